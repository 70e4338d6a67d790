using System.Numerics;
using Kelvo.Animations;
using Kelvo.Engine;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Routines;
using Kelvo.Engine.Tweens;

namespace Kelvo.Utilities;

/// <summary>
/// Lookups, presence tests, activation switches and delays as extension operations on components and scene
/// objects. The lookups behave like those of <see cref="SmartScript"/>, searching from the given component's
/// object (or the given object); their failure message names that object.
/// </summary>
/// <remarks>
/// Activation of an empty or destroyed object is skipped when <c>canBeNull</c> (the default) and fails with an
/// <see cref="ArgumentNullException"/> otherwise. Delayed forms run on the tweens' delayed call with the time
/// scale ignored, so they elapse while the game is paused by a time scale of 0; <see cref="Seconds"/> counts
/// scaled game time.
/// </remarks>
public static class GameplaySugar
{
    // Lookups on a component.

    public static T? Get<T>(this Component target, bool canBeNull = true) where T : class =>
        Lookups.Single<T>(ObjectOf(target), LookupScope.Self, canBeNull);

    public static T[] Gets<T>(this Component target) where T : class => Lookups.Many<T>(ObjectOf(target), LookupScope.Self);

    /// <summary><see cref="Gets{T}(Component)"/>, running <paramref name="action"/> on every element before returning the array.</summary>
    public static T[] Gets<T>(this Component target, Action<T> action) where T : class =>
        Each(Lookups.Many<T>(ObjectOf(target), LookupScope.Self), action);

    public static T? ChildrenGet<T>(this Component target, bool canBeNull = true) where T : class =>
        Lookups.Single<T>(ObjectOf(target), LookupScope.Children, canBeNull);

    public static T[] ChildrenGets<T>(this Component target) where T : class => Lookups.Many<T>(ObjectOf(target), LookupScope.Children);

    public static T[] ChildrenGets<T>(this Component target, Action<T> action) where T : class =>
        Each(Lookups.Many<T>(ObjectOf(target), LookupScope.Children), action);

    public static T? ParentGet<T>(this Component target, bool canBeNull = true) where T : class =>
        Lookups.Single<T>(ObjectOf(target), LookupScope.Parent, canBeNull);

    public static T[] ParentGets<T>(this Component target) where T : class => Lookups.Many<T>(ObjectOf(target), LookupScope.Parent);

    public static T[] ParentGets<T>(this Component target, Action<T> action) where T : class =>
        Each(Lookups.Many<T>(ObjectOf(target), LookupScope.Parent), action);

    public static T? Find<T>(this Component target, bool canBeNull = true) where T : class =>
        Lookups.Single<T>(ObjectOf(target), LookupScope.Scene, canBeNull);

    public static T[] Finds<T>(this Component target) where T : class => Lookups.Many<T>(ObjectOf(target), LookupScope.Scene);

    public static T[] Finds<T>(this Component target, Action<T> action) where T : class =>
        Each(Lookups.Many<T>(ObjectOf(target), LookupScope.Scene), action);

    // Lookups on a scene object.

    public static T? Get<T>(this SceneObject target, bool canBeNull = true) where T : class =>
        Lookups.Single<T>(Required(target), LookupScope.Self, canBeNull);

    public static T[] Gets<T>(this SceneObject target) where T : class => Lookups.Many<T>(Required(target), LookupScope.Self);

    public static T? ChildrenGet<T>(this SceneObject target, bool canBeNull = true) where T : class =>
        Lookups.Single<T>(Required(target), LookupScope.Children, canBeNull);

    public static T[] ChildrenGets<T>(this SceneObject target) where T : class => Lookups.Many<T>(Required(target), LookupScope.Children);

    public static T? ParentGet<T>(this SceneObject target, bool canBeNull = true) where T : class =>
        Lookups.Single<T>(Required(target), LookupScope.Parent, canBeNull);

    public static T[] ParentGets<T>(this SceneObject target) where T : class => Lookups.Many<T>(Required(target), LookupScope.Parent);

    public static T? Find<T>(this SceneObject target, bool canBeNull = true) where T : class =>
        Lookups.Single<T>(Required(target), LookupScope.Scene, canBeNull);

    public static T[] Finds<T>(this SceneObject target) where T : class => Lookups.Many<T>(Required(target), LookupScope.Scene);

    // Contacts and presence.

    /// <summary>The <typeparamref name="T"/> on the other object of a solid contact, or null.</summary>
    public static T? Get<T>(this Collision contact) where T : class
    {
        ArgumentNullException.ThrowIfNull(contact);
        var other = contact.SceneObject;
        return other != null ? other.GetComponent<T>() : null;
    }

    /// <summary>Whether the other object of the contact exists and carries a <typeparamref name="T"/>.</summary>
    public static bool Is<T>(this Collision contact) where T : class => contact is not null && contact.Get<T>() is not null;

    /// <summary>Whether the component's object exists and carries a <typeparamref name="T"/>.</summary>
    public static bool Is<T>(this Component? target) where T : class => target != null && target.SceneObject.GetComponent<T>() is not null;

    /// <summary>Whether the object exists and carries a <typeparamref name="T"/>.</summary>
    public static bool Is<T>(this SceneObject? target) where T : class => target != null && target.GetComponent<T>() is not null;

    /// <summary>Runs <paramref name="action"/> with the <typeparamref name="T"/> on the component's object, if there is one.</summary>
    public static void IfCanGet<T>(this Component? target, Action<T> action) where T : class
    {
        ArgumentNullException.ThrowIfNull(action);
        if (target != null && target.SceneObject.GetComponent<T>() is { } found)
        {
            action(found);
        }
    }

    /// <summary>Runs <paramref name="action"/> with the <typeparamref name="T"/> on the contact's other object, if there is one.</summary>
    public static void IfCanGet<T>(this Collision contact, Action<T> action) where T : class
    {
        ArgumentNullException.ThrowIfNull(action);
        if (contact is not null && contact.Get<T>() is { } found)
        {
            action(found);
        }
    }

    /// <summary>Runs <paramref name="action"/> with the first <typeparamref name="T"/> on the object or its active descendants, if any.</summary>
    public static void IfCanChildrenGet<T>(this Component target, Action<T> action) where T : class
    {
        ArgumentNullException.ThrowIfNull(action);
        if (target.ChildrenGet<T>() is { } found)
        {
            action(found);
        }
    }

    /// <summary>Runs <paramref name="action"/> with the first active <typeparamref name="T"/> of the loaded scene, if any.</summary>
    public static void IfCanFind<T>(this Component target, Action<T> action) where T : class
    {
        ArgumentNullException.ThrowIfNull(action);
        if (SceneSearch.First<T>(ObjectOf(target).Engine) is { } found)
        {
            action(found);
        }
    }

    /// <summary>Runs <paramref name="action"/> when <paramref name="x"/> is empty (absent or destroyed).</summary>
    public static void IfNull<T>(this T? x, Action<T?> action) where T : class
    {
        ArgumentNullException.ThrowIfNull(action);
        if (Lookups.IsEmpty(x))
        {
            action(x);
        }
    }

    /// <summary>Runs <paramref name="action"/> with <paramref name="x"/> when it exists.</summary>
    public static void IfNotNull<T>(this T? x, Action<T> action) where T : class
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!Lookups.IsEmpty(x))
        {
            action(x!);
        }
    }

    /// <summary><paramref name="x"/> when it exists; otherwise an error line ("&lt;full class name&gt; not found for
    /// &lt;name of g&gt;!", or "&lt;full class name&gt; not found!" without <paramref name="g"/>) and null.</summary>
    public static T? NotNull<T>(this T? x, EngineObject? g = null) where T : class
    {
        if (!Lookups.IsEmpty(x))
        {
            return x;
        }
        var line = g != null
            ? typeof(T).FullName + " not found for " + g.Name + "!"
            : typeof(T).FullName + " not found!";
        GameEngine.Current.Log.Error(line);
        return null;
    }

    /// <summary>The same as <see cref="NotNull{T}(T, EngineObject)"/>: marks a reference the caller cannot do without.</summary>
    public static T? Important<T>(this T? x, EngineObject? g = null) where T : class => NotNull(x, g);

    /// <summary>The first <typeparamref name="T"/> on the transform's object, then on its parent's, upwards; null past the top.</summary>
    public static T? ParentGetRecursive<T>(this Transform transform) where T : class
    {
        for (var node = transform; node != null; node = node.Parent)
        {
            var found = node.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    // Activation of scene objects.

    public static void On(this SceneObject? target, bool canBeNull = true)
    {
        if (CanChangeActivity(target, canBeNull))
        {
            target!.SetActive(true);
        }
    }

    public static void Off(this SceneObject? target, bool canBeNull = true)
    {
        if (CanChangeActivity(target, canBeNull))
        {
            target!.SetActive(false);
        }
    }

    /// <summary>Activates the object after <paramref name="after"/> seconds of real time (checked now and when the delay ends).</summary>
    public static void On(this SceneObject? target, float after, bool canBeNull = true) => SetActiveLater(target, true, after, canBeNull);

    /// <summary>Deactivates the object after <paramref name="after"/> seconds of real time (checked now and when the delay ends).</summary>
    public static void Off(this SceneObject? target, float after, bool canBeNull = true) => SetActiveLater(target, false, after, canBeNull);

    /// <summary>Deactivates the object and at once activates it again: its disable and enable steps run.</summary>
    public static void Reactivate(this SceneObject? target, bool canBeNull = true)
    {
        if (CanChangeActivity(target, canBeNull))
        {
            target!.SetActive(false);
            target.SetActive(true);
        }
    }

    /// <summary>Deactivates the object now and activates it again after <paramref name="delay"/> seconds of real time, if it still exists.</summary>
    public static void Reactivate(this SceneObject? target, float delay, bool canBeNull = true)
    {
        if (!CanChangeActivity(target, canBeNull))
        {
            return;
        }
        var obj = target!;
        obj.SetActive(false);
        obj.Engine.Tweens.DelayedCall(delay, () =>
        {
            if (obj != null)
            {
                obj.SetActive(true);
            }
        });
    }

    /// <summary>Inverts the object's own active flag.</summary>
    public static void SwitchActivity(this SceneObject? target, bool canBeNull = true)
    {
        if (CanChangeActivity(target, canBeNull))
        {
            target!.SetActive(!target.ActiveSelf);
        }
    }

    // Activation through a component (a transform among them): acts on the component's object.

    public static void On(this Component? target, bool canBeNull = true) => ObjectOrNull(target, canBeNull).On(canBeNull);

    public static void Off(this Component? target, bool canBeNull = true) => ObjectOrNull(target, canBeNull).Off(canBeNull);

    public static void On(this Component? target, float after, bool canBeNull = true) => ObjectOrNull(target, canBeNull).On(after, canBeNull);

    public static void Off(this Component? target, float after, bool canBeNull = true) => ObjectOrNull(target, canBeNull).Off(after, canBeNull);

    // Activation of many; empty elements are skipped.

    public static void OnAll(this IEnumerable<SceneObject?> targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        foreach (var t in targets)
        {
            t.On();
        }
    }

    public static void OffAll(this IEnumerable<SceneObject?> targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        foreach (var t in targets)
        {
            t.Off();
        }
    }

    public static void OnAll(this IEnumerable<Transform?> targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        foreach (var t in targets)
        {
            t.On();
        }
    }

    public static void OffAll(this IEnumerable<Transform?> targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        foreach (var t in targets)
        {
            t.Off();
        }
    }

    /// <summary>Detaches the object from its parent, keeping its world placement, then activates it. An empty object is skipped.</summary>
    public static void DeattachOn(this SceneObject? target)
    {
        if (target == null)
        {
            return;
        }
        target.Transform.SetParent(null, keepWorldPlacement: true);
        target.SetActive(true);
    }

    public static void DeattachOn(this Transform? target)
    {
        if (target != null)
        {
            target.SceneObject.DeattachOn();
        }
    }

    /// <summary>Plays each animation of <paramref name="animations"/> (<see cref="KAnimation.Play()"/>), in order;
    /// empty slots are skipped.</summary>
    public static void PlayAll(this KAnimation?[]? animations)
    {
        if (animations is null)
        {
            return;
        }
        for (var i = 0; i < animations.Length; i++)
        {
            var animation = animations[i];
            if (animation != null)
            {
                animation.Play();
            }
        }
    }

    // Delays and small tools.

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds of real time (the time scale is
    /// ignored). Kill the returned tween to cancel the call.</summary>
    public static Tween AfterCall(float delay, Action action) => GameEngine.Current.Tweens.DelayedCall(delay, action, ignoreTimeScale: true);

    /// <summary>An awaitable wait of <paramref name="seconds"/> of scaled game time (it does not elapse at a time scale of 0).</summary>
    public static EngineAwaitable Seconds(this float seconds) => Wait.SecondsAsync(seconds);

    /// <summary>Eases the tween in and out along a sine.</summary>
    public static Tween SineEase(this Tween tween) => tween.SetEase(EaseKind.InOutSine);

    /// <summary>The index of the highest set bit of a layer mask; -1 when the mask is 0 or negative.</summary>
    public static int ToLayer(this int mask) => mask <= 0 ? -1 : BitOperations.Log2((uint)mask);

    /// <summary>Sets the layer of the object and of all its descendants; an empty object is skipped.</summary>
    public static void SetLayerRecursively(this SceneObject? target, int layer)
    {
        if (target == null)
        {
            return;
        }
        target.Layer = layer;
        var t = target.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.SetLayerRecursively(layer);
        }
    }

    private static void SetActiveLater(SceneObject? target, bool active, float after, bool canBeNull)
    {
        if (!CanChangeActivity(target, canBeNull))
        {
            return;
        }
        var obj = target!;
        obj.Engine.Tweens.DelayedCall(after, () =>
        {
            if (CanChangeActivity(obj, canBeNull))
            {
                obj.SetActive(active);
            }
        });
    }

    /// <summary>True when the object exists; false when it is empty and that is allowed; otherwise fails naming it.</summary>
    private static bool CanChangeActivity(SceneObject? target, bool canBeNull)
    {
        if (target != null)
        {
            return true;
        }
        if (canBeNull)
        {
            return false;
        }
        throw target is null
            ? new ArgumentNullException(nameof(target), "The object whose activity was to change is missing.")
            : new ArgumentNullException(nameof(target), $"The object '{target.Name}' whose activity was to change was destroyed.");
    }

    /// <summary>The component's object; null for an empty component that is allowed to be empty (the caller then skips).</summary>
    private static SceneObject? ObjectOrNull(Component? target, bool canBeNull)
    {
        if (target != null)
        {
            return target.SceneObject;
        }
        if (canBeNull)
        {
            return null;
        }
        throw target is null
            ? new ArgumentNullException(nameof(target), "The component whose object's activity was to change is missing.")
            : new ArgumentNullException(nameof(target), $"The component of '{target.Name}' whose object's activity was to change was destroyed.");
    }

    private static SceneObject ObjectOf(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.SceneObject;
    }

    private static SceneObject Required(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target;
    }

    private static T[] Each<T>(T[] items, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        for (var i = 0; i < items.Length; i++)
        {
            action(items[i]);
        }
        return items;
    }
}
