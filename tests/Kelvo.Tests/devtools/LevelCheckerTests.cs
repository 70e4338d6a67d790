using System.Runtime.CompilerServices;
using Kelvo.Devtools;
using Xunit.Abstractions;

namespace Kelvo.Tests.Devtools;

/// <summary>Every level shipped in the build list can be won by some steering plan.</summary>
public sealed class LevelCheckerTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_shipped_level_is_winnable()
    {
        var checker = new LevelChecker(ContentFolder()) { MaxPlans = 16, MaxFrames = 60 * 45 };
        var levels = checker.LevelScenes();
        Assert.NotEmpty(levels);
        foreach (var scene in levels)
        {
            var result = checker.Check(scene);
            output.WriteLine(result.ToString());
            Assert.True(result.Winnable, result.ToString());
            Assert.True(result.BestCount > 0, result.ToString());
            Assert.True(result.BestMultiplier >= 1f, result.ToString());
        }
    }

    private static string ContentFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));
}
