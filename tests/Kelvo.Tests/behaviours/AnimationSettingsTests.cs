/*
 * Tests the tween settings objects, first played directly on a transform and then through the
 * PlayAnimationSettings component. Play starts a tween on the given transform and returns it, and
 * game.Step carries it to its end in frames of 0.02 s. A relative setting adds to the value found
 * when it is played, so playing it again moves further.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Tweens;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;

namespace Kelvo.Tests.Behaviours;

public sealed class AnimationSettingsTests
{
    [Fact]
    public void Ready_made_tweens_move_by_default_and_turn_and_scale_to_their_values()
    {
        using var game = new TestGame(withData: false);
        var parent = game.Create("parent");
        // The turned parent makes local and world values differ, so the test can tell a world move
        // from a local turn.
        parent.Transform.Rotation = Euler.ToQuaternion(0, 90, 0);
        var t = game.Create("box", parent.Transform).Transform;
        t.Position = new Vector3(1, 0, 0);

        var move = new global::Utilities.Move { to = new Vector3(0, 2, 0), duration = 0.5f };
        var turn = new global::Utilities.Rotation { to = new Vector3(0, 0, 90), isLocal = true, ease = EaseKind.OutQuad };
        var grow = new global::Utilities.Scale { to = 3f };
        Assert.True(move.isRelative);
        Assert.False(turn.isRelative || grow.isRelative);
        var tweens = new[] { move.Play(t), turn.Play(t), grow.Play(t) };
        Assert.Equal(EaseKind.OutQuad, tweens[1].Ease);
        Assert.Equal(EaseKind.Linear, tweens[2].Ease);
        game.Step(60);

        Assert.True(Vector3.Distance(new Vector3(1, 2, 0), t.Position) < 1e-4f);
        // A quaternion and its negative describe the same rotation, hence the absolute value of
        // the dot product, which is 1 when they match.
        Assert.True(MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(0, 0, 90), t.LocalRotation)) > 0.9999f);
        Assert.Equal(new Vector3(3), t.LocalScale);
    }

    [Fact]
    public void A_settings_player_plays_its_tweens_at_start_and_again_on_request()
    {
        using var game = new TestGame(withData: false);
        var obj = game.Create("gift");
        // Kept inactive until the settings are in, because the component plays them when it
        // starts.
        obj.SetActive(false);
        var player = obj.AddComponent<PlayAnimationSettings>()
            .With("_move", new global::Utilities.Move { to = new Vector3(0, 1, 0), duration = 0.2f })
            .With("_scale", new global::Utilities.Scale { to = 0.5f, isRelative = true, duration = 0.2f })
            .With("_playOnStart", true);
        obj.SetActive(true);

        game.Step(20);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), obj.Transform.Position) < 1e-4f);
        Assert.Equal(new Vector3(1.5f), obj.Transform.LocalScale);
        player.Play();
        game.Step(20);

        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), obj.Transform.Position) < 1e-4f);
        // The second run adds to the first: scale 1 becomes 1.5 and then 2, and height 1 becomes
        // 2.
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
    }
}
