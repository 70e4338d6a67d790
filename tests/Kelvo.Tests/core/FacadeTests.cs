/*
 * Checks how shared objects are looked up: LazySugar.FindLazy searches the active scene and may
 * create what is missing, while the static facades and RunnerScene keep what they found. The
 * cached results must give way when a scene is replaced, and they belong to the current engine,
 * not to the process. Creating a TestGame makes its engine the current one, so a test must create
 * its game before it touches a facade or a setting.
 */
using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Scenes;
using Kelvo.Engine.Splines;
using Kelvo.Utilities;
using Kelvo.Utils;

namespace Kelvo.Tests.Core;

public sealed class FacadeTests
{
    /// <summary>
    /// Must match the logged error character for character, since the test compares whole messages.
    /// </summary>
    private const string Duplicates = "There are more than 1 LazyCreating objects! Please, find the duplicates and remove them.";

    [Fact]
    public void FindLazy_creates_a_missing_component_once_and_then_finds_it()
    {
        using var game = new TestGame();

        var created = LazySugar.FindLazy<GameProgressionDatabase>();
        var again = LazySugar.FindLazy<GameProgressionDatabase>();

        Assert.NotNull(created);
        Assert.Equal("GameProgressionDatabase [created at runtime]", created.SceneObject.Name);
        Assert.Same(created, again);
        // Filtering the roots by name prefix proves that the second lookup did not add another
        // object.
        Assert.Single(game.Engine.Scenes.ActiveScene.Roots, r => r.Name.StartsWith("GameProgressionDatabase", StringComparison.Ordinal));
        Assert.True(created.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void FindLazy_reports_duplicates_on_every_call_and_returns_the_first()
    {
        using var game = new TestGame(withData: false);
        var first = game.Add<GameStateMachine>("machine 1");
        game.Add<GameStateMachine>("machine 2");

        Assert.Same(first, LazySugar.FindLazy<GameStateMachine>());
        // The extension form goes through the same search, so it logs the duplicates again; two
        // calls give two errors.
        Assert.Same(first, first.FindLazy<GameStateMachine>());
        Assert.Equal([Duplicates, Duplicates], game.Errors);
    }

    [Fact]
    public void FindLazy_ignores_inactive_objects_and_creates_nothing_when_creation_is_off()
    {
        using var game = new TestGame(withData: false);
        game.Add<GameStateMachine>("inactive").SceneObject.SetActive(false);
        // The inactive machine does not count as found, so with creation on this lookup would add
        // a new object; with it off the result is null and the single root stays alone.
        SettingsFacade._coreData.lazyRuntimeCreationEnabled = false;

        Assert.Null(LazySugar.FindLazy<GameStateMachine>());
        Assert.Single(game.Engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void The_facades_find_the_new_scenes_objects_after_a_scene_change()
    {
        using var game = new TestGame();
        game.Scenes(
            ("One", scene => Populate(scene, "level one")),
            ("Two", scene => Populate(scene, "level two")));
        game.Load("One");
        // These reads fill the caches with scene One's objects; without them the reads after the
        // change would be first searches and prove nothing about stale entries.
        var machine = CommonLazyFacade._stateMachine;
        var db = CommonLazyFacade._db;
        var spline = CommonGameplayFacade._roadSpline;
        var camera = CommonGameplayFacade._mainCamera;

        game.Load("Two");

        // The locals still refer to the old components, so this relies on the engine's == treating
        // a destroyed component as null; a plain reference check would not.
        Assert.True(machine == null && db == null && spline == null && camera == null);
        Assert.Equal("level two", CommonLazyFacade._stateMachine!.SceneObject.Name);
        Assert.Equal("level two", CommonLazyFacade._db!.SceneObject.Name);
        Assert.Equal("level two", CommonGameplayFacade._roadSpline!.SceneObject.Name);
        Assert.Equal("camera", CommonGameplayFacade._mainCamera!.SceneObject.Name);
        Assert.Same(game.Engine.Scenes.ActiveScene, CommonGameplayFacade._mainCamera!.SceneObject.Scene);

        static void Populate(Scene scene, string name)
        {
            var root = scene.CreateObject(name);
            root.AddComponent<GameStateMachine>();
            root.AddComponent<GameProgressionDatabase>();
            root.AddComponent<Spline>();
            var camera = scene.CreateObject("camera");
            camera.AddComponent<Camera>();
            camera.AddComponent<MainCameraMark>();
        }
    }

    [Fact]
    public void A_gameplay_facade_that_finds_nothing_searches_again_on_the_next_read()
    {
        using var game = new TestGame(withData: false);
        // A camera without MainCameraMark must not be taken for the main one, so this read stays
        // null until the marked object exists.
        game.Add<Camera>("unmarked camera");
        Assert.Null(CommonGameplayFacade._roadSpline);
        Assert.Null(CommonGameplayFacade._mainCamera);

        var spline = game.Add<Spline>("road");
        var marked = game.Create("main camera");
        marked.AddComponent<MainCameraMark>();
        var camera = marked.AddComponent<Camera>();

        Assert.Same(spline, CommonGameplayFacade._roadSpline);
        Assert.Same(camera, CommonGameplayFacade._mainCamera);
    }

    /// <summary>
    /// The two readers differ in what they do with an empty result: the runner's read remembers
    /// that it has searched during this load, while the facade's read searches again. Either one
    /// can fill the cache for the other, as the label (facade first) and the crowd (runner first)
    /// show.
    /// </summary>
    [Fact]
    public void The_runner_and_the_facade_read_one_cache_and_the_runners_hot_read_searches_once_per_scene_load()
    {
        using var game = new TestGame(withData: false);
        game.Scenes(("One", _ => { }), ("Two", _ => { }));
        game.Load("One");
        Assert.Null(RunnerScene.AmountLabel(game.Engine));

        var label = game.Add<StickmenAmountLabel>("counter");
        Assert.Null(RunnerScene.AmountLabel(game.Engine)); // searched already in this load
        Assert.Same(label, CommonGameplayFacade._stickmanAmountLabel); // searches on every read while empty
        Assert.Same(label, RunnerScene.AmountLabel(game.Engine)); // the same cache

        var crowd = game.Add<CrowdGenerator>("crowd");
        Assert.Same(crowd, RunnerScene.CrowdGenerator(game.Engine));
        Assert.Same(crowd, CommonGameplayFacade._crowdGenerator);

        game.Load("Two");
        // An empty facade read does not use up the runner's one search for this load, so the
        // runner still finds the label added next.
        Assert.Null(CommonGameplayFacade._stickmanAmountLabel);
        var next = game.Add<StickmenAmountLabel>("next counter");
        Assert.Same(next, RunnerScene.AmountLabel(game.Engine));
    }

    [Fact]
    public void Facade_caches_and_settings_belong_to_their_engine()
    {
        using var first = new TestGame(withData: false);
        var firstMachine = first.Add<GameStateMachine>("first");
        Assert.Same(firstMachine, CommonLazyFacade._stateMachine);
        SettingsFacade._coreData.levelScenePrefix = "Changed_";

        // The second game becomes current here, so the same static properties now answer from its
        // engine, with its own machine and the default prefix.
        using var second = new TestGame(withData: false);
        var secondMachine = second.Add<GameStateMachine>("second");

        Assert.Same(secondMachine, CommonLazyFacade._stateMachine);
        Assert.Equal("Level_", SettingsFacade._coreData.levelScenePrefix);
        // Making the first engine current again brings back its cached machine and changed prefix;
        // both ways of reaching the settings follow the current engine.
        using (first.Engine.MakeCurrent())
        {
            Assert.Same(firstMachine, CommonLazyFacade._stateMachine);
            Assert.Equal("Changed_", CoreSettings.Instance.levelScenePrefix);
        }
    }
}
