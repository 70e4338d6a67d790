namespace Kelvo.Engine.Objects;

/// <summary>
/// A piece of data or behaviour attached to one <see cref="Objects.SceneObject"/>.
/// Components are created by <see cref="SceneObject.AddComponent{T}()"/>, by content files or by cloning,
/// never attached twice, and destroyed with their object or on their own.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;
    // The object's transform, kept at attachment (an object keeps its transform for life): the hot paths reach it
    // without going through the object.
    private Transform? _transform;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"Component {GetType().Name} is not attached to a scene object.");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => _transform ?? SceneObject.Transform;

    /// <summary>The engine that owns this component's object.</summary>
    public GameEngine Engine => SceneObject.Engine;

    /// <summary>A component's name is its object's name.</summary>
    public override string Name
    {
        get => _sceneObject?.Name ?? GetType().Name;
        set
        {
            if (_sceneObject is not null)
            {
                _sceneObject.Name = value;
            }
        }
    }

    /// <summary>Creation order across the engine; stable ordering of every per-step call.</summary>
    internal long Serial { get; set; }

    internal bool IsAttached => _sceneObject is not null;

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        _transform = owner.Transform;
    }

    /// <summary>Called by the engine when the component's object becomes active in the hierarchy for the first time,
    /// or at once for a component added to an active object. Engine modules override it to register themselves.</summary>
    internal virtual void Activate()
    {
    }

    /// <summary>Called when the object stops being active in the hierarchy.</summary>
    internal virtual void Deactivate()
    {
    }

    /// <summary>Called once when the component is destroyed, after <see cref="Deactivate"/>.</summary>
    internal virtual void Release()
    {
    }

    /// <summary>Destroys this component at the end of the frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public void Destroy(float delay = 0f)
    {
        if (Exists(this))
        {
            Engine.Destroy(this, delay);
        }
    }
}
