namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>How fast the desktop loop runs: the game's frame cap when it sets one, else the host's own rate; a run
/// with a fixed frame time is never paced (it is for reproducible runs, as fast as the machine allows).</summary>
internal static class FramePacing
{
    /// <summary>The frames per second to pace at, 0 for none.</summary>
    /// <param name="requested">The game's cap; 0 or less sets none.</param>
    /// <param name="settings">The host's settings: its own rate and whether the frame time is fixed.</param>
    public static int Cap(int requested, HostSettings settings)
    {
        if (settings.FixedDeltaSeconds is not null)
        {
            return 0;
        }
        return requested > 0 ? requested : Math.Max(0, settings.TargetFps);
    }
}
