/*
 * Plays the full island scene and checks it as a whole: agents keep moving, wood balances, a
 * steady frame allocates nothing, the scout obeys its keys, and labels and bars match the units.
 * Each test loads its own IslandScene and advances it with Step. The long run samples agents after
 * each frame, through GathererWatch for gatherers and the local Track function for beasts and
 * hunters, and judges the totals at the end.
 */
using System.Numerics;
using Kelvo.AI.Hunter;
using Kelvo.Engine.Input;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Text;
using Kelvo.Engine.UI;
using Kelvo.Gameplay;

namespace Kelvo.Tests.AI;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps the allocation
/// measurement apart from others in the same collection.
/// </summary>
[Collection(Allocations.Serial)]
public sealed class IslandSceneTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(42)]
    [InlineData(97)]
    [InlineData(1234)]
    public void Left_alone_for_four_minutes_no_agent_gets_stuck_and_every_unit_of_wood_is_accounted_for(int seed)
    {
        var island = new IslandScene(seed);
        var e = island.Engine;
        var gatherers = e.FindAll<Gatherer>();
        var stock = e.FindFirst<StockPile>()!;
        var grove = e.FindFirst<ResourceRegrowth>()!;
        // Taken before the first step, as the starting side of the wood balance checked at the
        // end.
        var initialWood = e.FindAll<GatherableResource>().Sum(p => p.Available);
        var watch = gatherers.Select(g => new GathererWatch(g)).ToArray();
        var still = new Dictionary<Component, (Vector3 At, float For)>();
        var worstStill = new Dictionary<string, float>();
        var deaths = new List<string>();
        var watchedHealths = new HashSet<Gameplay.Health>();

        // 14,400 frames of 1/60 s, which make the four minutes.
        for (var frame = 0; frame < 240 * 60; frame++)
        {
            island.Step();
            foreach (var w in watch)
            {
                w.Frame();
            }
            foreach (var beast in e.FindAll<Beast>())
            {
                Track(beast, "beast", moving: true);
            }
            foreach (var hunter in e.FindAll<HunterAI>())
            {
                var state = hunter.CurrentState!.DisplayText;
                // Only these three states are meant to cover ground. In any other state the hunter
                // may stand, and its timer is held at zero.
                Track(hunter, "hunter " + state, moving: state is "hunting" or "to cure" or "retreating");
            }
            foreach (var health in e.FindAll<Gameplay.Health>())
            {
                // Add is true only the first time a health is seen, so each is subscribed once,
                // and units that appear during the run are picked up too. The name is read now,
                // while the unit is known to exist.
                if (watchedHealths.Add(health))
                {
                    var name = health.SceneObject.Name;
                    health.Died += () => deaths.Add(name);
                }
            }
        }

        foreach (var w in watch)
        {
            Assert.True(w.Deliveries >= 3, $"{w.Name} delivered {w.Deliveries} times");
            Assert.True(w.LongestStill < 1f, $"{w.Name} stood still for {w.LongestStill:F1} s while {w.StillIn}");
            Assert.True(w.LongestSearch < 3f, $"{w.Name} searched for {w.LongestSearch:F1} s");
            Assert.True(w.LongestHarvest < 8f, $"{w.Name} harvested for {w.LongestHarvest:F1} s");
        }
        Assert.All(worstStill, kv => Assert.True(kv.Value < 1.5f, $"a {kv.Key} stood still for {kv.Value:F1} s"));
        Assert.True(watch.Sum(w => w.Flights) >= 10, "the beasts should scare the gatherers now and then");

        // What the piles lost went to the stockpile (which started at 1), was dropped while fleeing, or is carried.
        var harvested = watch.Sum(w => w.Harvested);
        var dropped = watch.Sum(w => w.Dropped);
        var carried = gatherers.Sum(g => g.Gathered);
        // Wood taken from piles but neither dropped nor still carried must have been delivered.
        // With 50 harvested, 8 dropped and 12 carried, 30 were delivered and the stockpile shows
        // 31.
        Assert.Equal(harvested - dropped - carried, stock.Gathered - 1);
        Assert.True(dropped > 0);
        // And no wood was made or lost on the way: the piles hold what they had, and what grew back, less what went.
        var inPiles = e.FindAll<GatherableResource>().Sum(p => p.Available);
        // Each regrowth adds 30 units. Dropped wood has no term of its own, so it must turn up
        // again in the piles for the sum to hold.
        Assert.Equal(initialWood + (grove.Regrown * 30), inPiles + carried + stock.Gathered - 1);

        Assert.Contains(deaths, d => d.StartsWith("Beast", StringComparison.Ordinal));
        // Kills by hunters still present and deaths of hunters are added up, so a fight may end
        // either way; one outcome is enough.
        Assert.True(e.FindAll<HunterAI>().Sum(h => h.Kills) + deaths.Count(d => d.StartsWith("Hunter", StringComparison.Ordinal)) > 0);
        Assert.Empty(island.Log.Messages(LogLevel.Error));
        Assert.Empty(island.Log.Messages(LogLevel.Warning));

        // Adds up how long an agent has stayed put while it should move. The limit is on the
        // squared distance: 1e-8 means less than 0.0001 units in a frame. An agent seen for the
        // first time is compared with its own position. The timer belongs to the agent, so it runs
        // on when a hunter passes from one moving state to another, while the worst value is filed
        // under the current label.
        void Track(Component agent, string what, bool moving)
        {
            var at = agent.Transform.Position;
            var before = still.TryGetValue(agent, out var s) ? s : (At: at, For: 0f);
            var now = moving && Vector3.DistanceSquared(before.At, at) < 1e-8f ? before.For + IslandScene.Dt : 0f;
            still[agent] = (at, now);
            if (moving)
            {
                worstStill[what] = Math.Max(worstStill.GetValueOrDefault(what), now);
            }
        }
    }

    [Fact]
    public void A_steady_island_frame_allocates_nothing()
    {
        var island = new IslandScene();
        var e = island.Engine;
        // Gatherers at work and hunters on watch, with no beast about and nothing delivered yet.
        foreach (var respawner in e.FindAll<IslandRespawner>().Where(r => r.SceneObject.Name.StartsWith("Den", StringComparison.Ordinal)))
        {
            e.DestroyNow(respawner.SceneObject);
        }
        foreach (var beast in e.FindAll<Beast>())
        {
            e.DestroyNow(beast.SceneObject);
        }
        // 1.5 s of warm-up, so that allocations of the first frames fall outside the measured 5 s.
        island.Step(90);

        var before = Allocations.Start();
        island.Step(300);
        var allocated = Allocations.Since(before);

        // The stockpile still at its starting 1 proves that no delivery fell into the measured
        // frames, and the loads below prove that the gatherers were working.
        Assert.Equal(1, e.FindFirst<StockPile>()!.Gathered);
        Assert.All(e.FindAll<Gatherer>(), g => Assert.True(g.Gathered > 0, "every gatherer is carrying wood by now"));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_scout_runs_laps_at_the_speed_of_the_state_its_keys_choose_and_its_label_says_which()
    {
        var island = new IslandScene();
        // The taps fall between the measured stretches. Phases measure frames 50 to 80, 200 to
        // 230, 350 to 380, 500 to 530 and 650 to 680, so each tap has about 100 frames to take
        // effect.
        island.Engine.Input.Source = new ScriptedInput().TapKeyAt(100, Key.O).TapKeyAt(250, Key.Y).TapKeyAt(400, Key.Q).TapKeyAt(550, Key.I);
        var scout = island.Engine.FindFirst<SampleAI>()!;
        var seen = new List<(string State, string Label, float Speed)>();

        for (var phase = 0; phase < 5; phase++)
        {
            island.Step(phase == 0 ? 50 : 120);
            var from = scout.Transform.Position;
            island.Step(30);
            // 30 frames are half a second, so the distance times 2 is units per second. It is the
            // straight line between two points, so a bend in the lap reads a little low.
            seen.Add((scout.CurrentState!.Commentary, scout.StateLabel!.Text, Vector3.Distance(from, scout.Transform.Position) * 2f));
        }

        Assert.Equal(["Idle", "Run", "Rush", "Run", "Idle"], seen.Select(s => s.State));
        Assert.Equal(seen.Select(s => s.State), seen.Select(s => s.Label));
        Assert.Equal(0f, seen[0].Speed, 3);
        Assert.InRange(seen[1].Speed, 2f, 2.6f);
        Assert.InRange(seen[2].Speed, 4.5f, 6.1f);
        Assert.Equal(0f, seen[4].Speed, 3);
    }

    [Fact]
    public void The_hint_names_the_scouts_keys_and_every_unit_shows_what_it_is_doing()
    {
        var island = new IslandScene();
        island.Step(60);
        var e = island.Engine;

        var hint = string.Join("\n", e.FindObject("Hint")!.GetComponentsInChildren<UiText>().Select(t => t.Text));
        foreach (var key in new[] { "O: Idle to Run", "I: Run to Idle", "Y: Run to Rush", "Q: Rush to Run" })
        {
            Assert.Contains(key, hint, StringComparison.Ordinal);
        }
        foreach (var gatherer in e.FindAll<Gatherer>())
        {
            var labels = gatherer.SceneObject.GetComponentsInChildren<WorldText>().Select(t => t.Text).ToArray();
            Assert.Contains(gatherer.CurrentState!.DisplayText, labels);
        }
        foreach (var ai in e.FindAll<AIBase>())
        {
            // Only the start is compared, as the label may carry more text after the state.
            Assert.StartsWith(ai.CurrentState!.DisplayText, ai.StateLabel!.Text, StringComparison.Ordinal);
        }
        // Every unit with health has its bar on the canvas, full.
        var bars = e.FindAll<HealthBar>();
        Assert.Equal(e.FindAll<Gameplay.Health>().Length, bars.Length);
        Assert.All(bars, b => Assert.NotNull(b.SceneObject.GetComponentInParent<Canvas>()));
        Assert.Equal("1/5000", e.FindObject("Stockpile Counter")!.GetComponent<UiText>()!.Text);
    }

    /// <summary>Follows one gatherer frame by frame: deliveries, flights, wood taken and dropped, and how long it
    /// stays in one state or stands still where it should be walking.</summary>
    private sealed class GathererWatch
    {
        private readonly Gatherer _gatherer;
        private AIState? _state;
        private float _inState;
        private float _still;
        private Vector3 _at;
        /// <summary>
        /// The load last reported by the gatherer, which lets the handler tell a gain from a loss.
        /// </summary>
        private int _load;

        public GathererWatch(Gatherer gatherer)
        {
            _gatherer = gatherer;
            _at = gatherer.Transform.Position;
            // A rise of exactly one is a unit harvested. A fall to zero while fleeing is the whole
            // load dropped: going from 8 to 0 adds 8. Other changes, such as unloading at the
            // stockpile, only update the remembered load.
            gatherer.OnGatheredChanged += load =>
            {
                if (load == _load + 1)
                {
                    Harvested++;
                }
                else if (load == 0 && _gatherer.CurrentState is Flee)
                {
                    Dropped += _load;
                }
                _load = load;
            };
        }

        public string Name => _gatherer.SceneObject.Name;

        public int Deliveries { get; private set; }

        public int Flights { get; private set; }

        public int Harvested { get; private set; }

        public int Dropped { get; private set; }

        public float LongestStill { get; private set; }

        public string StillIn { get; private set; } = "";

        public float LongestSearch { get; private set; }

        public float LongestHarvest { get; private set; }

        /// <summary>
        /// Must be called once after each engine step, because it adds one frame's time to the
        /// timers and compares with the position of the call before. Deliveries and flights are
        /// counted on entering a state, so a long stay counts once.
        /// </summary>
        public void Frame()
        {
            var state = _gatherer.CurrentState;
            if (state != _state)
            {
                Deliveries += state is PlaceResourcesInStockpile ? 1 : 0;
                Flights += state is Flee ? 1 : 0;
                _inState = 0f;
                _still = 0f;
            }
            _state = state;
            _inState += IslandScene.Dt;
            var at = _gatherer.Transform.Position;
            var walking = state is MoveToSelectedResource or ReturnToStockpile or Flee;
            // Unlike Track, this timer also starts again at each change of state, so a standstill
            // is measured within a single walking state.
            _still = walking && Vector3.DistanceSquared(at, _at) < 1e-8f ? _still + IslandScene.Dt : 0f;
            _at = at;
            // The timer is above zero only in a walking state, so state cannot be null here.
            if (_still > LongestStill)
            {
                LongestStill = _still;
                StillIn = state!.DisplayText;
            }
            if (state is SearchForResource)
            {
                LongestSearch = Math.Max(LongestSearch, _inState);
            }
            if (state is HarvestResource)
            {
                LongestHarvest = Math.Max(LongestHarvest, _inState);
            }
        }
    }
}
