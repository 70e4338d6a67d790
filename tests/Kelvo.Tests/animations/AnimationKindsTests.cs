/*
 * Checks the concrete animations (fade, movement, rotation, scale, punch and jump) and the two
 * TweenSugar punches. Animated.Make adds the component to an inactive object, runs the configuring
 * lambda and switches the object on, so the settings are in place before the first enable. An
 * animation marked ByScript then waits for ReInit, Play or SetEndPoint, while the others play as
 * soon as they are enabled. Frames last 0.02 s by default, so the usual 35 steps cover 0.7 s and
 * outlast the default duration of about 0.5 s.
 */
using System.Numerics;
using _3rd.Kelvo_Scripts.Animations;
using Kelvo.Animations;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Tweens;
using Kelvo.Engine.UI;
using Kelvo.Tests.Core;
using Kelvo.Tests.Levels;
using Kelvo.Utilities;

namespace Kelvo.Tests.Animations;

public sealed class AnimationKindsTests
{
    [Fact]
    public void A_fade_without_a_sprite_or_UI_graphic_fails_with_its_message()
    {
        using var game = new TestGame(withData: false);
        var fade = Animated.Make<FadeAnimation>(game, a => a.ByScript());
        // A renderer alone is not enough: a mesh has neither of the two kinds of component the
        // fade looks for, so the build must still throw.
        fade.SceneObject.AddComponent<MeshRenderer>();

        var e = Assert.Throws<InvalidOperationException>(() => fade.ReInit());

        Assert.Equal("Can`t fade because there is no maskable or SpriteRenderer!", e.Message);
    }

    /// <summary>
    /// Without _isFrom the alpha runs from 1 to the value 0. With it the alpha jumps to 0.2 when
    /// the animation is enabled and runs back to 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0.2f, 1f)]
    public void A_fade_reaches_the_panel_and_its_children_except_those_marked_to_keep_their_alpha(bool isFrom, float atOnce, float atEnd)
    {
        using var game = new TestGame(withData: false);
        var fade = Animated.Make<FadeAnimation>(game, a =>
        {
            a.With("_isFrom", isFrom);
            a.to = isFrom ? 0.2f : 0f;
            var panel = a.SceneObject;
            panel.AddComponent<UiImage>();
            var icon = game.Create("icon", panel.Transform);
            icon.AddComponent<UiImage>();
            icon.AddComponent<AvoidChildrenFade>();
            game.Create("label", panel.Transform).AddComponent<UiImage>();
        }, "panel");
        var panelImage = fade.Get<UiImage>()!;
        var icon = fade.Transform.Find("icon")!.SceneObject.GetComponent<UiImage>()!;
        var label = fade.Transform.Find("label")!.SceneObject.GetComponent<UiImage>()!;
        Assert.Equal(isFrom ? atOnce : 1f, label.Alpha, 3);

        game.Step(35);

        Assert.Equal(atEnd, panelImage.Alpha, 3);
        Assert.Equal(atEnd, label.Alpha, 3);
        Assert.Equal(1f, icon.Alpha);
    }

    [Fact]
    public void A_fade_of_a_sprite_fades_its_alpha()
    {
        using var game = new TestGame(withData: false);
        var fade = Animated.Make<FadeAnimation>(game, a =>
        {
            a.to = 0.25f;
            a.SceneObject.AddComponent<SpriteRenderer>();
        });

        game.Step(35);

        Assert.Equal(0.25f, fade.Get<SpriteRenderer>()!.Color.A, 3);
    }

    [Fact]
    public void A_destination_set_by_code_is_kept_by_every_later_build_while_others_are_drawn_afresh()
    {
        using var game = new TestGame(withData: false);
        // The seed makes the draws repeat from run to run, so the two destinations compared below
        // cannot be equal by chance in some runs.
        game.Engine.Random.Seed(11);
        var move = Animated.Make<MovementAnimation>(game, a =>
        {
            a.ByScript().With("_endPoint", new Vector3(10f, 10f, 10f)).With("_endPoint2", new Vector3(20f, 20f, 20f));
            a.isRandomnessSupported = true;
        });
        move.ReInit();
        var first = move.CalculatedDestination;
        move.ReInit();
        Assert.NotEqual(first, move.CalculatedDestination);
        Assert.InRange(first.X, 10f, 20f);

        // This point lies outside the box from 10 to 20, so a fresh draw could not pass for it
        // after the later ReInit.
        var p = new Vector3(1f, 2f, 3f);
        move.Play(p);
        game.Step(35);
        Assert.Equal(p, move.Transform.Position);

        move.ReInit();
        Assert.Equal(p, move.CalculatedDestination);
    }

    [Fact]
    public void A_rotation_about_an_axis_turns_angle_by_angle_so_360_is_a_full_turn()
    {
        using var game = new TestGame(withData: false);
        var rotate = Animated.Make<RotateAnimation>(game, a =>
        {
            a.With("_ease", EaseKind.Linear);
            // Selects the axis angle instead of the end point. A 360 degree turn starts and ends
            // in the same orientation, so interpolating between the two would not move the object;
            // the check at half time expects 180.
            a.isEndPointMode = false;
            a.to = 360f;
            a.duration = 1f;
        });

        game.Step(25);
        Assert.Equal(180f, rotate.Transform.EulerAngles.Z, 1);

        game.Step(30);
        Assert.Equal(new Vector3(0f, 0f, 360f), rotate.CalculatedDestination);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped before comparing.
        Assert.True(MathF.Abs(Quaternion.Dot(rotate.Transform.Rotation, Quaternion.Identity)) > 0.9999f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void The_end_rotation_is_the_end_point_or_the_axis_angle_and_with_randomness_a_point_of_the_box(bool endPointMode, bool random)
    {
        using var game = new TestGame(withData: false);
        var rotate = Animated.Make<RotateAnimation>(game, a =>
        {
            a.ByScript().With("_endPoint", new Vector3(10f, 20f, 30f)).With("_endPoint2", new Vector3(40f, 50f, 60f));
            a.isEndPointMode = endPointMode;
            a.isRandomnessSupported = random;
            a.to = 90f;
            // The range has equal bounds, so the angle is 90 whether it comes from to or from a
            // draw; the random rows must ignore it and use the box.
            a.With("_to", new Vector2(90f, 90f));
        });

        var end = rotate.CalculatedDestination;

        if (random)
        {
            Assert.InRange(end.X, 10f, 40f);
            Assert.InRange(end.Y, 20f, 50f);
            Assert.InRange(end.Z, 30f, 60f);
        }
        else
        {
            Assert.Equal(endPointMode ? new Vector3(10f, 20f, 30f) : new Vector3(0f, 0f, 90f), end);
        }
    }

    [Fact]
    public void A_scale_from_zero_pops_the_object_to_its_x_scale_on_every_axis()
    {
        using var game = new TestGame(withData: false);
        var scale = Animated.Make<ScaleAnimation>(game, a =>
        {
            a.With("_isFrom", true);
            a.to = 0f;
            a.Transform.LocalScale = new Vector3(2f, 3f, 4f);
        });
        Assert.Equal(Vector3.Zero, scale.Transform.LocalScale);

        game.Step(35);

        // The target is taken from x alone, so a start scale of (2, 3, 4) ends as (2, 2, 2).
        Assert.Equal(new Vector3(2f, 2f, 2f), scale.Transform.LocalScale);
    }

    [Fact]
    public void Repeated_punches_kill_the_last_one_and_start_from_the_recorded_scale_so_they_never_add_up()
    {
        using var game = new TestGame(withData: false);
        var punch = Animated.Make<PunchAnimation>(game, a =>
        {
            a.ByScript().With("_vibratio", 10).With("_elasity", 1f);
            a.to = 0.5f;
            a.duration = 0.3f;
            a.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        });

        for (var i = 0; i < 3; i++)
        {
            punch.ReInit();
            var built = punch.CurrentTween;
            // 4 steps are 0.08 s of a 0.3 s punch, so the scale is off its rest value and a build
            // that started from the present scale would carry the error on.
            game.Step(4);
            Assert.NotEqual(2f, punch.ScaleX());
            punch.ReInit();
            Assert.False(built.IsActive);
            Assert.Equal(new Vector3(2f, 2f, 2f), punch.Transform.LocalScale);
        }
        game.Step(30);

        Assert.Equal(new Vector3(2f, 2f, 2f), punch.Transform.LocalScale);
    }

    [Fact]
    public void A_random_jump_lands_in_its_box_with_one_to_three_hops()
    {
        using var game = new TestGame(withData: false);
        game.Engine.Random.Seed(3);
        var jump = Animated.Make<JumpAnimation>(game, a =>
        {
            a.ByScript().With("_steps", new Vector2(1f, 3f)).With("_endPoint", new Vector3(5f, 0f, 0f)).With("_endPoint2", new Vector3(6f, 0f, 1f));
            a.isRandomnessSupported = true;
            a.With("_duration", new Vector2(1.2f, 1.2f));
            a.With("_ease", EaseKind.Linear);
        });
        var hopCounts = new HashSet<int>();

        for (var build = 0; build < 8; build++)
        {
            jump.Transform.Position = Vector3.Zero;
            jump.ReInit();
            var hops = 0;
            var previousY = 0f;
            var rising = false;
            // 65 frames are 1.3 s, a little more than the 1.2 s of the jump, so the last landing
            // is reached.
            for (var frame = 0; frame < 65; frame++)
            {
                game.Step();
                var y = jump.Transform.Position.Y;
                // A fall after a rise marks the top of a hop. An equal height leaves rising as it
                // was, so a flat top between two frames counts once.
                if (y < previousY && rising)
                {
                    hops++;
                }
                rising = y > previousY || (rising && y == previousY);
                previousY = y;
            }
            Assert.InRange(hops, 1, 3);
            hopCounts.Add(hops);
            var landing = jump.Transform.Position;
            Assert.InRange(landing.X, 5f, 6f);
            Assert.InRange(landing.Z, 0f, 1f);
        }

        // Eight builds from one seed must show at least two different hop counts, which proves
        // that the number of steps is drawn anew.
        Assert.True(hopCounts.Count >= 2);
    }

    [Fact]
    public void A_jump_to_an_end_point_set_by_code_is_built_at_once_and_lands_there()
    {
        using var game = new TestGame(withData: false);
        var jump = Animated.Make<JumpAnimation>(game, a =>
        {
            a.ByScript().With("_endPoint2", new Vector3(9f, 9f, 9f));
            a.isRandomnessSupported = true;
        });
        var p = new Vector3(-3f, 0f, 2f);

        // Neither Play nor ReInit is called: setting the point must build the tween itself, and
        // must win over the random box.
        jump.SetEndPoint(p);
        Assert.True(jump.CurrentTween.IsActive);
        game.Step(35);

        Assert.Equal(p, jump.Transform.Position);
    }

    [Theory]
    [InlineData(true, 0.3f, EaseKind.InOutSine)]
    [InlineData(false, 0.2f, EaseKind.OutQuad)]
    public void The_ready_made_punches_use_the_presets(bool ui, float duration, EaseKind ease)
    {
        using var game = new TestGame(withData: false);
        var target = game.Create("icon").Transform;

        var punch = ui ? TweenSugar.PunchUI(target) : TweenSugar.PunchGameplay(target);

        Assert.Equal(duration, punch.Duration);
        Assert.Equal(ease, punch.Ease);
    }
}
