using System.Diagnostics;
using Kelvo.Devtools;

namespace Kelvo.Tests.Devtools;

/// <summary>The checker's findings on every level of the repository's build list, worked out once for the tests that
/// read them (all levels at once, in parallel).</summary>
public sealed class ShippedLevelChecks
{
    private readonly Lazy<IReadOnlyDictionary<string, LevelCheckResult>> _results = new(() =>
    {
        var watch = Stopwatch.StartNew();
        var results = new LevelChecker(FixtureContent.RepositoryContent()).CheckAll().ToDictionary(r => r.Scene);
        Elapsed = watch.Elapsed;
        return results;
    });

    public static TimeSpan Elapsed { get; private set; }

    public IReadOnlyDictionary<string, LevelCheckResult> Results => _results.Value;

    public LevelCheckResult this[string scene] => Results[scene];

    /// <summary>The level scenes of the build list, in order.</summary>
    public static IReadOnlyList<string> Scenes() => new LevelChecker(FixtureContent.RepositoryContent()).LevelScenes();
}
