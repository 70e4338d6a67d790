/*
 * Checks how buttons look while pointer events reach them directly through IPointerHandler, with
 * no scripted input. The first test instantiates each shared template from the shipped content and
 * compares scale, face colour and corner radii after each event. The second opens a real level
 * session and compares the keyboard ring with the face it surrounds. The third assembles a button
 * in code whose click handler switches its interactivity off. After the events, each test steps
 * enough frames for the animations to settle before it compares values.
 */
using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine.Content;
using Kelvo.Engine.Display;
using Kelvo.Engine.Input;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.UI;
using Kelvo.Tests.Core;
using Kelvo.Tests.Levels;
using Kelvo.UI;

namespace Kelvo.Tests.UI;

/// <summary>The looks every button of the game gets from the shared button templates: pressed it shrinks and its face
/// darkens, under the pointer its corners square off, and it comes back to rest; the keyboard's ring keeps the
/// face's shape; a button that stops being interactive stays dimmed.</summary>
public sealed class ButtonLooksTests
{
    private static readonly PointerEvent Primary = new(Vector2.Zero, 0, null);

    /// <summary>
    /// Each row is one test case; the three numbers are the values the look must reach, so a
    /// changed template needs its row changed too.
    /// </summary>
    public static TheoryData<string, float, float, float> Templates => new()
    {
        // template, resting corner radius, radius under the pointer, size while pressed
        { "templates/level/Button", 65f, 34f, 0.94f },
        { "templates/ui/MenuButton", 56f, 28f, 0.95f },
        { "templates/ui/SettingRow", 38f, 16f, 0.97f },
        { "templates/ui/SettingStepper", 38f, 16f, 0.97f },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_button_of_the_shared_templates_gives_on_a_press_squares_off_under_the_pointer_and_comes_back(string template, float rest, float hovered, float pressed)
    {
        using var game = new TestGame();
        game.Engine.Service<Screen>().SetSize(1080, 1920);
        var store = new ContentStore(ShippedContentGame.ContentFolder(), game.Engine, new ContentTypes(typeof(GameStateMachine).Assembly));
        var canvas = game.Create("canvas").AddComponent<Canvas>();
        var button = store.Instantiate(template, canvas.Transform).GetComponent<KButton>()!;
        var face = button.Transform.Find("Face")!.SceneObject.GetComponent<UiRoundedImage>()!;
        // Read before any event, since the later checks compare against this colour and not a
        // fixed one.
        var resting = face.Color;
        IPointerHandler handler = button;
        game.Step();

        handler.OnPointerDown(Primary);
        game.Step(15);
        Assert.Equal(pressed, button.Transform.LocalScale.X, 3);
        // Red, green and blue must each fall strictly, while alpha must stay equal: pressing
        // darkens the face without making it more transparent.
        Assert.True(face.Color.R < resting.R && face.Color.G < resting.G && face.Color.B < resting.B, $"the face did not darken: {face.Color}");
        Assert.Equal(resting.A, face.Color.A);

        handler.OnPointerUp(Primary);
        game.Step(15);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        AssertClose(resting, face.Color);

        handler.OnPointerEnter(Primary);
        game.Step(15);
        // One number fills the whole vector, so all four corners must have reached the same radius
        // exactly.
        Assert.Equal(new Vector4(hovered), face.CornerRadii);
        handler.OnPointerExit(Primary);
        game.Step(15);
        Assert.Equal(new Vector4(rest), face.CornerRadii);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_keyboard_ring_keeps_the_shape_of_the_highlighted_button_while_its_corners_change()
    {
        using var session = new ShippedLevelSession("ring");
        session.Tap(Key.Escape);
        session.Step();
        var resume = session.Navigator.Highlighted!;
        var ring = resume.Transform.GetChild(0).SceneObject.GetComponent<UiRoundedImage>()!;
        // The ring is taken by position, as the button's first child; the name check fails early
        // if the child order changes.
        Assert.Equal("Keyboard highlight", ring.SceneObject.Name);
        var face = resume.SceneObject.GetComponentsInChildren<UiRoundedImage>().First(i => i.SceneObject.Name == "Face");
        // The ring lies outside the face by the padding, so its radius is the face's plus that
        // padding for the two curves to run parallel.
        Assert.Equal(face.CornerRadii.X + KeyboardNavigator.HighlightPadding, ring.CornerRadii.X);

        ((IPointerHandler)resume).OnPointerEnter(Primary);
        session.Step(20);

        // 28 is the radius under the pointer listed for the menu button template; the fixed number
        // proves the face really changed, not just that ring and face agree.
        Assert.Equal(new Vector4(28f + KeyboardNavigator.HighlightPadding), ring.CornerRadii);
        ((IPointerHandler)resume).OnPointerExit(Primary);
        session.Step(20);
        Assert.Equal(new Vector4(face.CornerRadii.X + KeyboardNavigator.HighlightPadding), ring.CornerRadii);
    }

    [Fact]
    public void A_button_made_non_interactive_by_its_click_stays_dimmed_and_its_face_back_at_rest()
    {
        using var game = new TestGame(withData: false);
        var obj = game.Create("buy");
        // Kept inactive until the look has its offset and targets, so the components are enabled
        // with their settings complete.
        obj.SetActive(false);
        obj.AddComponent<UiRect>();
        var face = obj.AddComponent<UiRoundedImage>();
        face.Color = new Color(0.4f, 0.8f, 0.4f);
        var button = obj.AddComponent<KButton>();
        var look = obj.AddComponent<ColorUIAnim>();
        // A relative look adds its colour to the resting one: 0.4, 0.8, 0.4 less 0.2 each gives
        // 0.2, 0.6, 0.2 while pressed.
        look.isRelative = true;
        look.to = new Color(-0.2f, -0.2f, -0.2f, 0f);
        look.targetGraphics = [face];
        obj.SetActive(true);
        // As a purchase that spends the last money does.
        button.Clicked += () => button.IsInteractive = false;
        IPointerHandler handler = button;

        handler.OnPointerDown(Primary);
        game.Step(3);
        handler.OnPointerUp(Primary);
        handler.OnPointerClick(Primary);
        game.Step(20);

        // The colour channels are back at rest, so the press offset is gone, while alpha stays at
        // the dimmed 0.7 because the click turned interactivity off during the release.
        AssertClose(new Color(0.4f, 0.8f, 0.4f, 0.7f), face.Color);
    }

    /// <summary>
    /// Compares channel by channel within 0.001, as an animated colour may come back with a small
    /// rounding error.
    /// </summary>
    private static void AssertClose(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < 1e-3f && MathF.Abs(expected.G - actual.G) < 1e-3f
            && MathF.Abs(expected.B - actual.B) < 1e-3f && MathF.Abs(expected.A - actual.A) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
