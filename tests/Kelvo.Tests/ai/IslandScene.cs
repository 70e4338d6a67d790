/*
 * Loads the island into a fresh engine through the content store and lets tests advance it in
 * fixed frames. A failed load fails the calling test with the logged errors.
 */
using System.Runtime.CompilerServices;
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Logging;

namespace Kelvo.Tests.AI;

/// <summary>The island sample scene from the repository's content folder, loaded headless into an engine of its own.</summary>
internal sealed class IslandScene
{
    public const string Name = "Island";
    public const float Dt = 1f / 60f;

    public IslandScene(int seed = 11)
    {
        Engine = GameSetup.Prepare(new GameEngine());
        // Added before the load, so that errors raised by it reach the assertion message below.
        Engine.Log.AddSink(Log);
        Engine.Random.Seed(seed);
        var store = new ContentStore(ContentFolder(), Engine, new ContentTypes(typeof(Gatherer).Assembly));
        Engine.Scenes.AddSource(new ContentSceneSource(store));
        Engine.Scenes.SetBuildList([Name]);
        Assert.True(Engine.Scenes.LoadNow(Name), string.Join("\n", Log.Messages(LogLevel.Error)));
    }

    public GameEngine Engine { get; }

    public MemoryLogSink Log { get; } = new();

    public float Time => Engine.Time.Time;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Dt);
        }
    }

    /// <summary>
    /// The compiler fills in this source file's path, and three levels up from its folder is the
    /// repository root.
    /// </summary>
    private static string ContentFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));
}
