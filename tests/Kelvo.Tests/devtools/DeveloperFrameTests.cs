namespace Kelvo.Tests.Devtools;

/// <summary>What development mode costs a frame of a level while the console is closed.</summary>
[Collection(Allocations.Serial)]
public sealed class DeveloperFrameTests
{
    [Fact]
    public void With_the_developer_tools_in_and_the_console_closed_a_level_frame_allocates_no_more_than_in_a_normal_run()
    {
        Assert.Equal(SteadyFrameBytes(development: false), SteadyFrameBytes(development: true));
    }

    private static long SteadyFrameBytes(bool development)
    {
        using var game = new DeveloperGame(development);
        game.Load("Level_1");
        game.Step(60);
        var before = Allocations.Start();
        game.Step(30);
        return Allocations.Since(before);
    }
}
