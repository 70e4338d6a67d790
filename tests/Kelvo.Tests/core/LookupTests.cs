/*
 * Checks how component lookups behave: which objects each kind searches, how a miss is reported,
 * and what the caches keep once a component is destroyed or added. Each test builds its own
 * TestGame without a data folder, arranges a few objects by hand and calls the lookups from a
 * probe component, a scene object or a transform. The cache tests depend on the order of their
 * steps, since each assertion also decides what the next one finds stored. Destroyed components
 * matter throughout: the reference still exists, yet it compares equal to null.
 */
using Kelvo.Core;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Tests.Core;

public sealed class LookupTests
{
    /// <summary>
    /// The caller in the uncached tests. It is a different type from Target, so a search for Target
    /// cannot match the caller itself.
    /// </summary>
    private sealed class Probe : SmartScript;

    /// <summary>
    /// Same role as Probe, but its lookups remember their results, the empty ones included, unless
    /// the call goes through NoAlloc or allocation is disabled in the settings.
    /// </summary>
    private sealed class CachedProbe : SmartScriptAlloc;

    private sealed class Marker : Behaviour;

    private sealed class Target : Behaviour;

    /// <summary>
    /// Reflection writes a nested type as Outer+Inner, hence the plus sign. The text stops after
    /// "for " so that each assertion can append the object's name and an exclamation mark.
    /// </summary>
    private const string Missing = "Single NOT found Kelvo.Tests.Core.LookupTests+Target for ";

    [Fact]
    public void Single_lookups_fail_only_when_empty_is_not_allowed_and_name_the_class_and_the_object()
    {
        using var game = new TestGame(withData: false);
        var probe = game.Add<Probe>("Player");

        Assert.Null(probe.Get<Target>());
        Assert.Null(probe.Find<Target>());
        // The plural lookups report a miss as an empty sequence, not as null.
        Assert.Empty(probe.ChildrenGets<Target>());
        Assert.Empty(probe.Finds<Target>());
        Assert.Equal(Missing + "Player!", Assert.Throws<InvalidOperationException>(() => probe.Get<Target>(false)).Message);
        Assert.Equal(Missing + "Player!", Assert.Throws<InvalidOperationException>(() => probe.ParentGet<Target>(false)).Message);
        Assert.Equal(Missing + "Player!", Assert.Throws<InvalidOperationException>(() => probe.Find<Target>(false)).Message);
        // Called on a scene object or its transform, the lookup has no component to speak for, so
        // the message must name the object itself.
        var other = game.Create("Gate");
        Assert.Equal(Missing + "Gate!", Assert.Throws<InvalidOperationException>(() => other.Get<Target>(false)).Message);
        Assert.Equal(Missing + "Gate!", Assert.Throws<InvalidOperationException>(() => other.Transform.ChildrenGet<Target>(false)).Message);
        // A miss is reported by the exception alone; nothing goes to the log as well.
        Assert.Empty(game.Log.Lines);
    }

    [Fact]
    public void Each_lookup_kind_searches_its_own_scope()
    {
        using var game = new TestGame(withData: false);
        // The tree is root (Target) > middle (Probe) > child (Target) and hidden (Target, switched
        // off), with elsewhere (Target) as a second root. Middle has no Target of its own, so each
        // scope gives a different answer.
        var root = game.Create("root");
        root.AddComponent<Target>();
        var middle = game.Create("middle", root.Transform);
        var probe = middle.AddComponent<Probe>();
        var child = game.Create("child", middle.Transform);
        var childTarget = child.AddComponent<Target>();
        var hidden = game.Create("hidden", middle.Transform);
        hidden.AddComponent<Target>();
        hidden.SetActive(false);
        var elsewhere = game.Create("elsewhere").AddComponent<Target>();

        Assert.Null(probe.Get<Target>());
        Assert.Same(childTarget, probe.ChildrenGet<Target>());
        // One hit and not two: the Target on the switched-off object is skipped.
        Assert.Single(probe.ChildrenGets<Target>());
        Assert.Same(root.GetComponent<Target>(), probe.ParentGet<Target>());
        Assert.Single(probe.ParentGets<Target>());
        Assert.Same(root.GetComponent<Target>(), probe.Find<Target>());
        // The order is asserted too: root, then its descendant, then the second root, with the
        // hidden one left out.
        Assert.Equal([root.GetComponent<Target>()!, childTarget, elsewhere], probe.Finds<Target>());
        var visited = new List<Target>();
        // The callback runs once per hit. The Gets call on middle finds nothing and so adds
        // nothing, which is why the list still holds one entry after both calls.
        Assert.Equal([childTarget], probe.Transform.ChildrenGets<Target>(visited.Add));
        Assert.Empty(probe.Transform.Gets<Target>(visited.Add));
        Assert.Equal([childTarget], visited);
        // The recursive search starts at the transform it is called on: child has a Target and
        // gets its own, while middle has none and climbs to root. Running out of parents gives
        // null.
        Assert.Same(childTarget, child.Transform.ParentGetRecursive<Target>());
        Assert.Same(root.GetComponent<Target>(), middle.Transform.ParentGetRecursive<Target>());
        Assert.Null(middle.Transform.ParentGetRecursive<Marker>());
    }

    [Fact]
    public void A_cached_lookup_keeps_its_first_result_until_NoAlloc_bypasses_the_cache()
    {
        using var game = new TestGame(withData: false);
        var probe = game.Add<CachedProbe>("probe");
        var first = probe.SceneObject.AddComponent<Target>();

        Assert.Same(first, probe.Get<Target>());
        // Destroying the first Target before adding the second leaves a fresh search just one
        // answer, the second.
        game.Engine.DestroyNow(first);
        var second = probe.SceneObject.AddComponent<Target>();

        // Same compares references, so this proves that the cache hands back the destroyed
        // component; the next line shows that the engine's own comparison treats that object as
        // null.
        Assert.Same(first, probe.Get<Target>());
        Assert.True(probe.Get<Target>() == null);
        Assert.Same(second, probe.NoAlloc().Get<Target>());
        // Going through NoAlloc neither replaces nor clears the stored entry, so the plain call
        // still returns the first component.
        Assert.Same(first, probe.Get<Target>());
        // An empty list is stored like any other result, so the Marker added next stays unseen
        // until the cache is bypassed.
        Assert.Empty(probe.Gets<Marker>());
        probe.SceneObject.AddComponent<Marker>();
        Assert.Empty(probe.Gets<Marker>());
        Assert.Single(probe.NoAlloc().Gets<Marker>());
    }

    [Fact]
    public void An_empty_result_allowed_by_CanBeNull_is_cached_and_without_the_cache_the_flag_lasts_one_call()
    {
        using var game = new TestGame(withData: false);
        var cached = game.Add<CachedProbe>("cached");
        var uncached = game.Add<CachedProbe>("uncached");

        // CanBeNull outweighs the false argument and the null is stored. The second call asks for
        // no exception to the rule, yet it does not throw because the stored null answers it.
        Assert.Null(cached.CanBeNull().Get<Target>(false));
        Assert.Null(cached.Get<Target>(false));

        // With the cache bypassed nothing is stored and the flag is used up by this call, so the
        // next one throws, with a shorter message that names neither class nor object.
        Assert.Null(uncached.NoAlloc().CanBeNull().Get<Target>(false));
        var failure = Assert.Throws<InvalidOperationException>(() => uncached.NoAlloc().Get<Target>(false));
        Assert.Equal("Component was not found!", failure.Message);
    }

    [Fact]
    public void With_allocation_disabled_every_lookup_searches()
    {
        using var game = new TestGame(withData: false);
        SettingsFacade._coreData.allocationEnabled = false;
        var probe = game.Add<CachedProbe>("probe");

        Assert.False(probe.IsAllocationEnabled);
        // This miss would be stored if caching were on, and the Find after the target is added
        // would then still give null.
        Assert.Null(probe.Find<Target>());
        var target = game.Add<Target>("target");
        Assert.Same(target, probe.Find<Target>());
    }

    [Fact]
    public void The_program_wide_cache_keeps_hits_and_asks_again_after_a_miss()
    {
        using var game = new TestGame(withData: false);
        var obj = game.Create("obj");
        var probe = obj.AddComponent<Probe>();

        // A miss is not stored, so the Target added next is found by the same call.
        Assert.False(probe.TryGetComponentCached<Target>(out _));
        var target = obj.AddComponent<Target>();
        Assert.True(probe.TryGetComponentCached<Target>(out var found));
        Assert.Same(target, found);
        game.Engine.DestroyNow(target);
        var replacement = obj.AddComponent<Target>();

        // The stored hit outlives its component. The Try form checks that it still exists and
        // answers false, but does not swap in the replacement, as the last assertion shows.
        Assert.Same(target, obj.GetComponentCached<Target>());
        Assert.False(obj.TryGetComponentCached<Target>(out _));
        Assert.NotSame(replacement, obj.GetComponentCached<Target>());
    }

    [Fact]
    public void Presence_helpers_test_and_run_on_existing_objects_only()
    {
        using var game = new TestGame(withData: false);
        var probe = game.Add<Probe>("probe");
        var target = game.Add<Target>("target");
        var seen = new List<string>();

        // The probe's object has neither a Target nor children, so this call and the child one
        // below add nothing to the list.
        probe.IfCanGet<Target>(_ => seen.Add("own"));
        target.IfCanGet<Target>(_ => seen.Add("target's"));
        probe.IfCanFind<Target>(t => seen.Add("found " + t.Name));
        probe.IfCanChildrenGet<Target>(_ => seen.Add("child"));
        target.IfNotNull(t => seen.Add("exists " + t.Name));
        game.Engine.DestroyNow(target);
        // The variable still holds a reference, but a destroyed object counts as empty here, so
        // IfNull runs and IfNotNull does not.
        target.IfNull(_ => seen.Add("now empty"));
        target.IfNotNull(_ => seen.Add("never"));

        Assert.Equal(["target's", "found target", "exists target", "now empty"], seen);
        Assert.True(probe.Is<Probe>());
        Assert.False(probe.SceneObject.Is<Target>());
        // A destroyed component fails even the test for its own class.
        Assert.False(target.Is<Target>());
    }

    [Fact]
    public void NotNull_logs_the_class_and_the_object_it_was_missing_for()
    {
        using var game = new TestGame(withData: false);
        var holder = game.Create("Finish");
        var present = game.Add<Target>("present");
        // A plain null reference, unlike the destroyed objects above; extension methods can still
        // be called on it.
        Target? empty = null;

        Assert.Same(present, present.NotNull(holder));
        Assert.Null(empty.NotNull(holder));
        Assert.Null(empty.Important());
        // Called by its class name with the type spelled out, since a bare null gives the compiler
        // no type to infer. Without a holder the message drops its "for" part.
        Assert.Null(GameplaySugar.NotNull<GameStateMachine>(null, null));

        Assert.Equal(
        [
            "Kelvo.Tests.Core.LookupTests+Target not found for Finish!",
            "Kelvo.Tests.Core.LookupTests+Target not found!",
            "Kelvo.Core.GameStateMachine not found!",
        ], game.Errors);
    }
}
