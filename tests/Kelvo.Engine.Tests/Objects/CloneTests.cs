/*
 * Clones small object trees and checks what is copied, what is shared and when the copy's OnCreate
 * runs. Holder carries one field for each case: references inside and outside the tree, a nested
 * settings object, an array and a field that is not copied. CreatedCount then shows the timing for
 * live, detached and inactive originals.
 */
using System.Numerics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Tests.Objects;

public sealed class CloneTests
{
    /// <summary>
    /// A plain data class that clones must copy in depth, list included, so that a change in one
    /// copy does not reach the other.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public int Count = 1;
        public List<float> Steps = [];
    }

    /// <summary>
    /// Its public fields and the private ones marked Serialized are copied; _notSerialized has
    /// neither and must keep its initial value.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        [Serialized] private Transform? _inside;
        [Serialized] private SceneObject? _outside;
        [Serialized] private Holder? _sibling;
        public Settings Config = new();
        public Transform[] Points = [];
        public int CreatedCount { get; private set; }
        private int _notSerialized = 7;

        public Transform? Inside { get => _inside; set => _inside = value; }
        public SceneObject? Outside { get => _outside; set => _outside = value; }
        public Holder? Sibling { get => _sibling; set => _sibling = value; }
        public int NotSerialized { get => _notSerialized; set => _notSerialized = value; }

        protected override void OnCreate() => CreatedCount++;
    }

    [Fact]
    public void A_clone_copies_components_and_fields_and_points_internal_references_into_the_copy()
    {
        var engine = new GameEngine();
        var outsider = engine.CreateObject("outsider");
        var original = engine.CreateObject("enemy");
        original.Layer = 8;
        var child = engine.CreateObject("eye", original.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var h = original.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        h.Inside = child.Transform;
        h.Outside = outsider;
        h.Sibling = childHolder;
        h.Config.Count = 5;
        h.Config.Steps.Add(2.5f);
        // One element lies inside the cloned tree and one outside, so the array shows both that
        // elements are redirected one by one and that outside references are left alone.
        h.Points = [child.Transform, outsider.Transform];
        // Set to something other than the initial 7, so that a wrongly copied value would show.
        h.NotSerialized = 99;
        childHolder.Enabled = false;

        var copy = engine.Clone(original, new Vector3(3, 0, 0), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;
        var copyEye = copy.Transform.Find("eye")!;

        Assert.Equal("enemy", copy.Name);
        Assert.Equal(8, copy.Layer);
        // The eye's local offset (0, 1, 0) is added to the clone's position (3, 0, 0).
        Assert.Equal(new Vector3(3, 1, 0), copyEye.Position);
        Assert.Same(copyEye, ch.Inside);
        Assert.Same(outsider, ch.Outside);
        Assert.Same(copyEye.SceneObject.GetComponent<Holder>(), ch.Sibling);
        // The enabled state belongs to the copy as well, though it is not a field of Holder.
        Assert.False(ch.Sibling!.Enabled);
        Assert.Equal(5, ch.Config.Count);
        Assert.NotSame(h.Config, ch.Config);
        // The list is checked on its own, because a copy of Config alone could still share it.
        Assert.NotSame(h.Config.Steps, ch.Config.Steps);
        Assert.Equal([2.5f], ch.Config.Steps);
        Assert.Same(copyEye, ch.Points[0]);
        Assert.Same(outsider.Transform, ch.Points[1]);
        Assert.Equal(7, ch.NotSerialized);
        Assert.Equal(1, ch.CreatedCount); // created once, when placed in the scene, after fields were copied
    }

    [Fact]
    public void A_clone_of_a_detached_template_runs_only_once_placed()
    {
        var engine = new GameEngine();
        var template = engine.CreateDetachedObject("template");
        var th = template.AddComponent<Holder>();
        // A detached object is not in the scene, so adding a component does not run OnCreate.
        Assert.Equal(0, th.CreatedCount);
        var parent = engine.CreateObject("parent");
        var copy = engine.Clone(template, parent.Transform);
        Assert.Equal(0, th.CreatedCount);
        // Placing the copy under a live parent runs its OnCreate, while the template's count stays
        // 0.
        Assert.Equal(1, copy.GetComponent<Holder>()!.CreatedCount);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(copy, engine.FindObject("template")); // the detached template itself is never found
    }

    [Fact]
    public void An_inactive_original_clones_inactive()
    {
        var engine = new GameEngine();
        var original = engine.CreateObject("o");
        var holder = original.AddComponent<Holder>();
        // The original has already run OnCreate by now, so the counts below tell its creation from
        // the clone's.
        original.SetActive(false);
        var copy = engine.Clone(original);
        Assert.False(copy.ActiveSelf);
        // The clone is inactive from the start, so its OnCreate waits for the first activation
        // below.
        Assert.Equal(0, copy.GetComponent<Holder>()!.CreatedCount);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Holder>()!.CreatedCount);
        // Activating the clone does not run OnCreate on the original again.
        Assert.Equal(1, holder.CreatedCount);
    }
}
