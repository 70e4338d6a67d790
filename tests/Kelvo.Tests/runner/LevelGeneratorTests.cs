/*
 * Checks how LevelGenerator re-rolls the functions and amounts of a level's gates so that the
 * largest crowd a player could gather stays within a bound. The nested Level class builds gate
 * pairs, damage gates and a crowd that carries the bound; its Attach then adds the generator to
 * the scene, which runs the load step. After that the tests call RandomizeValues or
 * EstimateLargestCrowd directly. The random source is seeded before any roll, so each result can
 * be repeated.
 */
using System.Numerics;
using Kelvo.Databases;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Text;
using Kelvo.Tests.Core;

namespace Kelvo.Tests.Runner;

public sealed class LevelGeneratorTests
{
    private static readonly Gate.GateFunction[] Positive = [Gate.GateFunction.Add, Gate.GateFunction.Multiply];

    [Theory]
    [InlineData(0, false)]
    [InlineData(12, false)]
    [InlineData(13, true)]
    [InlineData(40, true)]
    public void Gates_are_re_rolled_at_load_only_from_13_passed_levels(int passed, bool rolled)
    {
        using var game = new TestGame();
        game.Engine.Random.Seed(3);
        // Saved before the progression database is added, so that the count is already there when
        // the level loads.
        game.Engine.SaveStore.SetInt("PassedLevels", passed);
        game.Add<GameProgressionDatabase>("Progress");
        var level = new Level(game, pairs: 5, damageGates: 3);

        level.Attach();

        // Gates start as +1 and damage gates as 1. A roll gives each pair a negative gate and
        // takes amounts from 2 upward, so a level that was rolled cannot pass as untouched.
        var untouched = level.Gates.All(g => g.Function == Gate.GateFunction.Add && g.changeAmount == 1)
            && level.Damage.All(d => d.stickmenToKill == 1);
        Assert.Equal(!rolled, untouched);
    }

    /// <summary>
    /// The budget caps the multiply gates of the whole level, not of a pair; with 0 the positive
    /// gate of each pair has to be an add gate.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_pair_gets_one_positive_and_one_negative_gate_within_the_multiply_budget(int budget)
    {
        var positiveFirst = 0;
        for (var seed = 1; seed <= 40; seed++)
        {
            using var game = new TestGame(withData: false);
            game.Engine.Random.Seed(seed);
            var level = new Level(game, pairs: 5, damageGates: 4);
            var generator = level.Attach().Set("_maxMultiplySignsPerLevel", budget);

            generator.RandomizeValues();

            Assert.InRange(level.Gates.Count(g => g.Function == Gate.GateFunction.Multiply), 0, budget);
            foreach (var pair in level.Pairs)
            {
                Assert.Equal(1, pair.Count(g => Positive.Contains(g.Function)));
                positiveFirst += Positive.Contains(pair[0].Function) ? 1 : 0;
            }
            foreach (var gate in level.Gates)
            {
                var range = gate.Function is Gate.GateFunction.Add or Gate.GateFunction.Subtract ? (5, 50) : (2, 5);
                Assert.InRange(gate.changeAmount, range.Item1, range.Item2);
                // The label must have been refreshed by the roll itself, for example "x3" for a
                // multiply gate of 3; no engine step follows it.
                Assert.Equal(Sign(gate.Function) + gate.changeAmount, ((WorldText)gate.Get("_text")!).Text);
            }
            Assert.All(level.Damage, d => Assert.InRange(d.stickmenToKill, 5, 50));
            Assert.True(generator.EstimateLargestCrowd() <= 400);
        }
        // 200 pairs: either gate of a pair is the positive one, about equally often.
        Assert.InRange(positiveFirst, 70, 130);
    }

    /// <summary>
    /// Each row lists the gates passed in order, the estimate and whether it is over the bound of
    /// 400. The first runs 1 + 50 = 51, × 5 = 255, + 50 = 305, and a further × 2 gives 610. The
    /// bound is inclusive: 400 passes and 401 does not. Subtract and divide gates are skipped,
    /// since a player can avoid them, so that row is 1 + 9 = 10. In the wrapping case 100 × 65536 ×
    /// 65536 is 100 × 2^32, which 32 bits would reduce to 0.
    /// </summary>
    public static TheoryData<(Gate.GateFunction, int)[], int, bool> Estimates => new()
    {
        { [(Gate.GateFunction.Add, 50), (Gate.GateFunction.Multiply, 5), (Gate.GateFunction.Add, 50)], 305, false },
        { [(Gate.GateFunction.Add, 50), (Gate.GateFunction.Multiply, 5), (Gate.GateFunction.Add, 50), (Gate.GateFunction.Multiply, 2)], 610, true },
        { [(Gate.GateFunction.Add, 399)], 400, false },
        { [(Gate.GateFunction.Add, 400)], 401, true },
        { [(Gate.GateFunction.Subtract, 50), (Gate.GateFunction.Divide, 5), (Gate.GateFunction.Add, 9)], 10, false },
        // 32-bit arithmetic would wrap this to a small number and let it through; the crowd's saturates.
        { [(Gate.GateFunction.Add, 99), (Gate.GateFunction.Multiply, 65536), (Gate.GateFunction.Multiply, 65536)], GateArithmetic.MaxCount, true },
        { [(Gate.GateFunction.Multiply, 1_000_000_000)], GateArithmetic.MaxCount, true },
    };

    [Theory]
    [MemberData(nameof(Estimates))]
    public void The_estimate_follows_every_positive_gate_from_one_stickman(
        (Gate.GateFunction, int)[] gates, int estimate, bool tooMany)
    {
        using var game = new TestGame(withData: false);
        var level = new Level(game, pairs: gates.Length, damageGates: 0);
        var generator = level.Attach();
        // Takes the first gate of each pair, which leaves exactly one gate for each entry of the
        // data row. Function and amount are then written straight into the gates, so the estimate
        // works on these values and not on rolled ones.
        var listed = level.Gates.Where((_, i) => i % 2 == 0).ToList();
        generator.Set("_allLevelGates", listed);
        for (var i = 0; i < gates.Length; i++)
        {
            listed[i].changeAmount = gates[i].Item2;
            listed[i].Set("_gateFunction", gates[i].Item1);
        }

        Assert.Equal(estimate, generator.EstimateLargestCrowd());
        Assert.Equal(tooMany, generator.IsTooManyStickmen());
    }

    [Fact]
    public void A_level_no_roll_can_keep_within_the_bound_still_loads_with_a_safe_roll_and_one_log_line()
    {
        using var game = new TestGame(withData: false);
        game.Engine.Random.Seed(11);
        // Multiply gates do not help either: the cheapest mix is three ×2 gates first, 1 to 8,
        // then nine +5 gates, which makes 53.
        var level = new Level(game, pairs: 12, damageGates: 1, crowdBound: 50); // even twelve +5 gates give 61
        var generator = level.Attach().Set("_maxMultiplySignsPerLevel", 12);

        generator.RandomizeValues();

        // Every permitted roll was used up before the fallback. The fallback still gives each pair
        // one add gate, but must go below the usual minimum of 5: twelve gates may add 49 at most.
        Assert.Equal(LevelGenerator.MaxRolls, generator.LastRollCount);
        Assert.True(generator.EstimateLargestCrowd() <= 50);
        Assert.DoesNotContain(level.Gates, g => g.Function == Gate.GateFunction.Multiply);
        foreach (var pair in level.Pairs)
        {
            Assert.Equal(1, pair.Count(g => g.Function == Gate.GateFunction.Add));
        }
        Assert.Single(game.Log.Messages(LogLevel.Info), m => m.Contains("LevelGenerator", StringComparison.Ordinal));
    }

    [Fact]
    public void A_roll_over_the_bound_is_rolled_again_until_one_is_within_it()
    {
        var rolledAgain = 0;
        for (var seed = 1; seed <= 20; seed++)
        {
            using var game = new TestGame(withData: false);
            game.Engine.Random.Seed(seed);
            var level = new Level(game, pairs: 6, damageGates: 0);
            // With the multiplier fixed at 5, four multiply gates already give at least 625, so
            // rolls over 400 are common among six pairs.
            var generator = level.Attach().Set("_maxMultiplySignsPerLevel", 6).Set("_mutliplyDivideRange", new Vector2(5f, 5f));

            generator.RandomizeValues();

            rolledAgain += generator.LastRollCount > 1 ? 1 : 0;
            // Staying below the maximum shows that an ordinary roll met the bound and the fallback
            // was not needed.
            Assert.True(generator.LastRollCount < LevelGenerator.MaxRolls);
            Assert.True(generator.EstimateLargestCrowd() <= 400);
        }
        Assert.True(rolledAgain >= 5, $"only {rolledAgain} of 20 levels needed a second roll");
    }

    [Fact]
    public void A_group_listed_by_a_later_gate_only_is_completed_without_listing_a_gate_twice()
    {
        using var game = new TestGame(withData: false);
        game.Engine.Random.Seed(2);
        var level = new Level(game, pairs: 2, damageGates: 0);
        // Pair 0 is listed in full, pair 1 only by its second gate. The generator has to find the
        // missing one through the group, or pair 1 could end without exactly one positive gate.
        var generator = level.Attach().Set("_allLevelGates", new List<Gate> { level.Pairs[0][0], level.Pairs[0][1], level.Pairs[1][1] });

        generator.RandomizeValues();

        var listed = (List<Gate>)generator.Get("_allLevelGates")!;
        Assert.Equal(4, listed.Count);
        Assert.Equal(4, listed.Distinct().Count());
        Assert.Equal(1, level.Pairs[1].Count(g => Positive.Contains(g.Function)));
    }

    /// <summary>
    /// Must match the signs the gate writes on its own label, since the expected text is built from
    /// it.
    /// </summary>
    private static string Sign(Gate.GateFunction function) => function switch
    {
        Gate.GateFunction.Add => "+",
        Gate.GateFunction.Multiply => "x",
        Gate.GateFunction.Subtract => "-",
        _ => "÷",
    };

    /// <summary>Gate pairs (every gate +1 to begin with) and damage gates (1 kill each), and a crowd.</summary>
    private sealed class Level
    {
        private readonly TestGame _game;

        public Level(TestGame game, int pairs, int damageGates, int crowdBound = 400)
        {
            _game = game;
            // The crowd holds the bound that the generator's estimate is compared with, so it has
            // to exist before Attach.
            game.Add<CrowdGenerator>("Crowd").maxPossibleStickmanAmount = crowdBound;
            for (var p = 0; p < pairs; p++)
            {
                var parent = game.Create("Pair " + p);
                // Pairs lie 30 apart along minus x, at -30, -60 and so on, in the same order as
                // they are listed.
                parent.Transform.Position = new Vector3(-30f * (p + 1), 0f, 0f);
                parent.AddComponent<GatesDisabler>();
                var pair = new List<Gate>();
                for (var g = 0; g < 2; g++)
                {
                    var obj = game.Create("Gate " + g, parent.Transform);
                    var text = game.Create("Label", obj.Transform).AddComponent<WorldText>();
                    var gate = obj.AddComponent<Gate>().Set("_text", text).Set("_gateFunction", Gate.GateFunction.Add);
                    gate.changeAmount = 1;
                    pair.Add(gate);
                }
                Pairs.Add(pair);
            }
            for (var d = 0; d < damageGates; d++)
            {
                var gate = game.Create("Damage " + d).AddComponent<DamageGate>();
                gate.stickmenToKill = 1;
                Damage.Add(gate);
            }
        }

        public List<List<Gate>> Pairs { get; } = [];

        /// <summary>
        /// Flattened anew on each use, with both gates of a pair next to each other; the estimate
        /// test relies on this when it picks the even positions.
        /// </summary>
        public IEnumerable<Gate> Gates => Pairs.SelectMany(p => p);

        public List<DamageGate> Damage { get; } = [];

        /// <summary>Adds the generator listing every gate in scene order, as a scene does; it runs its load step at once.</summary>
        public LevelGenerator Attach()
        {
            // Created detached so that both lists are filled before AddRoot starts the load step.
            // ToList hands over copies, so gates the generator adds to its list do not alter
            // Pairs.
            var obj = _game.Engine.CreateDetachedObject("Generator");
            var generator = obj.AddComponent<LevelGenerator>()
                .Set("_allLevelGates", Gates.ToList())
                .Set("_allLevelDamageGates", Damage.ToList());
            _game.Engine.Scenes.ActiveScene.AddRoot(obj);
            return generator;
        }
    }
}
