using Kelvo.Engine.Display;
using Kelvo.Engine.Raylib.Hosting;

namespace Kelvo.Engine.Raylib.Tests.Hosting;

/// <summary>The window follows what the game asks of its screen, each change made once; a fixed-frame-time run
/// keeps its own pacing.</summary>
public sealed class WindowModeSyncTests
{
    private sealed class Window : IWindowModeDevice
    {
        public readonly List<string> Calls = [];

        public bool IsFullscreen { get; set; }

        public void ToggleFullscreen()
        {
            IsFullscreen = !IsFullscreen;
            Calls.Add(IsFullscreen ? "fullscreen" : "windowed");
        }

        public void SetVerticalSync(bool on) => Calls.Add(on ? "vsync on" : "vsync off");

        public void SetTargetFps(int framesPerSecond) => Calls.Add($"fps {framesPerSecond}");
    }

    [Fact]
    public void Each_wish_of_the_game_is_applied_once_when_it_changes()
    {
        var engine = new GameEngine();
        var screen = engine.Service<Screen>();
        var window = new Window();
        var log = new List<string>();
        var sync = new WindowModeSync(window, fixedPacing: false, hostFps: 60, log.Add);

        sync.Apply(screen);
        sync.Apply(screen);
        screen.Fullscreen = true;
        screen.VerticalSync = true;
        screen.TargetFrameRate = 0;
        sync.Apply(screen);
        sync.Apply(screen);
        screen.Fullscreen = false;
        screen.TargetFrameRate = 144;
        sync.Apply(screen);

        Assert.Equal(["vsync off", "fps 60", "fullscreen", "vsync on", "fps 0", "windowed", "fps 144"], window.Calls);
        Assert.Equal(["window: fullscreen", "window: windowed"], log);
    }

    [Fact]
    public void A_run_with_a_fixed_frame_time_switches_fullscreen_but_keeps_its_pacing()
    {
        var engine = new GameEngine();
        var screen = engine.Service<Screen>();
        screen.VerticalSync = true;
        screen.TargetFrameRate = 30;
        screen.Fullscreen = true;
        var window = new Window();

        new WindowModeSync(window, fixedPacing: true, hostFps: 60).Apply(screen);

        Assert.Equal(["fullscreen"], window.Calls);
    }

    [Fact]
    public void A_window_already_in_the_wanted_mode_is_not_toggled()
    {
        var engine = new GameEngine();
        var screen = engine.Service<Screen>();
        screen.Fullscreen = true;
        var window = new Window { IsFullscreen = true };

        new WindowModeSync(window, fixedPacing: true, hostFps: 60).Apply(screen);

        Assert.Empty(window.Calls);
    }
}
