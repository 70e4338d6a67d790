/*
 * Runs a hunter in a bare world of ground, enemies and cures, and checks which states it passes
 * through and what becomes of its health. Each test lays the ground, adds the UnitHasher and
 * places units through the helpers, then steps frames of 1/60 s and reads
 * CurrentState.DisplayText. The helpers set private fields while the object is inactive and
 * activate it last, so the units start with the test's numbers and not their defaults.
 */
using System.Numerics;
using Kelvo.AI.Hunter;
using Kelvo.Engine.Physics;
using Kelvo.Gameplay;
using Kelvo.Tests.Core;
using Kelvo.Tests.Levels;

namespace Kelvo.Tests.AI;

public sealed class HunterAITests
{
    [Fact]
    public void A_hunter_runs_to_an_enemy_in_range_trades_blows_and_finishes_it_with_a_kill_after_a_beat()
    {
        using var game = new TestGame(withData: false);
        Ground(game);
        game.Add<UnitHasher>("units");
        var prey = Enemy(game, new Vector3(0f, 0f, 4f), points: 100f);
        var preyLog = Health.HealthTests.Watch(prey);
        var hunter = Hunter(game, Vector3.Zero);
        var own = hunter.Get<Gameplay.Health>()!;
        var states = new List<string>();

        // Ends as soon as the prey is destroyed; 600 frames, or 10 s, is the limit that keeps a
        // hunter that never kills from looping forever.
        for (var i = 0; i < 600 && !prey.SceneObject.IsDestroyed; i++)
        {
            game.Step(1, 1f / 60f);
            var state = hunter.CurrentState!.DisplayText;
            // Only changes are recorded, so a state held for many frames appears once and the list
            // reads as the sequence of transitions.
            if (states.Count == 0 || states[^1] != state)
            {
                states.Add(state);
            }
        }

        Assert.Equal(["on watch", "hunting", "striking", "on watch"], states);
        Assert.True(prey.SceneObject.IsDestroyed);
        // 100 -> 80 -> 60 -> 40 -> 20 by strikes, each answered by a bite of 6; then the finishing kill.
        Assert.Equal(4, preyLog.Damaged);
        Assert.Equal(1, preyLog.Died);
        Assert.Same(hunter.SceneObject, prey.LastAttacker);
        // Four bites of 6 leave 76 of 100, so the finishing kill must go unanswered.
        Assert.Equal(100f - (4 * 6f), own.CurrentPoints);
        Assert.Equal(1, hunter.Kills);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_hurt_hunter_runs_to_the_nearest_cure_and_is_healed_by_it()
    {
        using var game = new TestGame(withData: false);
        Ground(game);
        game.Add<UnitHasher>("units");
        var hunter = Hunter(game, Vector3.Zero);
        var own = hunter.Get<Gameplay.Health>()!;
        // Leaves 30 of 100 points, which is low enough here to send the hunter for a cure.
        own.ApplyDamage(null, 70f);
        Cure(game, new Vector3(-6f, 0f, 0f));
        // Lies 3 units away against 6 for the other cure, on the opposite side, so running to the
        // wrong one would leave this one unpicked when the 5 s are up.
        var near = Cure(game, new Vector3(3f, 0f, 0f));
        var seen = new HashSet<string>();

        for (var i = 0; i < 300 && !near.IsPicked; i++)
        {
            game.Step(1, 1f / 60f);
            seen.Add(hunter.CurrentState!.DisplayText);
        }

        Assert.True(near.IsPicked);
        Assert.Contains("to cure", seen);
        // 30 points plus a cure of 60 gives 90. That stays under the maximum of 100, so the sum
        // shows the full heal with no clamping.
        Assert.Equal(90f, own.CurrentPoints);
        // Two more frames let the hunter leave the cure state after the pick-up.
        game.Step(2, 1f / 60f);
        Assert.Equal("on watch", hunter.CurrentState!.DisplayText);
    }

    [Fact]
    public void A_hurt_hunter_with_no_cure_about_turns_its_back_on_the_enemy_and_runs()
    {
        using var game = new TestGame(withData: false);
        Ground(game);
        game.Add<UnitHasher>("units");
        // The enemy stands on the +Z side, so fleeing has to show as a negative Z position and a
        // forward vector close to -Z.
        Enemy(game, new Vector3(0f, 0f, 2.5f), points: 100f);
        var hunter = Hunter(game, Vector3.Zero);
        hunter.Get<Gameplay.Health>()!.ApplyDamage(null, 70f);

        game.Step(60, 1f / 60f);

        Assert.Equal("retreating", hunter.CurrentState!.DisplayText);
        // At 4 units per second, one second allows at most about 4 units; asking for 2 leaves room
        // for the delay before the hunter reacts.
        Assert.True(hunter.Transform.Position.Z < -2f, $"at {hunter.Transform.Position}");
        Assert.True(hunter.Transform.Forward.Z < -0.9f);
    }

    private static void Ground(TestGame game)
    {
        var ground = game.Create("ground");
        // A box 1 unit high centred at -0.5 has its top face at y = 0, the height at which units
        // are placed.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
    }

    private static HunterAI Hunter(TestGame game, Vector3 position)
    {
        var obj = game.Create("hunter");
        obj.SetActive(false);
        obj.Transform.Position = position;
        obj.AddComponent<CharacterMover>().Center = new Vector3(0f, 1.02f, 0f);
        obj.AddComponent<Gameplay.Health>().With("_maxPoints", 100f);
        obj.AddComponent<CollectablesPicker>();
        // Equal ends of the speed range pin the run speed to 4, so distances in the tests do not
        // depend on a random draw.
        var hunter = obj.AddComponent<HunterAI>().With("_tickDelay", 0.2f).With("_runSpeedRange", new Vector2(4f, 4f));
        obj.SetActive(true);
        return hunter;
    }

    private static Gameplay.Health Enemy(TestGame game, Vector3 position, float points)
    {
        var obj = game.Create("enemy");
        obj.SetActive(false);
        obj.Transform.Position = position;
        obj.AddComponent<Kelvo.Enemy>();
        var health = obj.AddComponent<Gameplay.Health>().With("_maxPoints", points);
        obj.SetActive(true);
        return health;
    }

    private static InstantCureBonus Cure(TestGame game, Vector3 position)
    {
        var obj = game.Create("cure");
        obj.SetActive(false);
        obj.Transform.Position = position;
        var trigger = obj.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 0.6f, 0f);
        var cure = obj.AddComponent<InstantCureBonus>().With("_healPoints", 60f);
        obj.SetActive(true);
        return cure;
    }
}
