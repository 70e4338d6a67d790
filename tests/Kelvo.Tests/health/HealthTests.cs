/*
 * Checks how Gameplay.Health takes damage, heals, dies and gets its maximum, from a fixed amount
 * or from a HealthData asset. A test builds its component with Make, which finishes the setup
 * before the object becomes active. Tests that count events then call Watch, so the first fill of
 * the points stays out of the counts. After that they act on the component and compare the points,
 * the counters and, for effects, the copies found in the active scene. Destruction shows only
 * after game.Step. The cure tests also use Make to build their picker.
 */
using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Tests.Core;
using Kelvo.Tests.Levels;

namespace Kelvo.Tests.Health;

public sealed class HealthTests
{
    /// <summary>
    /// Points start at 100 in each row. The hit that kills raises PointsChanged and Died but not
    /// Damaged: 60 and 60 go 100, 40, -20, which gives one Damaged, two PointsChanged and one Died.
    /// Points are not clamped at zero, so the -20 stays. In the last row the hits of 10 and 5 land
    /// on a dead component and leave the points and the counts as they were.
    /// </summary>
    public static TheoryData<float[], float, int, int, bool> DamageRuns => new()
    {
        // damages, points left, Damaged, PointsChanged, Died
        { new[] { 30f, 30f }, 40f, 2, 2, false },
        { new[] { 100f }, 0f, 0, 1, true },
        { new[] { 60f, 60f }, -20f, 1, 2, true },
        { new[] { 100f, 10f, 5f }, 0f, 0, 1, true },
    };

    [Theory]
    [MemberData(nameof(DamageRuns))]
    public void Damage_takes_points_off_until_the_health_dies_once_and_is_destroyed(float[] damages, float left, int damaged, int changed, bool died)
    {
        using var game = new TestGame(withData: false);
        var health = Make(game, 100f);
        var log = Watch(health);

        foreach (var damage in damages)
        {
            health.ApplyDamage(null, damage);
        }

        Assert.Equal(left, health.CurrentPoints);
        Assert.Equal(damaged, log.Damaged);
        Assert.Equal(changed, log.PointsChanged);
        Assert.Equal(died ? 1 : 0, log.Died);
        Assert.False(health.SceneObject.IsDestroyed, "destroyed at the end of the frame, not at once");
        // The destruction asked for by the death is carried out during this step, so the flag must
        // be read once before it and once after.
        game.Step();
        Assert.Equal(died, health.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_hit_spawns_the_hit_effect_and_a_death_the_death_effect_where_the_object_stands_with_the_attacker_remembered()
    {
        using var game = new TestGame(withData: false);
        var hit = Template(game, "hit");
        var death = Template(game, "death");
        var health = Make(game, 50f, hit, death);
        health.Transform.Position = new Vector3(3f, 0f, -2f);
        var first = game.Create("first attacker");
        var second = game.Create("second attacker");
        SceneObject? lastAttackerWhenDied = null;
        // LastAttacker is read inside the handler, not after the hit, to prove that it is already
        // set when Died is raised. A death handler can then tell who killed the object.
        health.Died += () => lastAttackerWhenDied = health.LastAttacker;

        health.ApplyDamage(first, 20f);
        Assert.Same(first, health.LastAttacker);
        Assert.Equal([new Vector3(3f, 0f, -2f)], Copies(game, "hit"));
        Assert.Empty(Copies(game, "death"));

        // 50 - 20 leaves 30, so this hit of 40 ends at -10 and kills. It spawns the death effect
        // alone, which is why the number of hit copies stays at one.
        health.ApplyDamage(second, 40f);
        Assert.Same(second, lastAttackerWhenDied);
        Assert.Single(Copies(game, "hit"));
        Assert.Equal([new Vector3(3f, 0f, -2f)], Copies(game, "death"));

        // Damage after death changes nothing, the attacker included.
        health.ApplyDamage(first, 5f);
        Assert.Same(second, health.LastAttacker);
        Assert.Single(Copies(game, "death"));
    }

    /// <summary>
    /// The sum is capped at the maximum only: 70 + 50 = 120 becomes 100. There is no lower bound
    /// and no check for death, so healing works from 0, and -20 + 5 stays negative at -15.
    /// </summary>
    public static TheoryData<float, float, float> Heals => new()
    {
        // points, heal, points after
        { 70f, 50f, 100f },
        { 40f, 10f, 50f },
        { 0f, 30f, 30f },
        { -20f, 5f, -15f },
    };

    [Theory]
    [MemberData(nameof(Heals))]
    public void Healing_adds_points_up_to_the_max(float points, float heal, float after)
    {
        using var game = new TestGame(withData: false);
        var health = Make(game, 100f);
        health.CurrentPoints = points;
        // Watching starts after the points are set by hand, so the single PointsChanged counted
        // below can come only from Heal, also where the cap cuts the amount.
        var log = Watch(health);

        health.Heal(heal);

        Assert.Equal(after, health.CurrentPoints);
        Assert.Equal(1, log.PointsChanged);
    }

    /// <summary>
    /// Zero is refused as well as negative amounts. The NaN row guards the form of the check: each
    /// ordered comparison with NaN is false, so a test for "damage &lt;= 0" would let it through
    /// and turn the points into NaN.
    /// </summary>
    public static TheoryData<string, Action<Gameplay.Health>> WrongAmounts => new()
    {
        { "Damage points should be positive!", h => h.ApplyDamage(null, 0f) },
        { "Damage points should be positive!", h => h.ApplyDamage(null, -3f) },
        { "Damage points should be positive!", h => h.ApplyDamage(null, float.NaN) },
        { "Heal points should be positive!", h => h.Heal(0f) },
        { "Heal points should be positive!", h => h.Heal(-1f) },
        { "Max points should be positive!", h => h.SetMaxPoints(0f) },
        { "Max points should be positive!", h => h.SetMaxPoints(-5f, needRefill: true) },
    };

    [Theory]
    [MemberData(nameof(WrongAmounts))]
    public void Wrong_amounts_fail_with_the_fixed_message_and_change_nothing(string message, Action<Gameplay.Health> act)
    {
        using var game = new TestGame(withData: false);
        var health = Make(game, 100f);
        var log = Watch(health);

        // The message is compared in full below, so rewording it in the component breaks this
        // test. The checks after it show that the exception comes before a change to the points or
        // the maximum, and before PointsChanged.
        var e = Assert.Throws<InvalidOperationException>(() => act(health));

        Assert.Equal(message, e.Message);
        Assert.Equal(100f, health.CurrentPoints);
        Assert.Equal(100f, health.MaxPoints);
        Assert.Equal(0, log.PointsChanged);
    }

    [Theory]
    [InlineData(false, 100f)]
    [InlineData(true, 200f)]
    public void New_max_points_refill_only_when_asked(bool refill, float after)
    {
        using var game = new TestGame(withData: false);
        var health = Make(game, 100f);
        var log = Watch(health);

        // Without a refill the current points stay at 100 under the new maximum of 200, and
        // PointsChanged is not raised, since it follows the points and not the maximum.
        health.SetMaxPoints(200f, refill);

        Assert.Equal(200f, health.MaxPoints);
        Assert.Equal(after, health.CurrentPoints);
        Assert.Equal(refill ? 1 : 0, log.PointsChanged);
    }

    [Fact]
    public void In_data_mode_the_max_points_come_from_the_asset_and_a_refill_fills_to_them()
    {
        using var game = new TestGame(withData: false);
        var data = new HealthData { maxPoints = 5 };
        var health = Make(game, 100f, configure: h => h.With("_healthData", data).isHealthDataMode = true);

        Assert.Equal(5f, health.MaxPoints);
        Assert.Equal(5f, health.CurrentPoints);

        // The 300 is stored in the component's own maximum, but the refill goes by the asset, so
        // the points stay at 5. The stored value shows once the mode is switched off, as MaxPoints
        // looks at the flag on each read.
        health.SetMaxPoints(300f, needRefill: true);
        Assert.Equal(5f, health.CurrentPoints);
        health.isHealthDataMode = false;
        Assert.Equal(300f, health.MaxPoints);
    }

    [Fact]
    public void In_data_mode_without_an_asset_the_health_fails_when_created()
    {
        using var game = new TestGame(withData: false);
        var health = Make(game, 100f, configure: h => h.isHealthDataMode = true);

        // The failure during creation does not reach the caller of Make. It lands in game.Errors,
        // and the points are left at 0 because the first fill did not happen. Reading MaxPoints
        // directly does throw to the caller.
        Assert.Contains(game.Errors, m => m.Contains("Health data is not attached!", StringComparison.Ordinal));
        Assert.Equal(0f, health.CurrentPoints);
        Assert.Equal("Health data is not attached!", Assert.Throws<InvalidOperationException>(() => health.MaxPoints).Message);
    }

    /// <summary>
    /// Builds a component ready for use. The object is switched off before the component is added,
    /// so that its start-up waits until the private fields are set and configure has run.
    /// Activating it earlier would fill the points from a maximum that is not yet in place.
    /// </summary>
    internal static Gameplay.Health Make(TestGame game, float maxPoints, SceneObject? hit = null, SceneObject? death = null, Action<Gameplay.Health>? configure = null, string name = "mortal")
    {
        var obj = game.Create(name);
        obj.SetActive(false);
        var health = obj.AddComponent<Gameplay.Health>().With("_maxPoints", maxPoints).With("_hitEffect", hit).With("_deathEffect", death);
        configure?.Invoke(health);
        obj.SetActive(true);
        return health;
    }

    /// <summary>
    /// Counts only what is raised after this call. Events from Make or from an earlier assignment
    /// are lost to the log, so the place of the call decides what the counters mean.
    /// </summary>
    internal static EventLog Watch(Gameplay.Health health)
    {
        var log = new EventLog();
        health.Damaged += () => log.Damaged++;
        health.Died += () => log.Died++;
        health.PointsChanged += () => log.PointsChanged++;
        return log;
    }

    private static SceneObject Template(TestGame game, string name) => game.Engine.CreateDetachedObject(name);

    /// <summary>
    /// Finds spawned effects by the name they share with their template. The template itself is
    /// detached and so is not among the scene's roots, which is why no copies are found before the
    /// first spawn.
    /// </summary>
    private static Vector3[] Copies(TestGame game, string name) =>
        [.. game.Engine.Scenes.ActiveScene.Roots.Where(r => r.Name == name && !r.IsDestroyed).Select(r => r.Transform.Position)];

    internal sealed class EventLog
    {
        public int Damaged;
        public int Died;
        public int PointsChanged;
    }
}
