/*
 * Loads the shipped test level into a fresh engine through the content store and scene list, then
 * lets a test advance it in fixed 1/60 s frames and read its crowd and log.
 */
using System.Runtime.CompilerServices;
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Logging;

namespace Kelvo.Tests.Runner;

/// <summary>The test level from the repository's content folder, loaded into an engine of its own.</summary>
internal sealed class RunnerTestScene
{
    public const string Name = "RunnerTest";
    public const float Dt = 1f / 60f;

    public RunnerTestScene(int seed)
    {
        Engine = GameSetup.Prepare(new GameEngine());
        // The sink goes in before the load, so a failed load can print its errors in the assertion
        // message below.
        Engine.Log.AddSink(Log);
        Engine.Random.Seed(seed);
        var store = new ContentStore(ContentFolder(), Engine, new ContentTypes(typeof(CrowdGenerator).Assembly));
        Engine.Scenes.AddSource(new ContentSceneSource(store));
        Engine.Scenes.SetBuildList([Name]);
        Assert.True(Engine.Scenes.LoadNow(Name), string.Join("\n", Log.Messages(LogLevel.Error)));
        Crowd = Engine.FindFirst<CrowdGenerator>()!;
    }

    public GameEngine Engine { get; }

    public MemoryLogSink Log { get; } = new();

    public CrowdGenerator Crowd { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Dt);
        }
    }

    /// <summary>
    /// The compiler fills in this source file's path; three steps up from its folder reach the
    /// repository root, whatever the working directory.
    /// </summary>
    private static string ContentFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));
}
