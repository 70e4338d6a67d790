using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.Input;
using Kelvo.Engine.Raylib.Input;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Tests.Input;

public class RaylibInputSourceTests
{
    private static (GameEngine Engine, FakeWindowDevices Window) Game()
    {
        var engine = new GameEngine();
        var window = new FakeWindowDevices();
        engine.Input.Source = new RaylibInputSource(window, engine.Service<Screen>());
        return (engine, window);
    }

    [Fact]
    public void The_mouse_becomes_the_bottom_left_pointer_its_left_button_touch_0_and_the_wheel_scroll()
    {
        var (engine, window) = Game();
        window.MousePosition = new Vector2(100f, 200f);
        window.Buttons[0] = true;
        window.Buttons[2] = true;
        window.MouseWheel = new Vector2(0f, -1f);
        engine.Step(0.016f);

        var input = engine.Input;
        Assert.Equal(new Vector2(100f, 760f), input.PointerPosition);
        Assert.True(input.IsButtonPressed(0) && input.IsButtonHeld(2) && !input.IsButtonHeld(1));
        Assert.Equal(new Vector2(0f, -1f), input.Scroll);
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);

        window.MousePosition = new Vector2(130f, 180f);
        window.MouseWheel = Vector2.Zero;
        engine.Step(0.016f);
        Assert.Equal(new Vector2(30f, 20f), input.PointerDelta);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        Assert.Equal(Vector2.Zero, input.Scroll);
    }

    [Theory]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.RightShift, Key.Shift)]
    [InlineData(KeyboardKey.LeftControl, Key.Control)]
    [InlineData(KeyboardKey.Grave, Key.Backquote)]
    [InlineData(KeyboardKey.Seven, Key.Digit7)]
    [InlineData(KeyboardKey.Q, Key.Q)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.Up, Key.UpArrow)]
    public void Held_window_keys_become_engine_keys(KeyboardKey windowKey, Key expected)
    {
        var (engine, window) = Game();
        window.Hold(windowKey);
        engine.Step(0.016f);
        Assert.True(engine.Input.IsKeyPressed(expected) && engine.Input.IsKeyHeld(expected));
        Assert.Equal(expected, KeyMapping.ToEngine(windowKey));

        window.Down.Remove(windowKey);
        engine.Step(0.016f);
        Assert.True(engine.Input.IsKeyReleased(expected) && !engine.Input.IsKeyHeld(expected));
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_is_pressed_and_released_in_that_frame_and_unknown_keys_are_ignored()
    {
        var (engine, window) = Game();
        window.Tap(KeyboardKey.Enter);
        window.Tap(KeyboardKey.PrintScreen);
        engine.Step(0.016f);

        Assert.True(engine.Input.IsKeyPressed(Key.Return));
        Assert.True(engine.Input.IsKeyReleased(Key.Return));
        Assert.False(engine.Input.AnyKeyHeld);
    }

    [Fact]
    public void Losing_the_focus_releases_everything_held_and_hides_the_game_until_it_comes_back()
    {
        var (engine, window) = Game();
        var screen = engine.Service<Screen>();
        window.Hold(KeyboardKey.A);
        window.Buttons[0] = true;
        engine.Step(0.016f);
        Assert.True(screen.IsVisible);

        // The window may never see the key and button come up while another window has the focus.
        window.IsFocused = false;
        engine.Step(0.016f);
        Assert.True(engine.Input.IsKeyReleased(Key.A) && engine.Input.IsButtonReleased(0));
        Assert.Equal(TouchPhase.Ended, engine.Input.GetTouch(0).Phase);
        Assert.False(screen.IsVisible);
        engine.Step(0.016f);
        Assert.False(engine.Input.AnyKeyHeld || engine.Input.AnyButtonHeld);

        window.Down.Clear();
        window.Buttons[0] = false;
        window.IsFocused = true;
        engine.Step(0.016f);
        Assert.True(screen.IsVisible);
        Assert.False(engine.Input.AnyKeyHeld || engine.Input.AnyButtonHeld);
    }

    [Theory]
    // focus history, minimised, expected visible
    [InlineData(new[] { false, false, false }, false, true)] // never focused (a virtual screen): still counts as visible
    [InlineData(new[] { true, true }, true, false)] // minimised
    [InlineData(new[] { false, true, false }, false, false)] // had the focus and lost it
    [InlineData(new[] { true, false, true }, false, true)] // got it back
    public void Visibility_follows_minimising_and_focus_once_the_window_ever_had_it(bool[] focus, bool minimized, bool visible)
    {
        var state = new WindowVisibility();
        for (var i = 0; i < focus.Length; i++)
        {
            state.Update(focus[i], minimized && i == focus.Length - 1);
        }
        Assert.Equal(visible, state.IsVisible);
    }

    [Fact]
    public void The_window_size_reaches_the_screen_but_a_zero_size_while_minimised_does_not()
    {
        var (engine, window) = Game();
        var screen = engine.Service<Screen>();
        window.ScreenSize = new Vector2(800f, 600f);
        window.RenderSize = new Vector2(1600f, 1200f);
        window.MousePosition = new Vector2(400f, 150f);
        engine.Step(0.016f);
        Assert.Equal((1600, 1200), (screen.Width, screen.Height));
        Assert.Equal(new Vector2(800f, 900f), engine.Input.PointerPosition);

        window.IsMinimized = true;
        window.ScreenSize = Vector2.Zero;
        window.RenderSize = Vector2.Zero;
        engine.Step(0.016f);
        Assert.Equal((1600, 1200), (screen.Width, screen.Height));
        Assert.Equal(new Vector2(800f, 900f), engine.Input.PointerPosition);
        Assert.False(screen.IsVisible);
    }
}
