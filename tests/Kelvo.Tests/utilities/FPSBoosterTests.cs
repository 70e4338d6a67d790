using Kelvo.Engine.Display;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;
using Kelvo.Utilities;

namespace Kelvo.Tests.Utilities;

public sealed class FPSBoosterTests
{
    [Theory]
    [InlineData(null, 60)]
    [InlineData(120, 120)]
    [InlineData(30, 30)]
    public void At_start_the_target_frame_rate_becomes_the_desired_one(int? desired, int expected)
    {
        using var game = new TestGame(withData: false);
        var obj = game.Create("booster");
        obj.SetActive(false);
        var booster = obj.AddComponent<FPSBooster>();
        if (desired is { } fps)
        {
            booster.With("_desiredFPS", fps);
        }
        Assert.Equal(-1, game.Engine.Time.TargetFrameRate);

        obj.SetActive(true);
        game.Step();

        Assert.Equal(expected, game.Engine.Time.TargetFrameRate);
        Assert.Equal(expected, game.Engine.Service<Screen>().TargetFrameRate);
    }
}
