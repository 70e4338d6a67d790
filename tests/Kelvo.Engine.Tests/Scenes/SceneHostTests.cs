/*
 * Checks how scenes are loaded by name and by index, and what happens when that fails. Make sets
 * up a build list of four scenes and a code source that builds them, plus a log sink for the error
 * texts. LoadNow swaps the scene during the call, while Load only checks and queues the request,
 * returning whether it was accepted; the next Step builds the scene and makes the swap. Probes
 * placed in the scenes show which objects survive.
 */
using Kelvo.Engine.Logging;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Scenes;

namespace Kelvo.Engine.Tests.Scenes;

public sealed class SceneHostTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// A counter and not a flag, so that a second OnDestroy call would be noticed.
        /// </summary>
        public int Destroyed;
        protected override void OnDestroy() => Destroyed++;
    }

    private static (GameEngine Engine, MemoryLogSink Log) Make(Action<Scene>? brokenBuilder = null)
    {
        var engine = new GameEngine();
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        engine.Scenes.SetBuildList(["Boot", "Level_1", "Level_2", "Broken"]);
        engine.Scenes.AddSource(new CodeSceneSource()
            .Add("Boot", s => s.CreateObject("boot").AddComponent<Probe>())
            .Add("Level_1", s => s.CreateObject("level one").AddComponent<Probe>())
            .Add("Level_2", s => s.CreateObject("level two"))
            .Add("Broken", brokenBuilder ?? (s =>
            {
                // The object is created before the exception, so there is something half built for
                // the engine to throw away.
                s.CreateObject("half built").AddComponent<Probe>();
                throw new InvalidOperationException("bad field in Broken");
            })));
        return (engine, log);
    }

    [Fact]
    public void A_load_completes_at_the_start_of_the_next_frame_and_replaces_the_scene()
    {
        var (engine, _) = Make();
        Assert.True(engine.Scenes.LoadNow("Boot"));
        var bootProbe = engine.FindFirst<Probe>()!;
        // Index 1 is Level_1 in the build list. The old scene must stay active and complete until
        // the next step.
        Assert.True(engine.Scenes.Load(1));
        Assert.Equal("Boot", engine.Scenes.ActiveScene.Name);
        Assert.NotNull(engine.FindObject("boot"));

        engine.Step(0.016f);
        Assert.Equal("Level_1", engine.Scenes.ActiveScene.Name);
        Assert.Equal(1, engine.Scenes.ActiveScene.BuildIndex);
        Assert.Null(engine.FindObject("boot"));
        // The variable still holds the object, but comparing a destroyed behaviour with null gives
        // true. The C# object itself lives on, so its counter can be read on the next line.
        Assert.True(bootProbe == null);
        Assert.Equal(1, bootProbe!.Destroyed);
        Assert.NotNull(engine.FindObject("level one"));
    }

    [Theory]
    [InlineData("Level_99")]
    [InlineData("")]
    public void An_unknown_scene_name_is_reported_and_changes_nothing(string name)
    {
        var (engine, log) = Make();
        engine.Scenes.LoadNow("Boot");
        Assert.False(engine.Scenes.Load(name));
        engine.Step(0.016f);
        Assert.Equal("Boot", engine.Scenes.ActiveScene.Name);
        Assert.Contains($"Scene '{name}' cannot be loaded: it is not in the build list.", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_index_outside_the_build_list_is_reported()
    {
        var (engine, log) = Make();
        // Four scenes allow indices 0 to 3.
        Assert.False(engine.Scenes.Load(7));
        Assert.Contains("Scene index 7 cannot be loaded: the build list has 4 scenes.", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_scene_that_fails_to_build_is_discarded_whole_and_the_current_scene_stays()
    {
        var (engine, log) = Make();
        engine.Scenes.LoadNow("Level_1");
        // The request is accepted because the name is in the build list; the failure comes only
        // when the scene is built during the step.
        Assert.True(engine.Scenes.Load("Broken"));
        engine.Step(0.016f);
        Assert.Equal("Level_1", engine.Scenes.ActiveScene.Name);
        Assert.NotNull(engine.FindObject("level one"));
        Assert.Null(engine.FindObject("half built"));
        // One probe remains, that of Level_1: the current scene was not torn down and the probe of
        // the broken one is gone.
        Assert.Single(engine.FindAll<Probe>());
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("bad field in Broken", StringComparison.Ordinal));
    }

    [Fact]
    public void Launch_hooks_run_once_after_the_first_load_and_before_any_start()
    {
        var (engine, _) = Make();
        var order = new List<string>();
        engine.AddLaunchHook(() => order.Add("launch:" + engine.Scenes.ActiveScene.Name));
        // SetBuildList replaces the list, so the earlier names are repeated. The new source adds
        // to the one from Make.
        engine.Scenes.SetBuildList(["Boot", "Level_1", "Level_2", "Broken", "Starter"]);
        engine.Scenes.AddSource(new CodeSceneSource().Add("Starter", s => s.CreateObject("s").AddComponent<StartRecorder>().Order = order));
        engine.Scenes.Load("Starter");
        engine.Step(0.016f);
        // Loading the same scene again gives a second start entry but no second launch entry,
        // which shows that the hook runs once per engine, not once per load.
        engine.Scenes.Load("Starter");
        engine.Step(0.016f);
        Assert.Equal(["launch:Starter", "start", "start"], order);
    }

    private sealed class StartRecorder : Behaviour
    {
        /// <summary>
        /// The builder sets this after AddComponent returns, so the shared list receives the entry
        /// only if OnStart runs later than that.
        /// </summary>
        public List<string> Order = [];
        protected override void OnStart() => Order.Add("start");
    }
}
