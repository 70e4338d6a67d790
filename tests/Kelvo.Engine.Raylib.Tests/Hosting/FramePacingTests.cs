/*
 * Checks the frame cap FramePacing picks: a fixed frame time gives 0, else a positive request
 * wins, else the host's rate.
 */
using Kelvo.Engine.Raylib.Hosting;

namespace Kelvo.Engine.Raylib.Tests.Hosting;

public sealed class FramePacingTests
{
    [Theory]
    [InlineData(-1, 60, null, 60)]
    [InlineData(0, 60, null, 60)]
    [InlineData(120, 60, null, 120)]
    [InlineData(30, 60, null, 30)]
    [InlineData(120, 60, 0.0166667, 0)]
    [InlineData(-1, 60, 0.0166667, 0)]
    public void The_loop_runs_at_the_games_cap_else_at_the_hosts_rate_and_a_fixed_frame_time_is_never_paced(int requested, int hostRate, double? fixedDelta, int expected)
    {
        // With a host rate of 60, requests of -1 and 0 both fall back to 60.
        var settings = new HostSettings { TargetFps = hostRate, FixedDeltaSeconds = fixedDelta };

        Assert.Equal(expected, FramePacing.Cap(requested, settings));
    }
}
