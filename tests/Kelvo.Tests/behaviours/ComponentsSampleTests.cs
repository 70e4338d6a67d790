/*
 * Plays the shipped ComponentsSample scene from scripted key presses and checks what its objects
 * show at chosen moments. Open loads the scene with the keys already attached, and Step advances
 * the engine in frames of 1/60 s. The tests place their checks between the frames of the key taps,
 * so frame counts and tap times must be changed together. Find and Forest read the scene without
 * altering it.
 */
using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Display;
using Kelvo.Engine.Input;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Tests.Levels;

namespace Kelvo.Tests.Behaviours;

/// <summary>The shipped components sample, played headless through its keys.</summary>
public sealed class ComponentsSampleTests
{
    private static void Step(ShippedContentGame game, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            game.Engine.Step(1f / 60f);
        }
    }

    private static ShippedContentGame Open(ScriptedInput? keys = null)
    {
        var game = new ShippedContentGame("kelvo-sample-");
        game.Engine.Service<Screen>().SetSize(540, 960);
        // Input and screen size are set before loading, so the scene starts with both in place.
        // Without scripted keys an empty script is used.
        game.Engine.Input.Source = keys ?? new ScriptedInput();
        Assert.True(game.Engine.Scenes.LoadNow("ComponentsSample"));
        return game;
    }

    /// <summary>The first object of that name, active or not, depth first.</summary>
    private static SceneObject Find(ShippedContentGame game, string name)
    {
        foreach (var root in game.Engine.Scenes.ActiveScene.Roots)
        {
            if (FindUnder(root.Transform, name) is { } found)
            {
                return found;
            }
        }
        throw new InvalidOperationException(name + " is not in the sample");

        static SceneObject? FindUnder(Transform t, string name)
        {
            if (t.SceneObject.Name == name)
            {
                return t.SceneObject;
            }
            for (var i = 0; i < t.ChildCount; i++)
            {
                if (FindUnder(t.GetChild(i), name) is { } found)
                {
                    return found;
                }
            }
            return null;
        }
    }

    /// <summary>
    /// Describes each tree by the name of its first active child and its position. The result holds
    /// plain values, so a list taken before a reset can be compared with one taken after it. A tree
    /// with no active child makes First throw.
    /// </summary>
    private static List<(string, Vector3)> Forest(ShippedContentGame game)
    {
        var forest = Find(game, "Forest").Transform;
        return Enumerable.Range(0, forest.ChildCount).Select(i => forest.GetChild(i))
            .Select(t => (Enumerable.Range(0, t.ChildCount).Select(t.GetChild).First(c => c.SceneObject.ActiveSelf).SceneObject.Name, t.Position)).ToList();
    }

    [Fact]
    public void The_sample_plays_its_states_from_the_keys_without_a_single_error()
    {
        // The checks fall at frames 50, 170 and 330: before the space key, between it and the L
        // key, and after both L and W.
        var keys = new ScriptedInput().TapKeyAt(60, Key.Space).TapKeyAt(240, Key.L).TapKeyAt(250, Key.W);
        using var game = Open(keys);
        var machine = game.Engine.FindFirst<GameStateMachine>()!;
        var dancer = Find(game, "Dancer").GetComponent<ClipPlayer>()!;

        Step(game, 50);
        Assert.Equal("Idle", dancer.CurrentClipName);
        Assert.True(Find(game, "Hint").ActiveSelf);
        Step(game, 120);
        Assert.IsType<RunningState>(machine.Last);
        Assert.Equal("Run", dancer.CurrentClipName);
        Assert.False(Find(game, "Hint").ActiveSelf);
        Assert.True(Find(game, "Go").ActiveSelf);
        Assert.Contains(game.Engine.Scenes.ActiveScene.Roots, o => o.Name == "Balloon");
        Step(game, 160);

        Assert.IsType<LoseState>(machine.Last); // the win key after the loss is refused quietly
        Assert.Equal("Sad", dancer.CurrentClipName);
        Assert.True(Find(game, "Lose window").ActiveSelf);
        Assert.False(Find(game, "Win window").ActiveSelf);
        Assert.False(Find(game, "Balloon spawner").ActiveSelf);
        // Neither the spawner nor any balloon made while running may outlast the loss.
        Assert.DoesNotContain(game.Engine.Scenes.ActiveScene.Roots, o => o.Name == "Balloon");
        Assert.All(game.Engine.FindAll<RigidBody>().Where(b => b.Name.StartsWith("Crate", StringComparison.Ordinal)), b => Assert.False(b.IsKinematic));
        Assert.Empty(game.Log.Messages(LogLevel.Error));
        Assert.Empty(game.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_forest_looks_the_same_after_a_reset_and_the_birds_fly_from_their_ring()
    {
        var keys = new ScriptedInput().TapKeyAt(400, Key.R);
        using var game = Open(keys);
        Step(game, 5);
        var first = Forest(game);

        // This reaches frame 395, just before the reset key at 400, and the 20 frames further down
        // pass it.
        Step(game, 390);
        var birds = Find(game, "Birds").Transform;
        Assert.Equal(5, birds.ChildCount);
        Assert.Contains(Enumerable.Range(0, 5), i => birds.GetChild(i).SceneObject.ActiveSelf);
        Step(game, 20);

        // Names and positions must match exactly, so a reset has to repeat the same choices. The
        // next check makes sure that the trees are of more than one kind, without which equal
        // names would prove little.
        Assert.Equal(first, Forest(game));
        Assert.True(first.Select(t => t.Item1).Distinct().Count() > 1);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }
}
