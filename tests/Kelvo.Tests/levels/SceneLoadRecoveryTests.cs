/*
 * Checks what the running game does when the JSON of a level scene does not fit its components.
 * Launch stores a last level number in the data folder, serves scenes from the given
 * FixtureContent and loads Boot; Step then runs the frames in which the level is opened, refused
 * and replaced. The tests vary which of the two levels is Broken and which number is stored, and
 * read the outcome from the active scene, the SceneLoadNotice and the load counters.
 */
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;
using Kelvo.Engine.UI;
using Kelvo.Tests.Devtools;
using Kelvo.Utilities;

namespace Kelvo.Tests.Levels;

/// <summary>
/// A level scene refused while the game runs, over the repository's templates: the game goes back to a scene it can
/// play (the level that was playing, or level 1 from the boot scene) and shows the file and the place in the window;
/// with nothing left to play the notice stays where the game is. Never again stuck on a blank boot screen.
/// </summary>
public sealed class SceneLoadRecoveryTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Well-formed JSON whose changeAmount holds text where an integer is expected, so the refusal
    /// comes from the field and not from parsing. Its nesting gives the path
    /// objects[0].components[0].fields.changeAmount that the first test looks for; change both
    /// together.
    /// </summary>
    private const string Broken = """{ "objects": [ { "name": "Gate", "components": [ { "type": "Gate", "fields": { "changeAmount": "many" } } ] } ] }""";

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the saves of one test do not reach
    /// the next.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("kelvo-recovery-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void From_the_boot_scene_a_refused_level_gives_level_1_with_a_notice_naming_the_file_and_the_place()
    {
        using var content = Content(level1: Shipped("Level_1"), level2: Broken);
        // The stored 2 makes the boot scene ask for the broken Level_2 first, and Level_1 is what
        // remains to fall back on.
        var (engine, log) = Launch(content, lastScene: 2);

        Step(engine, 5);

        Assert.Equal("Level_1", engine.Scenes.ActiveScene.Name);
        var notice = Assert.Single(engine.FindAll<SceneLoadNotice>());
        Assert.StartsWith("Level_2 could not be loaded: ", notice.Message, StringComparison.Ordinal);
        Assert.Contains("scenes/Level_2.json: objects[0].components[0].fields.changeAmount: expected an integer", notice.Message, StringComparison.Ordinal);
        Assert.EndsWith("Playing Level_1 instead.", notice.Message, StringComparison.Ordinal);
        Assert.Contains(notice.Message, notice.SceneObject.GetComponentsInChildren<UiText>().Select(t => t.Text));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("going back to 'Level_1'", StringComparison.Ordinal));

        // It goes after a while, and the level plays on.
        Step(engine, (int)(SceneLoadNotice.ShowSeconds / Dt) + 2);
        Assert.Empty(engine.FindAll<SceneLoadNotice>());
        Assert.Equal("Level_1", engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void From_a_level_a_refused_next_level_gives_the_level_again_with_the_notice()
    {
        using var content = Content(level1: Shipped("Level_1"), level2: Broken);
        var (engine, _) = Launch(content, lastScene: 1);
        Step(engine, 3);
        Assert.Equal("Level_1", engine.Scenes.ActiveScene.Name);
        // Read after Level_1 has settled, so that the loads of the launch do not count in the
        // comparison below.
        var loads = engine.Scenes.LoadCount;

        CommonLazyFacade._sceneLoader!.LoadLevel(2);
        Step(engine, 60);

        Assert.Equal("Level_1", engine.Scenes.ActiveScene.Name);
        // The one extra load is the return to Level_1; the refused Level_2 adds nothing to
        // LoadCount.
        Assert.Equal(loads + 1, engine.Scenes.LoadCount);
        Assert.EndsWith("Playing Level_1 instead.", Assert.Single(engine.FindAll<SceneLoadNotice>()).Message, StringComparison.Ordinal);
        Assert.Equal(["Level_2"], engine.Service<SceneLoadRecovery>().Refused);
    }

    [Fact]
    public void With_nothing_left_to_play_the_notice_stays_where_the_game_is()
    {
        using var content = Content(level1: Broken, level2: Broken);
        var (engine, _) = Launch(content, lastScene: 2);

        // Runs half a second past the time after which a notice goes away in the first test, to
        // show that this one stays.
        Step(engine, (int)(SceneLoadNotice.ShowSeconds / Dt) + 30);

        Assert.Equal("Boot", engine.Scenes.ActiveScene.Name);
        var notice = Assert.Single(engine.FindAll<SceneLoadNotice>());
        // Level_2 is asked for first and Level_1 is the fallback, so the notice left standing
        // names the later refusal.
        Assert.StartsWith("Level_1 could not be loaded: ", notice.Message, StringComparison.Ordinal);
        Assert.EndsWith("Nothing else can be played.", notice.Message, StringComparison.Ordinal);
        Assert.Equal(2, engine.Scenes.FailedLoadCount); // each refused once, none tried again
    }

    private static FixtureContent Content(string level1, string level2) =>
        new(new Dictionary<string, string> { ["Level_1"] = level1, ["Level_2"] = level2 });

    private static string Shipped(string scene) => File.ReadAllText(Path.Combine(FixtureContent.RepositoryContent(), "scenes", scene + ".json"));

    private (GameEngine Engine, MemoryLogSink Log) Launch(FixtureContent content, int lastScene)
    {
        var engine = GameSetup.Prepare(new GameEngine());
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        engine.Random.Seed(5);
        engine.OpenDataFolder(DataFolder.Open(_data));
        // Must be stored before Boot loads, because the boot scene picks the level to open from
        // this number.
        engine.SaveStore.SetInt("LastSceneNumber", lastScene);
        new ContentStore(content.Folder, engine, new ContentTypes(typeof(GameStateMachine).Assembly)).UseForScenes();
        engine.AddLaunchHooks(typeof(GameStateMachine).Assembly);
        // Boot itself has to load even when both levels are broken; the refusals come in the
        // frames stepped afterwards.
        Assert.True(engine.Scenes.LoadNow("Boot"));
        return (engine, log);
    }

    private static void Step(GameEngine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Step(Dt);
        }
    }
}
