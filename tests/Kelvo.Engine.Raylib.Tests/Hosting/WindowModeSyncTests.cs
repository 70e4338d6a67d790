/*
 * Checks when WindowModeSync passes the Screen's wishes on to the window. Each test sets
 * Fullscreen and VerticalSync on the engine's Screen, calls Apply as a frame would, and reads the
 * calls a fake window recorded. Fullscreen is compared with the window's own state, while vertical
 * sync is sent when it changes and not at all under fixed pacing.
 */
using Kelvo.Engine.Display;
using Kelvo.Engine.Raylib.Hosting;

namespace Kelvo.Engine.Raylib.Tests.Hosting;

/// <summary>The window follows what the game asks of its screen, each change made once; a fixed-frame-time run
/// never waits for the display.</summary>
public sealed class WindowModeSyncTests
{
    private sealed class Window : IWindowModeDevice
    {
        public readonly List<string> Calls = [];

        public bool IsFullscreen { get; set; }

        public void ToggleFullscreen()
        {
            // The state flips before the call is recorded, so the entry names the mode the window
            // has just entered.
            IsFullscreen = !IsFullscreen;
            Calls.Add(IsFullscreen ? "fullscreen" : "windowed");
        }

        public void SetVerticalSync(bool on) => Calls.Add(on ? "vsync on" : "vsync off");
    }

    [Fact]
    public void Each_wish_of_the_game_is_applied_once_when_it_changes()
    {
        var engine = new GameEngine();
        var screen = engine.Service<Screen>();
        var window = new Window();
        var log = new List<string>();
        var sync = new WindowModeSync(window, fixedPacing: false, log.Add);

        // The first Apply sends vertical sync off, although nothing was changed yet, but no
        // toggle, because the window already reports windowed. The repeated calls must add
        // nothing.
        sync.Apply(screen);
        sync.Apply(screen);
        screen.Fullscreen = true;
        screen.VerticalSync = true;
        sync.Apply(screen);
        sync.Apply(screen);
        screen.Fullscreen = false;
        sync.Apply(screen);

        Assert.Equal(["vsync off", "fullscreen", "vsync on", "windowed"], window.Calls);
        Assert.Equal(["window: vertical sync off", "window: fullscreen", "window: vertical sync on", "window: windowed"], log);
    }

    [Fact]
    public void A_run_with_a_fixed_frame_time_switches_fullscreen_but_never_waits_for_the_display()
    {
        var engine = new GameEngine();
        var screen = engine.Service<Screen>();
        screen.VerticalSync = true;
        screen.Fullscreen = true;
        var window = new Window();

        // Both wishes are set, yet only the fullscreen toggle may get through.
        new WindowModeSync(window, fixedPacing: true).Apply(screen);

        Assert.Equal(["fullscreen"], window.Calls);
    }

    [Fact]
    public void A_window_already_in_the_wanted_mode_is_not_toggled()
    {
        var engine = new GameEngine();
        var screen = engine.Service<Screen>();
        screen.Fullscreen = true;
        var window = new Window { IsFullscreen = true };

        // Fixed pacing also keeps the vertical sync call away, so an empty list shows that
        // fullscreen was not toggled.
        new WindowModeSync(window, fixedPacing: true).Apply(screen);

        Assert.Empty(window.Calls);
    }
}
