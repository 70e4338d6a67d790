using System.Globalization;
using System.Text.RegularExpressions;

namespace Kelvo.Desktop.Tests.Window;

/// <summary>
/// The executable's own loop in a virtual screen, frame by frame through the real backend (input polling, the
/// engine's frame, the scene renderer, the world labels and the UI, the buffer swap): once a level's first seconds
/// are over, its frames allocate nothing on the loop's thread, as the host counts them ("frame allocations: ..." in
/// the desktop log). Waiting for the first touch (the start hint, the gates' numbers, the idle crowd) and running
/// under the autopilot (the crowd, the road rebuilt each frame, the scenery, the coins picked) up to the first gate.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(WholeGame.Trait, WholeGame.Value)]
public sealed partial class FrameAllocationInWindowTests
{
    [WindowTheory]
    // scene, autopilot, frames run, first frame that must allocate nothing
    [InlineData("Level_1", false, 420, 150)]
    [InlineData("Level_1", true, 240, 180)]
    public void After_the_levels_first_seconds_a_window_frame_allocates_nothing(string scene, bool autopilot, int frames, int steadyFrom)
    {
        string[] arguments = autopilot
            ? ["--scene", scene, "--autoplay", "--frames", frames.ToString(CultureInfo.InvariantCulture)]
            : ["--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture)];
        using var game = GameInWindow.Start(arguments);

        Assert.Equal(0, game.WaitForExit(120));

        var desktop = game.DesktopLog;
        var line = desktop.Split('\n').SingleOrDefault(l => l.Contains("frame allocations: ", StringComparison.Ordinal));
        Assert.True(line is not null, "the host did not count the frames' allocations:\n" + desktop);
        Assert.Contains($"of {frames} frames", line, StringComparison.Ordinal);
        var late = AllocatingFrames().Matches(line).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).Where(f => f >= steadyFrom).ToList();
        var last = LastFrame().Match(line);
        Assert.True(late.Count == 0 && (!last.Success || int.Parse(last.Groups[1].Value, CultureInfo.InvariantCulture) < steadyFrom),
            $"frames from {steadyFrom} on allocated: {line}");
    }

    [GeneratedRegex(@"frame (\d+): ")]
    private static partial Regex AllocatingFrames();

    [GeneratedRegex(@"the last frame (\d+)")]
    private static partial Regex LastFrame();
}
