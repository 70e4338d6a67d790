/*
 * Tests the UIAnim components that change a button's size, colour or corner roundness while it is
 * pressed or hovered. Rig builds a canvas with a button, two rounded images and the animation, and
 * switches the button on only after the test has configured it. Press and Release then hand
 * pointer events straight to the button, and game.Step runs the tweens they start. Eleven frames
 * of 0.02 s are enough for a tween to end, so the tests compare final values after that many.
 */
using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.UI;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;
using Kelvo.UI;

namespace Kelvo.Tests.Animations;

public sealed class UIAnimTests
{
    private static readonly PointerEvent Primary = new(new Vector2(50, 50), 0, null);

    /// <summary>A 100 x 100 button away from the pointer on a screen-sized canvas, with two rounded images (the face and
    /// a child), and a <typeparamref name="T"/> configured before it is created.</summary>
    private static (T Anim, KButton Button, UiRoundedImage Face, UiRoundedImage Child) Rig<T>(TestGame game, Action<T, UiRoundedImage, UiRoundedImage> configure)
        where T : UIAnim, new()
    {
        game.Engine.Service<Screen>().SetSize(1080, 1920);
        var canvas = game.Create("canvas").AddComponent<Canvas>();
        var obj = game.Create("button", canvas.Transform);
        // The object stays inactive while it is put together, so the animation is first enabled
        // with its settings, its button and the images' resting values in place. Activating it
        // earlier would let the animation start up with missing targets.
        obj.SetActive(false);
        var rect = obj.AddComponent<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(100, 100);
        rect.AnchoredPosition = new Vector2(400, 400);
        var face = obj.AddComponent<UiRoundedImage>();
        face.CornerRadii = new Vector4(10);
        var child = game.Create("shine", obj.Transform).AddComponent<UiRoundedImage>();
        // Radius 20 and alpha 0.5 differ from the face's 10 and 1, so a test can tell whether each
        // image keeps its own resting value or shares one.
        child.CornerRadii = new Vector4(20);
        child.Color = new Color(1f, 1f, 1f, 0.5f);
        var button = obj.AddComponent<KButton>();
        var anim = obj.AddComponent<T>();
        configure(anim, face, child);
        obj.SetActive(true);
        return (anim, button, face, child);
    }

    /// <summary>
    /// Goes through the handler interface rather than through hit testing, so the press counts
    /// although the pointer position lies outside the button.
    /// </summary>
    private static void Press(KButton button) => ((IPointerHandler)button).OnPointerDown(Primary);

    private static void Release(KButton button) => ((IPointerHandler)button).OnPointerUp(Primary);

    /// <summary>
    /// Relative values are added to the scale at that moment: 1 - 0.25 gives 0.75 when pressed, and
    /// 0.75 + 0.5 gives 1.25 on release. The last row therefore does not end at the resting scale,
    /// which shows that the release uses its own amount and does not simply undo the press.
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Sizes => new()
    {
        // relative, to, from, scale after the press, scale after the release
        { false, 0.9f, 1f, 0.9f, 1f },
        { true, -0.1f, 0.1f, 0.9f, 1f },
        { true, -0.25f, 0.5f, 0.75f, 1.25f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_size_animation_shrinks_the_button_while_pressed_and_brings_it_back_on_release(bool relative, float to, float from, float pressed, float released)
    {
        using var game = new TestGame(withData: false);
        var (anim, button, _, _) = Rig<SizeUIAnim>(game, (a, _, _) => a.With("_isRelative", relative).to = to);
        // Set after the rig is already active, so the animation has to read this value when it is
        // used and not keep a copy from start-up.
        anim.from = from;

        Press(button);
        game.Step(5, 0.02f);
        // After 0.1 s the scale must lie strictly between rest and target. The margin of 0.001
        // rules out both a jump to the end and a tween that has not moved.
        Assert.InRange(anim.Transform.LocalScale.X, MathF.Min(1f, pressed) + 0.001f, MathF.Max(1f, pressed) - 0.001f); // on its way
        game.Step(6, 0.02f);
        Assert.Equal(new Vector3(pressed), anim.Transform.LocalScale);

        Release(button);
        game.Step(11, 0.02f);
        Assert.Equal(released, anim.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void A_relative_alpha_animation_fades_from_each_resting_alpha_and_back()
    {
        using var game = new TestGame(withData: false);
        var (_, button, face, child) = Rig<ColorUIAnim>(game, (a, f, c) =>
        {
            a.isAlphaOnly = true;
            a.isRelative = true;
            // In alpha-only mode the 0.5 in the colour channels must be ignored. The -0.3 is added
            // to each image's own alpha, giving 1 - 0.3 = 0.7 for the face and 0.5 - 0.3 = 0.2 for
            // the child.
            a.to = new Color(0.5f, 0.5f, 0.5f, -0.3f);
            a.targetGraphics = [f, c];
        });

        Press(button);
        game.Step(11);
        Assert.Equal((0.7f, 0.2f), (face.Alpha, child.Alpha), new Tolerance());
        Assert.Equal(Color.White.R, face.Color.R); // alpha only

        Release(button);
        game.Step(11);
        Assert.Equal((1f, 0.5f), (face.Alpha, child.Alpha), new Tolerance());
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f, 0.7f)]
    [InlineData(true, 1f, 0.5f, 0.5f, 0.5f)]
    public void A_colour_animation_tints_to_its_colour_or_by_it_and_returns_to_the_resting_colour(bool relative, float r, float g, float b, float a)
    {
        using var game = new TestGame(withData: false);
        var (_, button, face, _) = Rig<ColorUIAnim>(game, (anim, f, _) =>
        {
            // The resting colour is set before the animation is enabled, as this is the colour it
            // must return to.
            f.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
            anim.isRelative = relative;
            // The relative case adds channel by channel to (0.5, 0.5, 0.5, 1), giving (1, 0.5,
            // 0.5, 0.5). The absolute case replaces all four channels, alpha included.
            anim.to = relative ? new Color(0.5f, 0f, 0f, -0.5f) : new Color(0f, 0f, 0f, 0.7f);
            anim.targetGraphics = [f];
        });

        Press(button);
        game.Step(11);
        Assert.Equal(new Color(r, g, b, a), face.Color);
        Release(button);
        game.Step(11);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), face.Color);
    }

    [Fact]
    public void A_roundness_animation_rounds_every_image_and_returns_all_to_the_first_images_resting_radius()
    {
        using var game = new TestGame(withData: false);
        var (anim, button, face, child) = Rig<RoundnessUIAnim>(game, (a, f, c) => a.targets = [f, c]);

        Press(button);
        game.Step(11);
        // Both images reach 12 from 10 and 20, so the radius is a shared target and not an amount
        // added to each.
        Assert.Equal((new Vector4(12), new Vector4(12)), (face.CornerRadii, child.CornerRadii));
        Release(button);
        game.Step(11);

        // Only the first image's radius is kept for the way back, so the child ends at 10 and
        // loses its own 20.
        Assert.Equal(new Vector4(10), anim.originalRadius);
        Assert.Equal((new Vector4(10), new Vector4(10)), (face.CornerRadii, child.CornerRadii));
    }

    /// <summary>
    /// Each pointer event is followed by enough frames for a tween to finish, so a wrong reaction
    /// to the press or the release would show in the scale.
    /// </summary>
    [Fact]
    public void A_hover_animation_follows_the_pointer_over_the_button_and_never_a_press()
    {
        using var game = new TestGame(withData: false);
        // The event type is chosen before the button is enabled, unlike the target size, which is
        // set afterwards.
        var (anim, button, _, _) = Rig<SizeUIAnim>(game, (a, _, _) => a.eventType = UIEvent.Hover);
        anim.to = 1.2f;
        IPointerHandler pointer = button;

        Press(button);
        game.Step(11);
        Assert.Equal(1f, anim.Transform.LocalScale.X);
        pointer.OnPointerEnter(Primary);
        game.Step(11);
        Assert.Equal(1.2f, anim.Transform.LocalScale.X, 5);
        Release(button);
        game.Step(11);
        Assert.Equal(1.2f, anim.Transform.LocalScale.X, 5);
        pointer.OnPointerExit(Primary);
        game.Step(11);
        Assert.Equal(1f, anim.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void Enabling_a_button_again_does_not_make_it_react_twice()
    {
        using var game = new TestGame(withData: false);
        var (anim, button, _, _) = Rig<SizeUIAnim>(game, (_, _, _) => { });
        anim.SceneObject.SetActive(false);
        anim.SceneObject.SetActive(true);
        // Taken after the button is enabled again, so only tweens started by the press count. A
        // handler left attached from the first enabling would raise the count by two instead of
        // one.
        var before = game.Engine.Tweens.ActiveCount;

        Press(button);

        Assert.Equal(before + 1, game.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Misconfigured_animations_say_what_is_missing()
    {
        using var game = new TestGame(withData: false);
        var noButton = game.Create("plain");
        noButton.AddComponent<SizeUIAnim>();
        Rig<RoundnessUIAnim>(game, (_, _, _) => { });
        var (colors, button, _, child) = Rig<ColorUIAnim>(game, (a, f, _) => a.targetGraphics = [f]);
        // Added after the animation was enabled, so this second graphic never had a resting colour
        // recorded. That shows up only at the press, which throws into the test, while the two
        // set-up mistakes above are reported in game.Errors.
        colors.targetGraphics.Add(child);

        var late = Assert.Throws<InvalidOperationException>(() => Press(button));

        Assert.Contains(game.Errors, e => e.Contains("SizeUIAnim on 'plain' needs a KButton on the same object.", StringComparison.Ordinal));
        Assert.Contains(game.Errors, e => e.Contains("RoundnessUIAnim on 'button' has no images in targets", StringComparison.Ordinal));
        Assert.Contains("graphic 1 ('shine') has no resting colour", late.Message, StringComparison.Ordinal);
    }

    /// <summary>Compares pairs of floats to five places.</summary>
    private sealed class Tolerance : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1e-5f && MathF.Abs(x.Item2 - y.Item2) < 1e-5f;

        /// <summary>
        /// Pairs that count as equal must share a hash code, and nearly equal floats hash
        /// differently, so one constant serves for all.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
