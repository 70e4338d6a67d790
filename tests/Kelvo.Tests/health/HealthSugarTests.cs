/*
 * Tests the HealthSugar helpers that kill an object, now or after a delay. A target with a Health
 * dies through it, which raises Died and records the attacker, while one without is simply
 * destroyed. The two routes wait on different clocks, so the delay tests slow the time scale to
 * tell real time from game time.
 */
using Kelvo.Tests.Core;
using Kelvo.Utilities;

namespace Kelvo.Tests.Health;

public sealed class HealthSugarTests
{
    [Fact]
    public void A_target_without_health_is_destroyed_after_the_delay_in_scaled_time()
    {
        using var game = new TestGame(withData: false);
        var target = game.Create("crate");
        game.Engine.Time.TimeScale = 0.5f;

        HealthSugar.KillSelf(target, 1f);

        game.Step(75, 0.02f); // 1.5 s of real time, 0.75 s of game time
        Assert.False(target.IsDestroyed);
        // 105 steps at half speed make 1.05 s of game time, past the delay of 1 s.
        game.Step(30, 0.02f);
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void A_target_with_health_dies_through_its_health_after_the_delay_in_real_time_with_the_killer_as_attacker()
    {
        using var game = new TestGame(withData: false);
        var health = HealthTests.Make(game, 80f);
        var log = HealthTests.Watch(health);
        var killer = game.Create("killer");
        game.Engine.Time.TimeScale = 0.25f;

        HealthSugar.Kill(health.SceneObject, killer, 1f);

        game.Step(45, 0.02f);
        Assert.Equal(0, log.Died);
        // 55 steps make 1.1 s of real time but only 0.275 s of game time, so a delay in game time
        // would not have ended yet.
        game.Step(10, 0.02f);
        Assert.Equal(1, log.Died);
        Assert.Equal(0f, health.CurrentPoints);
        Assert.Same(killer, health.LastAttacker);
        // The death is complete before this step; the object itself is gone only after it.
        game.Step();
        Assert.True(health.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Without_a_delay_the_health_dies_at_once()
    {
        using var game = new TestGame(withData: false);
        var health = HealthTests.Make(game, 10f);
        var log = HealthTests.Watch(health);

        HealthSugar.KillSelf(health.SceneObject);

        Assert.Equal(1, log.Died);
        // KillSelf names the target as its own attacker. No step has run, so the death happened
        // inside the call.
        Assert.Same(health.SceneObject, health.LastAttacker);
    }

    /// <summary>
    /// Says which objects of the parent, target and child chain carry a Health. The test lowercases
    /// the single names to match object names, so renaming a member breaks the match.
    /// </summary>
    public enum Holder
    {
        Target,
        Child,
        Parent,
        ChildAndParent,
    }

    [Theory]
    [InlineData(Holder.Target, false, "target")]
    [InlineData(Holder.Child, false, null)]
    [InlineData(Holder.Child, true, "child")]
    [InlineData(Holder.Parent, false, null)]
    [InlineData(Holder.Parent, true, "parent")]
    [InlineData(Holder.ChildAndParent, true, "child")]
    public void The_hierarchy_is_searched_for_a_health_only_when_asked_children_before_parents(Holder holder, bool checkHierarchy, string? dies)
    {
        using var game = new TestGame(withData: false);
        var parent = game.Create("parent");
        var target = game.Create("target", parent.Transform);
        var child = game.Create("child", target.Transform);
        var deaths = new List<string>();
        foreach (var obj in new[] { parent, target, child })
        {
            var name = obj.Name;
            var holds = holder == Holder.ChildAndParent ? name is "child" or "parent" : name == holder.ToString().ToLowerInvariant();
            if (holds)
            {
                var health = obj.AddComponent<Gameplay.Health>();
                health.SetMaxPoints(5f, needRefill: true);
                health.Died += () => deaths.Add(name);
            }
        }

        HealthSugar.Kill(target, null, 0f, checkHierarchy);
        // Destruction is checked only after a step, which lets it take effect.
        game.Step();

        // Where no health is found, the list stays empty even if the child had one: being
        // destroyed along with the target does not raise Died.
        Assert.Equal(dies is null ? [] : [dies], deaths);
        // With no health found the target itself (and its child with it) is destroyed; a dead parent takes it along.
        Assert.Equal(dies is null or "target" or "parent", target.IsDestroyed);
        Assert.Equal(dies == "parent", parent.IsDestroyed);
    }

    [Fact]
    public void A_target_destroyed_or_killed_while_the_call_waits_is_left_alone()
    {
        using var game = new TestGame(withData: false);
        var gone = HealthTests.Make(game, 10f, name: "gone");
        var killed = HealthTests.Make(game, 10f, name: "killed");
        var killedLog = HealthTests.Watch(killed);
        var shooter = game.Create("shooter");

        HealthSugar.KillSelf(gone.SceneObject, 0.5f);
        HealthSugar.Kill(killed.SceneObject, shooter, 0.5f);
        gone.SceneObject.Destroy();
        killed.ApplyDamage(null, 10f);
        // 40 steps make 0.8 s, so both waiting calls have come due.
        game.Step(40, 0.02f);

        Assert.Empty(game.Errors);
        Assert.Equal(1, killedLog.Died);
        // The fatal damage had no attacker. A late kill would have recorded the shooter here or
        // raised Died a second time.
        Assert.Null(killed.LastAttacker);
    }

    [Fact]
    public void An_empty_target_is_skipped()
    {
        using var game = new TestGame(withData: false);
        var obj = game.Create("destroyed");
        // Destroys at once, so the call below receives a reference to an object that is already
        // gone.
        game.Engine.DestroyNow(obj);

        HealthSugar.KillSelf(null, 1f);
        HealthSugar.Kill(obj, null);
        game.Step(60);

        Assert.Empty(game.Errors);
    }
}
