/*
 * Starts the engine through EngineLaunch against a small content folder written to a temporary
 * directory. The constructor lays down a build list and two scenes, Settings points a launch at
 * them, and each test starts an engine or asks Problem whether it could start. Tests load the
 * start scene themselves after Start returns. The nested GameSeeding hook plays the part of a game
 * that seeds its own random numbers.
 */
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Raylib.Hosting;

namespace Kelvo.Engine.Raylib.Tests.Hosting;

public sealed class EngineLaunchTests : IDisposable
{
    private const int GameSeed = 999;

    private readonly string _root = Directory.CreateTempSubdirectory("kelvo-launch-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test case, so a case may overwrite build.json without
    /// affecting the others.
    /// </summary>
    public EngineLaunchTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content", "scenes"));
        File.WriteAllText(Path.Combine(_root, "content", "build.json"), """{ "scenes": ["Boot", "Level_1"] }""");
        File.WriteAllText(Path.Combine(_root, "content", "scenes", "Boot.json"), """{ "objects": [{ "name": "Boot marker" }] }""");
        File.WriteAllText(Path.Combine(_root, "content", "scenes", "Level_1.json"), """{ "objects": [{ "name": "Level marker" }] }""");
    }

    /// <summary>
    /// Where a test launches an engine, its using ends first, so the engine is disposed before its
    /// data and log are deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Assemblies names this test assembly so that the launch hook in GameSeeding is found. Null
    /// for scene or seed means that nothing was asked for on the command line.
    /// </summary>
    private EngineLaunchSettings Settings(string? scene = null, int? seed = null) => new()
    {
        ContentRoot = Path.Combine(_root, "content"),
        DataDirectory = Path.Combine(_root, "data"),
        Scene = scene,
        Seed = seed,
        Assemblies = [typeof(EngineLaunchTests).Assembly],
    };

    [Theory]
    [InlineData(null, "Boot", "Boot marker")]
    [InlineData("Level_1", "Level_1", "Level marker")]
    public void The_engine_starts_in_the_named_scene_or_the_boot_scene_with_its_stores_in_the_data_folder(string? scene, string expected, string marker)
    {
        using var launched = EngineLaunch.Start(Settings(scene));
        var engine = launched.Engine;

        Assert.Equal(expected, launched.StartScene);
        Assert.Equal(["Boot", "Level_1"], engine.Scenes.BuildList);
        Assert.True(engine.Scenes.LoadNow(launched.StartScene));
        Assert.NotNull(engine.FindObject(marker));
        Assert.Equal(Path.Combine(_root, "data"), engine.DataFolder!.Path);
        Assert.True(File.Exists(launched.LogFile));
        engine.PreferenceStore.SetInt("Money", 5);
        // The window's frames hand the write to a pool thread; it is on disk once it is done.
        Assert.True(engine.WritesStoresBesideFrames);
        engine.Step(0.02f);
        // Waits for the pool thread, since otherwise the file check below would race with the
        // write.
        engine.PreferenceStore.CompleteBackgroundWrite();
        Assert.True(File.Exists(Path.Combine(_root, "data", "preferences.json")));
    }

    [Theory]
    [InlineData(null, GameSeed)]
    [InlineData(42, 42)]
    public void A_seed_on_the_command_line_wins_over_the_game_seeding_itself_at_launch(int? seed, int expected)
    {
        // With no seed given, the hook's 999 stands. With 42 given, the hook still tries to seed
        // with 999 and must not win.
        using var launched = EngineLaunch.Start(Settings(seed: seed));
        var engine = launched.Engine;
        engine.Scenes.LoadNow(launched.StartScene);
        engine.Step(0.02f);

        // Comparing with a fresh generator's state also requires that loading the scene and one
        // step draw no random numbers. A scene object or service that did so would break this
        // test.
        Assert.Equal(new EngineRandom(expected).State, engine.Random.State);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Development_mode_is_on_only_when_asked_for_and_then_the_console_has_the_log_from_its_first_line(bool development)
    {
        using var launched = EngineLaunch.Start(Settings() with { DevelopmentMode = development });
        var engine = launched.Engine;

        Assert.Equal(development, Kelvo.Engine.Developer.DevelopmentMode.IsOnFor(engine));
        Assert.Equal(development, engine.HasService<Kelvo.Engine.Developer.DebugConsole>());
        if (development)
        {
            var log = engine.Service<Kelvo.Engine.Developer.DebugConsole>().Log;
            // The development line comes before the engine's own start line, so the console must
            // be collecting before the engine reports that it started.
            Assert.StartsWith("development mode:", log[0].Text, StringComparison.Ordinal);
            Assert.StartsWith("engine started:", log[1].Text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_scene_that_is_not_in_the_build_list_is_refused_with_the_list()
    {
        var e = Assert.Throws<ArgumentException>(() => EngineLaunch.Start(Settings(scene: "Level_9")));
        // Looks for the text inside the message because an ArgumentException can append its
        // parameter name.
        Assert.Contains("scene 'Level_9' is not in the build list; expected one of: Boot, Level_1", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, null, null)]
    [InlineData("Level_9", null, "scene 'Level_9' is not in the build list; expected one of: Boot, Level_1")]
    [InlineData(null, """{ "scenes": ["Boot", "Level_7"] }""", "content/build.json: scenes[1]: scene 'Level_7' has no file content/scenes/Level_7.json")]
    public void What_would_stop_the_launch_is_told_before_anything_is_made(string? scene, string? buildList, string? problem)
    {
        // Null keeps the constructor's valid list. The replacement names Level_7, which has no
        // scene file.
        if (buildList is not null)
        {
            File.WriteAllText(Path.Combine(_root, "content", "build.json"), buildList);
        }

        // Null means the launch could go ahead. The 1 in scenes[1] counts from zero and so points
        // at the second entry.
        Assert.Equal(problem, EngineLaunch.Problem(Settings(scene)));
        // Holds for the launchable case too: asking for problems must leave no data folder behind.
        Assert.False(Directory.Exists(Path.Combine(_root, "data")));
    }

    /// <summary>Stands for the game's own seeding from its save at launch.</summary>
    private static class GameSeeding
    {
        /// <summary>
        /// Runs during the launch and seeds whichever engine is current then, so that engine has to
        /// be set before hooks are called.
        /// </summary>
        [LaunchHook]
        private static void Seed() => GameEngine.Current.Random.Seed(GameSeed);
    }
}
