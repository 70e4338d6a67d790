/*
 * Checks the order in which the engine calls a behaviour's lifecycle hooks, and how destruction,
 * deactivation and exceptions change it. Recorder keeps its calls in a list of its own, while
 * SharedLog writes to one list per thread, so that the order across several objects can be
 * compared. Each test builds its own GameEngine, so the time added up by Step calls doesn't carry
 * over from one test to another. Seeker instead stores what lookups return inside its hooks, which
 * shows what is already reachable at that moment.
 */
using Kelvo.Engine.Objects;
using Kelvo.Engine.Scenes;

namespace Kelvo.Engine.Tests.Objects;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = [];
        /// <summary>
        /// Read at each call, so a tag set after AddComponent marks only the later entries.
        /// </summary>
        public string Tag = "";
        /// <summary>
        /// Runs inside OnFrame after "frame" is recorded, so the entry is there even when the
        /// action throws.
        /// </summary>
        public Action<Recorder>? OnFrameAction;

        protected override void OnCreate() => Calls.Add(Tag + "create");
        protected override void OnEnable() => Calls.Add(Tag + "enable");
        protected override void OnStart()
        {
            Calls.Add(Tag + "start");
        }
        protected override void OnFrame()
        {
            Calls.Add(Tag + "frame");
            OnFrameAction?.Invoke(this);
        }
        protected override void OnAfterFrame() => Calls.Add(Tag + "after");
        protected override void OnPhysicsStep() => Calls.Add(Tag + "physics");
        protected override void OnDisable() => Calls.Add(Tag + "disable");
        protected override void OnDestroy() => Calls.Add(Tag + "destroy");
    }

    private sealed class SharedLog : Behaviour
    {
        /// <summary>
        /// Static, so it outlives a test: one that compares the whole list must clear it first.
        /// ThreadLocal gives each thread its own list, so tests on other threads can't mix in
        /// entries.
        /// </summary>
        public static readonly ThreadLocal<List<string>> Log = new(() => []);
        [Serialized] public string _id = "";
        protected override void OnCreate() => Log.Value!.Add(_id + ":create");
        protected override void OnEnable() => Log.Value!.Add(_id + ":enable");
        protected override void OnStart() => Log.Value!.Add(_id + ":start");
    }

    [Fact]
    public void A_component_added_to_an_active_object_is_created_and_enabled_at_once_and_started_before_its_first_frame()
    {
        var engine = new GameEngine();
        var obj = engine.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        Assert.Equal(["create", "enable"], r.Calls);

        // One step of 0.02 s gives one physics step, which runs after the start and before the
        // frame update.
        engine.Step(0.02f);
        Assert.Equal(["create", "enable", "start", "physics", "frame", "after"], r.Calls);
    }

    [Fact]
    public void On_a_scene_load_every_object_is_created_and_enabled_before_any_start()
    {
        var engine = new GameEngine();
        SharedLog.Log.Value!.Clear();
        engine.Scenes.SetBuildList(["Boot"]);
        engine.Scenes.AddSource(new CodeSceneSource().Add("Boot", scene =>
        {
            for (var i = 0; i < 3; i++)
            {
                var o = scene.CreateObject("o" + i);
                // The id is set after AddComponent, yet the log shows it in the create entry:
                // inside a scene build, OnCreate waits at least until the id is there.
                o.AddComponent<SharedLog>()._id = "o" + i;
            }
        }));
        Assert.True(engine.Scenes.Load("Boot"));
        Assert.Empty(SharedLog.Log.Value!); // completes next frame
        engine.Step(0.016f);
        Assert.Equal(
            ["o0:create", "o0:enable", "o1:create", "o1:enable", "o2:create", "o2:enable", "o0:start", "o1:start", "o2:start"],
            SharedLog.Log.Value!);
    }

    [Fact]
    public void Deactivating_an_object_disables_its_behaviours_and_those_of_its_children_and_skips_their_frames()
    {
        var engine = new GameEngine();
        var parent = engine.CreateObject("parent");
        var child = engine.CreateObject("child", parent.Transform);
        var pr = parent.AddComponent<Recorder>();
        var cr = child.AddComponent<Recorder>();
        engine.Step(0.016f);
        pr.Calls.Clear();
        cr.Calls.Clear();

        parent.SetActive(false);
        // SetActive changes only the object's own flag; ActiveInHierarchy also depends on the
        // parents.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        engine.Step(0.016f);
        Assert.Equal(["disable"], pr.Calls);
        Assert.Equal(["disable"], cr.Calls);

        parent.SetActive(true);
        Assert.Equal(["disable", "enable"], cr.Calls); // no second creation or start
    }

    [Fact]
    public void A_behaviour_added_during_a_frame_update_starts_next_frame_and_removals_during_the_walk_are_safe()
    {
        var engine = new GameEngine();
        var a = engine.CreateObject("a").AddComponent<Recorder>();
        var b = engine.CreateObject("b").AddComponent<Recorder>();
        Recorder? added = null;
        a.OnFrameAction = self =>
        {
            // The guard makes this run once; without it the second step would add another
            // behaviour and destroy b again.
            if (added is null)
            {
                added = self.SceneObject.AddComponent<Recorder>();
                added.Tag = "x";
                engine.DestroyNow(b.SceneObject);
            }
        };
        engine.Step(0.01f);
        // Tag was still empty when AddComponent ran create and enable, hence no "x" here.
        Assert.Equal(["create", "enable"], added!.Calls);
        Assert.True(b == null);
#pragma warning disable CS8602 // destroyed objects compare equal to null but the reference is still there
        // b's start ran before a's frame update, and that update destroyed b before its own could
        // run.
        Assert.Equal(["create", "enable", "start", "disable", "destroy"], b.Calls.Where(c => c != "physics").ToArray());
        engine.Step(0.01f);
        // The two steps of 0.01 s add up to 0.02 s, which is when the physics step falls due, here
        // in the new behaviour's first frame.
        Assert.Equal(["create", "enable", "xstart", "xphysics", "xframe", "xafter"], added.Calls);
#pragma warning restore CS8602
    }

    [Fact]
    public void A_destroyed_object_and_its_components_count_as_empty_after_the_end_of_the_frame()
    {
        var engine = new GameEngine();
        var obj = engine.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        obj.Destroy();
        Assert.True(obj != null); // still there until the end of the frame
        engine.Step(0.01f);
#pragma warning disable CS8602
        Assert.True(obj == null);
        Assert.True(r == null);
        Assert.False(obj);
        Assert.True(!r);
        Assert.True(obj.Equals(null));
        // The pending destroy doesn't cut the frame short: start, frame and after still run. One
        // step of 0.01 s isn't enough for a physics step, so none is listed.
        Assert.Equal(["create", "enable", "start", "frame", "after", "disable", "destroy"], r.Calls);
        Assert.Null(engine.FindObject("a"));
#pragma warning restore CS8602
    }

    [Fact]
    public void A_delayed_destroy_waits_for_scaled_time()
    {
        var engine = new GameEngine();
        var obj = engine.CreateObject("a");
        // Scaled time reaches 0.03, stays there while the scale is 0, then reaches 0.06, which
        // passes 0.05.
        obj.Destroy(0.05f);
        engine.Step(0.03f);
        Assert.True(obj != null);
        engine.Time.TimeScale = 0f;
        engine.Step(0.03f);
        Assert.True(obj != null);
        engine.Time.TimeScale = 1f;
        engine.Step(0.03f);
        Assert.True(obj == null);
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_others_still_run()
    {
        var engine = new GameEngine();
        var sink = new Kelvo.Engine.Logging.MemoryLogSink();
        engine.Log.AddSink(sink);
        var a = engine.CreateObject("a").AddComponent<Recorder>();
        a.OnFrameAction = _ => throw new InvalidOperationException("boom");
        var b = engine.CreateObject("b").AddComponent<Recorder>();
        engine.Step(0.01f);
        // The throw stays inside the step: Step returns, and b still gets its update.
        Assert.Contains("frame", b.Calls);
        Assert.Contains(sink.Lines, l => l.Level == Kelvo.Engine.Logging.LogLevel.Error && l.Message.Contains("boom", StringComparison.Ordinal));
    }

    private sealed class Seeker : Behaviour
    {
        public SharedLog? FoundInScene;
        public SharedLog? FoundInChildren;

        protected override void OnCreate() => FoundInChildren = SceneObject.GetComponentInChildren<SharedLog>();

        protected override void OnEnable() => FoundInScene = Engine.FindFirst<SharedLog>();
    }

    [Fact]
    public void Creation_and_enable_steps_see_the_whole_tree_and_scene_as_active()
    {
        var engine = new GameEngine();
        engine.Scenes.SetBuildList(["Boot"]);
        engine.Scenes.AddSource(new CodeSceneSource().Add("Boot", scene =>
        {
            // The seeker's object comes first, so it can find the other only if the whole scene is
            // in place before its enable hook runs.
            scene.CreateObject("first").AddComponent<Seeker>();
            scene.CreateObject("later").AddComponent<SharedLog>()._id = "later";
        }));
        engine.Scenes.LoadNow("Boot");
        var seeker = engine.FindFirst<Seeker>()!;
        Assert.Equal("later", seeker.FoundInScene?._id);

        // A detached object's hooks wait for AddRoot: the child joins after the seeker was added,
        // and OnCreate still finds it.
        var parent = engine.CreateDetachedObject("parent");
        var parentSeeker = parent.AddComponent<Seeker>();
        var child = engine.CreateDetachedObject("child");
        child.AddComponent<SharedLog>()._id = "child";
        child.Transform.SetParent(parent.Transform);
        engine.Scenes.ActiveScene.AddRoot(parent);
        Assert.Equal("child", parentSeeker.FoundInChildren?._id);
    }
}

