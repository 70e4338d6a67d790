/*
 * Checks how scene files become live scenes through the engine's scene host. Each test writes JSON
 * into its own ContentFolder, loads through folder.Engine.Scenes and compares the result with the
 * scene, the log or two shared recordings: Steps, the lifecycle calls of Probe components, and
 * Probes, the instances made. Those recordings outlive a single load, so a test empties them just
 * before the load it measures.
 */
using Kelvo.Engine.Content;
using static Kelvo.Engine.Tests.Content.ContentTestTypes;

namespace Kelvo.Engine.Tests.Content;

public sealed class SceneLoadingTests
{
    private const string Boot = """{"objects": [{"name": "Boot", "components": [{"type": "Probe", "fields": {"_id": "boot"}}]}]}""";

    [Fact]
    public void A_scene_loads_through_the_scene_host_with_every_field_set_before_creation()
    {
        using var folder = new ContentFolder();
        Steps.Value!.Clear();
        // The template's own value of 1 must not show up in the recording: Level_1 overrides it
        // with 5 for both repeated copies.
        folder.Write("templates/Stickman", """{"components": [{"type": "Probe", "fields": {"_id": "stickman", "_value": 1}}]}""");
        folder.Scenes(("Boot", Boot), ("Level_1", """
            {
              "objects": [
                {"id": "crowd", "name": "Crowd", "components": [{"type": "Probe", "fields": {"_id": "crowd", "_value": 400}}],
                 "children": [{"repeat": 2, "template": "templates/Stickman", "overrides": {"Probe": {"_value": 5}}}]},
                {"name": "Idle", "components": [{"type": "Probe", "enabled": false, "fields": {"_id": "idle", "_value": 3}}]},
                {"name": "Hidden", "active": false, "components": [{"type": "Probe", "fields": {"_id": "hidden"}}]}
              ]
            }
            """));

        Assert.True(folder.Engine.Scenes.LoadNow("Level_1"));
        folder.Engine.Step(0.02f);

        var scene = folder.Engine.Scenes.ActiveScene;
        Assert.Equal("Level_1", scene.Name);
        Assert.Equal(1, scene.BuildIndex);
        Assert.Equal(["Crowd", "Idle", "Hidden"], scene.Roots.Select(r => r.Name));
        // Create and enable run during LoadNow and start waits for the step, so the starts come
        // last. A disabled component is created but neither enabled nor started, and the inactive
        // object's probe records nothing. The value 5 in "stickman:create:5" shows that overrides
        // are applied before creation.
        Assert.Equal(
            ["crowd:create:400", "crowd:enable:400", "stickman:create:5", "stickman:enable:5", "stickman:create:5", "stickman:enable:5",
             "idle:create:3", "crowd:start:400", "stickman:start:5", "stickman:start:5"],
            Steps.Value!);
    }

    [Fact]
    public void The_build_list_orders_the_scenes_with_the_boot_scene_first()
    {
        using var folder = new ContentFolder();
        folder.Write("scenes/Boot", Boot).Write("scenes/Level_1", "{}").Write("scenes/Level_2", """{"objects": []}""")
            .Write("build", """{"scenes": ["Boot", "Level_1", "Level_2"]}""");

        Assert.Equal(["Boot", "Level_1", "Level_2"], folder.Store.UseForScenes());
        Assert.Equal(["Boot", "Level_1", "Level_2"], folder.Engine.Scenes.BuildList);
        // The load by index is checked only after a step, whereas LoadNow below is checked at
        // once. Index 0 is the first name in the build file.
        Assert.True(folder.Engine.Scenes.Load(0));
        folder.Engine.Step(0.02f);
        Assert.Equal("Boot", folder.Engine.Scenes.ActiveScene.Name);
        Assert.True(folder.Engine.Scenes.LoadNow("Level_2"));
        Assert.Empty(folder.Engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void A_refused_scene_keeps_the_current_one_and_leaves_nothing_behind()
    {
        using var folder = new ContentFolder();
        folder.Write("templates/Stickman", """{"components": [{"type": "Probe", "fields": {"_id": "stickman"}}]}""");
        folder.Scenes(("Boot", Boot), ("Level_1", """
            {
              "objects": [
                {"name": "Crowd", "components": [{"type": "Crowd", "fields": {"_stickmanTemplate": {"template": "templates/Stickman"}}}],
                 "children": [{"repeat": 10, "template": "templates/Stickman"}]},
                {"name": "Broken", "components": [{"type": "Probe", "fields": {"_value": "many"}}]}
              ]
            }
            """));
        Assert.True(folder.Engine.Scenes.LoadNow("Boot"));
        var boot = folder.Engine.Scenes.ActiveScene;
        // Boot's own probe has been made by now. Without this clearing it would be counted with
        // the twelve below, and its lifecycle calls would spoil the empty Steps check.
        Probes.Value!.Clear();
        Steps.Value!.Clear();

        // The bad field sits in the second object, so the crowd and its ten copies already exist
        // when loading fails and must be undone.
        Assert.False(folder.Engine.Scenes.LoadNow("Level_1"));

        Assert.Same(boot, folder.Engine.Scenes.ActiveScene);
        Assert.True(boot.Roots[0].ActiveInHierarchy);
        Assert.True(folder.LogLines.Contains("Scene 'Level_1' failed to load and the current scene stays: "
            + "content/scenes/Level_1.json: objects[1].components[0].fields._value: expected an integer for int field '_value', got \"many\""));
        // Twelve probes were made (the template prototype, ten copies, the broken one): all destroyed, none ran.
        Assert.Equal(12, Probes.Value!.Count);
        Assert.All(Probes.Value!, p => Assert.True(p.IsDestroyed));
        Assert.Empty(Steps.Value!);
        // The template first loaded by the refused scene was discarded with it, so the store builds it afresh.
        var stickman = folder.Store.LoadTemplate("templates/Stickman");
        Assert.False(stickman.IsDestroyed);
    }

    [Fact]
    public void Each_engine_knows_its_own_store()
    {
        using var first = new ContentFolder();
        using var second = new ContentFolder();

        // This has to come before first.Store is read, because that read is what ties a store to
        // the engine.
        Assert.Null(ContentStore.Of(first.Engine));
        var store = first.Store;

        Assert.Same(store, ContentStore.Of(first.Engine));
        Assert.Null(ContentStore.Of(second.Engine));
    }
}
