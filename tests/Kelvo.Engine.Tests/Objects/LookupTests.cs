/*
 * Checks which components a lookup returns, and in what order, when it searches down the tree, up
 * through the parents or across the scene. Three of the tests search the hierarchy built by Tree
 * and join the markers found into a string of ids with Ids, so one assertion covers both
 * membership and order.
 */
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Tests.Objects;

public sealed class LookupTests
{
    private sealed class Marker : Behaviour
    {
        public string Id = "";
    }

    /// <summary>
    /// Never added to an object, so looking it up shows the no-match results: null for one, empty
    /// for many.
    /// </summary>
    private sealed class Other : Behaviour;

    /// <summary>root(Marker r) -> [a(Marker a) -> [a1 inactive (Marker a1)], b -> [b1 (Marker b1)]]</summary>
    private static (GameEngine Engine, SceneObject Root) Tree()
    {
        var engine = new GameEngine();
        var root = engine.CreateObject("root");
        root.AddComponent<Marker>().Id = "r";
        var a = engine.CreateObject("a", root.Transform);
        a.AddComponent<Marker>().Id = "a";
        var a1 = engine.CreateObject("a1", a.Transform);
        a1.AddComponent<Marker>().Id = "a1";
        // Only a1 is switched off, with a still active, so a1 alone drops out of lookups that skip
        // inactive objects.
        a1.SetActive(false);
        var b = engine.CreateObject("b", root.Transform);
        var b1 = engine.CreateObject("b1", b.Transform);
        b1.AddComponent<Marker>().Id = "b1";
        return (engine, root);
    }

    private static string Ids(IEnumerable<Marker> markers) => string.Join(",", markers.Select(m => m.Id));

    [Fact]
    public void Children_lookups_search_the_object_then_active_descendants_depth_first()
    {
        var (_, root) = Tree();
        var b = root.Transform.Find("b")!.SceneObject;
        Assert.Equal("b1", b.GetComponentInChildren<Marker>()!.Id);
        Assert.Equal("r", root.GetComponentInChildren<Marker>()!.Id);
        Assert.Equal("r,a,b1", Ids(root.GetComponentsInChildren<Marker>()));
        Assert.Equal("r,a,a1,b1", Ids(root.GetComponentsInChildren<Marker>(includeInactive: true)));
        Assert.Null(root.GetComponentInChildren<Other>());
        Assert.Empty(root.GetComponentsInChildren<Other>());
    }

    [Fact]
    public void Parent_lookups_search_the_object_then_its_ancestors()
    {
        var (_, root) = Tree();
        var b1 = root.Transform.Find("b/b1")!.SceneObject;
        var b = root.Transform.Find("b")!.SceneObject;
        Assert.Equal("b1", b1.GetComponentInParent<Marker>()!.Id);
        Assert.Equal("r", b.GetComponentInParent<Marker>()!.Id);
        // b has no marker and is passed over: b1, b, root gives "b1,r".
        Assert.Equal("b1,r", Ids(b1.GetComponentsInParent<Marker>()));
    }

    [Fact]
    public void Scene_wide_lookups_see_only_active_objects()
    {
        var (engine, root) = Tree();
        Assert.Equal("r", engine.FindFirst<Marker>()!.Id);
        Assert.Equal("r,a,b1", Ids(engine.FindAll<Marker>()));
        root.SetActive(false);
        Assert.Null(engine.FindFirst<Marker>());
        // b1's own flag is still on; the inactive root is enough to hide it.
        Assert.Null(engine.FindObject("b1"));
    }

    [Fact]
    public void Lookups_skip_destroyed_components_and_accept_interfaces()
    {
        var engine = new GameEngine();
        var obj = engine.CreateObject("o");
        var first = obj.AddComponent<Marker>();
        var second = obj.AddComponent<Marker>();
        engine.DestroyNow(first);
        Assert.Same(second, obj.GetComponent<Marker>());
        Assert.Same(obj.Transform, obj.GetComponent<Transform>());
        // The transform counts as a component, so the transform and second make 2.
        Assert.Equal(2, obj.Components.Count);
    }
}
