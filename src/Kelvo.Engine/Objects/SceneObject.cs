using Kelvo.Engine.Scenes;

namespace Kelvo.Engine.Objects;

/// <summary>
/// A named node of a scene: a <see cref="Objects.Transform"/>, an ordered list of components, a layer and an
/// active flag. Objects belong to one scene, or to none while they are detached (templates being built, or
/// prototypes kept by content), in which case they never run.
/// </summary>
/// <remarks>
/// Activity: <see cref="ActiveSelf"/> is the object's own flag; <see cref="ActiveInHierarchy"/> is true when the
/// object and all its ancestors are active and the object belongs to a loaded scene. Becoming active in the
/// hierarchy runs, for every component in order, the creation step (first time only) and the enable step of
/// enabled behaviours; then the same for the children in order. Becoming inactive runs the disable steps and
/// ends the routines of the object's behaviours, then of the children.
/// </remarks>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    // Whether the components' activation steps have run for the current activity (lags ActiveInHierarchy
    // between the two passes of an activity change).
    private bool _stepsActive;
    private int _layer;

    internal SceneObject(GameEngine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        Transform.Serial = engine.NextSerial();
        _components.Add(Transform);
    }

    /// <summary>The engine that owns the object.</summary>
    public GameEngine Engine { get; }

    /// <summary>The object's transform; every object has exactly one, as its first component.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; null while it is detached.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object, all its ancestors and its scene are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>The components in attachment order (the transform first).</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is an index from 0 to 31.");
            }
            _layer = value;
        }
    }

    /// <summary>Creates an object at the root of the engine's active scene.</summary>
    public static SceneObject Create(string name) => GameEngine.Current.CreateObject(name);

    /// <summary>Sets the own active flag; the hierarchy's activity follows at once.</summary>
    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        RefreshActivity();
    }

    /// <summary>Attaches a new component of type <typeparamref name="T"/>. On an active object it is created and
    /// enabled at once, and started before its first frame.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a new component of the given type (which needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"Cannot add a component of type {type.FullName}: expected a concrete component class other than Transform.", nameof(type));
        }
        var component = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"Could not construct {type.FullName}."));
        return AddComponent(component);
    }

    /// <summary>Attaches a component instance that was just constructed.</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"Component {component.GetType().Name} is already attached to an object.");
        }
        component.Attach(this);
        component.Serial = Engine.NextSerial();
        _components.Add(component);
        if (Scene is not null)
        {
            Engine.Register(component);
        }
        if (ActiveInHierarchy)
        {
            component.Activate();
        }
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T found && !list[i].IsDestroyed)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && type.IsInstanceOfType(c))
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>This object's first <typeparamref name="T"/>, else the first one found depth first among its
    /// descendants that are active in the hierarchy (all descendants with <paramref name="includeInactive"/>).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        return FindInDescendants<T>(Transform, includeInactive);
    }

    private static T? FindInDescendants<T>(Transform node, bool includeInactive) where T : class
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i).SceneObject;
            if (!includeInactive && !child.ActiveInHierarchy)
            {
                continue;
            }
            var found = child.GetComponent<T>() ?? FindInDescendants<T>(child.Transform, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Appends this object's components of type <typeparamref name="T"/>, then those of its descendants depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        GetComponents(results);
        CollectInDescendants(Transform, results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    private static void CollectInDescendants<T>(Transform node, List<T> results, bool includeInactive) where T : class
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i).SceneObject;
            if (!includeInactive && !child.ActiveInHierarchy)
            {
                continue;
            }
            child.GetComponents(results);
            CollectInDescendants(child.Transform, results, includeInactive);
        }
    }

    /// <summary>This object's first <typeparamref name="T"/>, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = Transform; node is not null; node = node.Parent)
        {
            var found = node.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> of this object and then of each ancestor upwards.</summary>
    public void GetComponentsInParent<T>(List<T> results) where T : class
    {
        for (var node = Transform; node is not null; node = node.Parent)
        {
            node.SceneObject.GetComponents(results);
        }
    }

    public T[] GetComponentsInParent<T>() where T : class
    {
        var list = new List<T>();
        GetComponentsInParent(list);
        return [.. list];
    }

    /// <summary>Destroys the object and its descendants at the end of the frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(float delay = 0f)
    {
        if (!IsDestroyed)
        {
            Engine.Destroy(this, delay);
        }
    }

    /// <summary>Re-evaluates <see cref="ActiveInHierarchy"/> after a change of own flag, parent or scene, and runs
    /// the enable or disable steps of this object and its descendants when it changed.</summary>
    internal void RefreshActivity()
    {
        var changed = Engine.RentObjectList();
        CollectActivityChanges(changed);
        RunActivityCallbacks(changed);
        Engine.ReturnObjectList(changed);
    }

    /// <summary>First pass: sets the activity flags of this object and its descendants, without callbacks, and
    /// lists the objects whose flag changed (parents before children). The whole tree is active (or inactive)
    /// before any of its steps run, so a creation or enable step sees its siblings and children as they will be.</summary>
    internal void CollectActivityChanges(List<SceneObject> changed)
    {
        var parent = Transform.Parent;
        var shouldBeActive = _activeSelf && !IsDestroyed && Scene is not null && Scene.IsLoaded
            && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (shouldBeActive == ActiveInHierarchy && shouldBeActive == _stepsActive)
        {
            return;
        }
        ActiveInHierarchy = shouldBeActive;
        changed.Add(this);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.CollectActivityChanges(changed);
        }
    }

    /// <summary>Second pass: runs the activation or deactivation steps of the listed objects, in order. Steps may
    /// change the hierarchy; each object acts on its flag as it is when its turn comes.</summary>
    internal static void RunActivityCallbacks(List<SceneObject> changed)
    {
        for (var n = 0; n < changed.Count; n++)
        {
            changed[n].RunOwnActivitySteps();
        }
    }

    private void RunOwnActivitySteps()
    {
        var target = ActiveInHierarchy;
        if (target == _stepsActive)
        {
            return;
        }
        _stepsActive = target;
        for (var i = 0; i < _components.Count && ActiveInHierarchy == target; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            if (target)
            {
                c.Activate();
            }
            else
            {
                c.Deactivate();
            }
        }
    }

    /// <summary>Moves this object and its descendants into <paramref name="scene"/> (registering their components), or out of every scene.</summary>
    internal void SetSceneRecursive(Scene? scene)
    {
        if (Scene == scene)
        {
            return;
        }
        Scene = scene;
        if (scene is not null)
        {
            foreach (var c in _components)
            {
                Engine.Register(c);
            }
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetSceneRecursive(scene);
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Marks this object and its components destroyed, after their disable steps; children are handled by the caller.</summary>
    internal void MarkDestroyed() => IsDestroyed = true;

    internal List<Component> ComponentList => _components;
}
