namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>The window's modes as <see cref="WindowModeSync"/> changes them; raylib's in the game, a recording in tests.</summary>
public interface IWindowModeDevice
{
    /// <summary>Whether the window covers its monitor, borderless.</summary>
    bool IsFullscreen { get; }

    /// <summary>Switches between the borderless window over the monitor and the window as it was.</summary>
    void ToggleFullscreen();

    /// <summary>Frames wait for the display's refresh (true) or not.</summary>
    void SetVerticalSync(bool on);
}
