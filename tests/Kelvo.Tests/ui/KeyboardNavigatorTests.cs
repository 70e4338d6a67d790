/*
 * Tests which window and button hold the keyboard, and what each key does to them. Window builds a
 * stack of buttons with click counters, Play feeds scripted keys or pointer moves frame by frame,
 * and the navigator service is then asked for its top window and highlighted button. The ring
 * object is checked too, since it must sit under the highlighted button. Frame numbers in a script
 * count from 1 at the first step after the script is installed, so a later Play starts again at
 * frame 1.
 */
using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.Input;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;
using Kelvo.Tests.Core;
using Kelvo.UI;

namespace Kelvo.Tests.UI;

/// <summary>
/// The keyboard in the game's windows: the window opened last holds it, its default button is highlighted by a ring
/// behind it, Up/Down/Tab/Left/Right move the highlight, Enter or Space press it, Escape presses the back button or
/// is left to the game, and the pointer moving onto a button takes the highlight.
/// </summary>
public sealed class KeyboardNavigatorTests
{
    /// <summary>
    /// Shows which button was really pressed, as opposed to merely highlighted.
    /// </summary>
    internal sealed class ClickCounter : KButtonListener
    {
        public int Clicks;

        public override void OnClick() => Clicks++;
    }

    /// <summary>
    /// Stands on a button and records each direction it is given, -1 for Left and 1 for Right, so a
    /// test can check both the count and the order.
    /// </summary>
    private sealed class Dial : Behaviour, IKeyboardAdjustable
    {
        public readonly List<int> Steps = [];

        public void Adjust(int direction) => Steps.Add(direction);
    }

    /// <summary>A window filling a 1080 x 1920 screen, with <paramref name="count"/> buttons 400 x 100 stacked from
    /// the top (button i's middle at x 540, y 1800 - 150 i), each with a rounded face.</summary>
    internal static (Window Window, KButton[] Buttons, ClickCounter[] Counters) Window(TestGame game, int count, bool active = true, string name = "window")
    {
        game.Engine.Service<Screen>().SetSize(1080, 1920);
        // A second call reuses the canvas, so its window becomes a later sibling of the first, and
        // tests with two windows treat the later one as the top.
        var canvas = game.Engine.FindFirst<Canvas>() ?? game.Create("canvas").AddComponent<Canvas>();
        var obj = game.Create(name, canvas.Transform);
        // The window is assembled while inactive, so it does not open before its buttons exist.
        // The SetActive at the end opens it, unless the caller asked for a closed one.
        obj.SetActive(false);
        obj.AddComponent<UiRect>().Stretch();
        var window = obj.AddComponent<Window>();
        var buttons = new KButton[count];
        var counters = new ClickCounter[count];
        for (var i = 0; i < count; i++)
        {
            var b = game.Create("button " + i, obj.Transform);
            var rect = b.AddComponent<UiRect>();
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            rect.SizeDelta = new Vector2(400, 100);
            // Anchored to the bottom-left corner, so these are screen coordinates: button 0 is
            // centred at y 1800, button 1 at 1650 and button 2 at 1500. Tests that move the
            // pointer rely on these numbers.
            rect.AnchoredPosition = new Vector2(540, 1800 - (150 * i));
            var face = game.Create("face", b.Transform);
            face.AddComponent<UiRect>().Stretch();
            // The radius of 30 is what the ring's own corners are measured against.
            face.AddComponent<UiRoundedImage>().SetAllRadii(30f);
            buttons[i] = b.AddComponent<KButton>();
            counters[i] = b.AddComponent<ClickCounter>();
        }
        obj.SetActive(active);
        return (window, buttons, counters);
    }

    private static KeyboardNavigator Navigator(TestGame game) => game.Engine.Service<KeyboardNavigator>();

    private static void Play(TestGame game, ScriptedInput script, int frames)
    {
        game.Engine.Input.Source = script;
        game.Step(frames);
    }

    [Fact]
    public void The_window_opened_last_holds_the_keyboard_with_its_default_button_highlighted_by_a_ring_behind_it()
    {
        using var game = new TestGame(withData: false);
        var (_, below, _) = Window(game, 2, name: "below");
        var (top, buttons, _) = Window(game, 3, name: "top");
        // The default is the second button, because the first would be highlighted even without a
        // navigation component.
        top.SceneObject.AddComponent<KeyboardNavigation>().DefaultButton = buttons[1];

        game.Step();

        var navigator = Navigator(game);
        Assert.Same(top, navigator.TopWindow);
        Assert.Same(buttons[1], navigator.Highlighted);
        // Child 0 comes before the face among the button's children, which is what puts the ring
        // behind it.
        var ring = buttons[1].Transform.GetChild(0).SceneObject;
        Assert.Equal("Keyboard highlight", ring.Name);
        Assert.True(ring.ActiveInHierarchy);
        var image = ring.GetComponent<UiRoundedImage>()!;
        // The ring is larger than the button, so if it took raycasts it would catch the pointer
        // outside the button's edge.
        Assert.False(image.RaycastTarget);
        // The corner grows by the same padding as the sides, so the gap around the rounded face
        // stays even.
        Assert.Equal(30f + KeyboardNavigator.HighlightPadding, image.CornerRadii.X);
        // It reaches out around the button on every side.
        var face = buttons[1].SceneObject.GetComponent<UiRect>()!.ScreenRect;
        var glow = ring.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(face.Center, glow.Center);
        // The padding counts twice in each dimension, once for each opposite side.
        Assert.Equal(face.Size + new Vector2(2 * KeyboardNavigator.HighlightPadding), glow.Size);
        Assert.DoesNotContain(below, b => ReferenceEquals(b, navigator.Highlighted));
    }

    /// <summary>
    /// Each row holds the keys tapped, whether Shift is held, and the index expected among three
    /// buttons when starting from button 0. Going back from 0 wraps to 2, and three steps forward
    /// return to 0.
    /// </summary>
    public static TheoryData<Key[], bool, int> Moves() => new()
    {
        { [Key.DownArrow], false, 1 },
        { [Key.DownArrow, Key.DownArrow, Key.DownArrow], false, 0 }, // round from the last to the first
        { [Key.UpArrow], false, 2 },
        { [Key.Tab], false, 1 },
        { [Key.Tab], true, 2 }, // Shift+Tab goes back
        { [Key.RightArrow], false, 1 },
        { [Key.LeftArrow], false, 2 },
        { [Key.W], false, 0 }, // the steering letters are not the menus'
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_arrows_and_Tab_move_the_highlight_round_the_buttons(Key[] keys, bool shift, int expected)
    {
        using var game = new TestGame(withData: false);
        var (_, buttons, counters) = Window(game, 3);
        var script = new ScriptedInput();
        if (shift)
        {
            // Pressed at frame 1 and not released, so Shift is already down when the first tap
            // comes at frame 2.
            script.PressKeyAt(1, Key.Shift);
        }
        for (var i = 0; i < keys.Length; i++)
        {
            // Taps fall on frames 2, 4, 6 and so on. The frame left between them lets the same key
            // count as a new press each time.
            script.TapKeyAt(2 + (2 * i), keys[i]);
        }

        Play(game, script, 2 + (2 * keys.Length));

        Assert.Same(buttons[expected], Navigator(game).Highlighted);
        Assert.Same(buttons[expected].Transform, game.Engine.FindObject("Keyboard highlight")!.Transform.Parent);
        // Moving the highlight must not press anything on the way.
        Assert.All(counters, c => Assert.Equal(0, c.Clicks));
    }

    [Theory]
    [InlineData(Key.Return, false, 1)]
    [InlineData(Key.Space, false, 1)]
    [InlineData(Key.Return, true, 0)] // Alt+Enter is the fullscreen switch
    public void Enter_or_Space_press_the_highlighted_button_once(Key key, bool alt, int clicks)
    {
        using var game = new TestGame(withData: false);
        var (_, _, counters) = Window(game, 3);
        // Down first moves the highlight to button 1, so the click count also proves that the
        // highlighted button is pressed and not simply the first.
        var script = new ScriptedInput().TapKeyAt(2, Key.DownArrow).TapKeyAt(4, key);
        if (alt)
        {
            // Alt goes down one frame before the key and stays down, so Enter arrives as
            // Alt+Enter.
            script.PressKeyAt(3, Key.Alt);
        }

        Play(game, script, 6);

        Assert.Equal([0, clicks, 0], counters.Select(c => c.Clicks));
    }

    [Fact]
    public void A_button_pressed_from_the_keyboard_raises_down_up_and_click_in_order()
    {
        using var game = new TestGame(withData: false);
        var (_, buttons, _) = Window(game, 1);
        var events = new List<string>();
        buttons[0].PointerDown += () => events.Add("down");
        buttons[0].PointerUp += () => events.Add("up");
        buttons[0].Clicked += () => events.Add("click");

        // Two frames are enough for all three events, so the whole press happens in the frame of
        // the key.
        Play(game, new ScriptedInput().TapKeyAt(2, Key.Return), 2);
        buttons[0].IsInteractive = false;
        // Pressing a button that is not interactive must add nothing to the three events already
        // logged.
        buttons[0].Press();

        Assert.Equal(["down", "up", "click"], events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_presses_the_back_button_or_is_left_to_the_game(bool hasBack)
    {
        using var game = new TestGame(withData: false);
        var (window, buttons, counters) = Window(game, 3);
        if (hasBack)
        {
            // The back button is the third one while the highlight rests on the first, so Escape
            // pressing the highlighted button would show in counters[0].
            window.SceneObject.AddComponent<KeyboardNavigation>().BackButton = buttons[2];
        }
        var unclaimed = 0;
        Navigator(game).EscapeUnclaimed += () => unclaimed++;

        Play(game, new ScriptedInput().TapKeyAt(2, Key.Escape), 3);

        Assert.Equal(hasBack ? 1 : 0, counters[2].Clicks);
        Assert.Equal(hasBack ? 0 : 1, unclaimed);
        Assert.Equal(0, counters[0].Clicks);
    }

    [Fact]
    public void With_no_window_open_Escape_is_left_to_the_game_and_no_ring_shows()
    {
        using var game = new TestGame(withData: false);
        var (window, _, _) = Window(game, 2);
        // The window takes the keyboard in this step, so the nulls below show that closing it gave
        // the keyboard up.
        game.Step();
        window.SceneObject.SetActive(false);
        var unclaimed = 0;
        Navigator(game).EscapeUnclaimed += () => unclaimed++;

        // Return is tapped as well, and only Escape may reach the unclaimed event.
        Play(game, new ScriptedInput().TapKeyAt(1, Key.Escape).TapKeyAt(2, Key.Return), 2);

        Assert.Equal(1, unclaimed);
        Assert.Null(Navigator(game).TopWindow);
        Assert.Null(Navigator(game).Highlighted);
        Assert.Null(game.Engine.FindObject("Keyboard highlight"));
    }

    [Fact]
    public void Buttons_that_cannot_be_pressed_are_passed_over_and_a_window_without_any_gives_the_keyboard_to_the_one_below()
    {
        using var game = new TestGame(withData: false);
        var (below, lower, _) = Window(game, 2, name: "below");
        var (_, buttons, _) = Window(game, 3, name: "top");
        buttons[1].IsInteractive = false;

        // With button 1 switched off, one Down goes from 0 straight to 2.
        Play(game, new ScriptedInput().TapKeyAt(2, Key.DownArrow), 2);
        Assert.Same(buttons[2], Navigator(game).Highlighted);

        // All three buttons of the top window are now off. It is still open, yet the next step
        // must pass the keyboard to the window below.
        buttons[0].IsInteractive = false;
        buttons[2].IsInteractive = false;
        game.Step();
        Assert.Same(below, Navigator(game).TopWindow);
        Assert.Same(lower[0], Navigator(game).Highlighted);
    }

    [Fact]
    public void The_window_below_takes_the_keyboard_back_with_its_default_highlighted_when_the_top_one_closes()
    {
        using var game = new TestGame(withData: false);
        var (below, lower, _) = Window(game, 2, name: "below");
        var (top, _, _) = Window(game, 2, name: "top");
        // The highlight is moved inside the top window first, to show that the window below starts
        // at its own first button and does not inherit the position.
        Play(game, new ScriptedInput().TapKeyAt(2, Key.DownArrow), 3);
        Assert.Same(top, Navigator(game).TopWindow);

        top.SceneObject.SetActive(false);
        game.Step();

        Assert.Same(below, Navigator(game).TopWindow);
        Assert.Same(lower[0], Navigator(game).Highlighted);
        Assert.Same(lower[0].Transform, game.Engine.FindObject("Keyboard highlight")!.Transform.Parent);
    }

    [Fact]
    public void The_pointer_moving_onto_a_button_highlights_it_but_a_pointer_resting_there_as_the_window_opens_does_not()
    {
        using var game = new TestGame(withData: false);
        game.Engine.Service<Screen>().SetSize(1080, 1920);
        // The pointer reaches y 1500, the middle of button 2, at frame 1, before the window
        // exists. Frame 6 repeats that position, which is no movement, and frame 7 moves to y
        // 1650, the middle of button 1.
        game.Engine.Input.Source = new ScriptedInput().MoveTo(1, 540, 1500).MoveTo(6, 540, 1500).MoveTo(7, 540, 1650);
        game.Step();
        var (_, buttons, _) = Window(game, 3);

        // Frames 2 to 4 pass with the pointer resting on button 2, and the highlight stays on the
        // default.
        game.Step(3);
        Assert.Same(buttons[0], Navigator(game).Highlighted);

        // Frames 5 to 7 include the repeated position and then the real move.
        game.Step(3);
        Assert.Same(buttons[1], Navigator(game).Highlighted);
    }

    [Fact]
    public void Left_and_Right_adjust_a_highlighted_button_that_takes_them_and_leave_the_highlight_there()
    {
        using var game = new TestGame(withData: false);
        var (_, buttons, _) = Window(game, 2);
        var dial = buttons[0].SceneObject.AddComponent<Dial>();

        // On an ordinary button these keys would move the highlight, so an unchanged highlight
        // shows that the dial took them.
        Play(game, new ScriptedInput().TapKeyAt(2, Key.LeftArrow).TapKeyAt(4, Key.RightArrow).TapKeyAt(6, Key.RightArrow), 7);

        Assert.Equal([-1, 1, 1], dial.Steps);
        Assert.Same(buttons[0], Navigator(game).Highlighted);
    }

    [Fact]
    public void The_buttons_listed_by_the_navigation_are_the_only_ones_and_go_in_its_order()
    {
        using var game = new TestGame(withData: false);
        var (window, buttons, _) = Window(game, 4);
        // The null entry is skipped and buttons 0 and 2 are left out, so the round is 3, 1, 3 even
        // though that runs against the order on screen.
        window.SceneObject.AddComponent<KeyboardNavigation>().Buttons = [buttons[3], null, buttons[1]];

        game.Step();
        Assert.Same(buttons[3], Navigator(game).Highlighted);
        Play(game, new ScriptedInput().TapKeyAt(1, Key.DownArrow), 1);
        Assert.Same(buttons[1], Navigator(game).Highlighted);
        Play(game, new ScriptedInput().TapKeyAt(1, Key.DownArrow), 1);
        Assert.Same(buttons[3], Navigator(game).Highlighted);
    }
}
