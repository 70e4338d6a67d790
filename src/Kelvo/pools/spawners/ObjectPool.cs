using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>
/// A ring of <c>_size</c> clones of <c>_template</c>, handed out in turn: each spawn switches the next object on
/// (stopping its rigid body) and puts it at the back of the ring, whether or not its last use is over, so with a
/// size of n the (n+1)-th spawn reuses the first object wherever it is. Nothing is created while spawning.
/// </summary>
/// <remarks>The ring is built by <see cref="Init(SceneObject, int)"/> (or <see cref="Init()"/> with the serialised
/// template and size, for scene events); spawning before that fails with "Object pool isn't initialized!".
/// An object of the ring that something else destroyed is replaced by a fresh clone when its turn comes.</remarks>
public class ObjectPool : Behaviour, ISpawner
{
    [Serialized]
    private SceneObject? _template;

    [Serialized]
    private int _size;

    private Queue<SceneObject>? _reservedObjects;

    /// <summary>Objects in the ring; 0 before <see cref="Init(SceneObject, int)"/>.</summary>
    public int Count => _reservedObjects?.Count ?? 0;

    /// <summary>Builds the ring from the serialised template and size (for scene events).</summary>
    public void Init() => Init(_template!, _size);

    /// <summary>Destroys the objects of an earlier ring, then clones <paramref name="template"/>
    /// <paramref name="size"/> times as switched-off children of the pool, each keeping the template's world
    /// placement.</summary>
    /// <exception cref="ArgumentNullException">No template.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A size below 1.</exception>
    public void Init(SceneObject template, int size)
    {
        if (template == null)
        {
            throw new ArgumentNullException(nameof(template), $"ObjectPool on '{SceneObject.Name}' needs a template to clone.");
        }
        if (size < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"ObjectPool on '{SceneObject.Name}': the size of the ring is at least 1.");
        }
        _template = template;
        _size = size;
        if (_reservedObjects is not null)
        {
            foreach (var obj in _reservedObjects)
            {
                Engine.Destroy(obj);
            }
            _reservedObjects.Clear();
        }
        _reservedObjects = new Queue<SceneObject>(size);
        for (var i = 0; i < size; i++)
        {
            _reservedObjects.Enqueue(CloneTemplate());
        }
    }

    /// <exception cref="InvalidOperationException">The ring was not built.</exception>
    public SceneObject Spawn()
    {
        if (_template == null || _reservedObjects is null)
        {
            throw new InvalidOperationException("Object pool isn't initialized!");
        }
        var obj = _reservedObjects.Dequeue();
        if (obj == null)
        {
            obj = CloneTemplate();
        }
        obj.On();
        if (obj.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        _reservedObjects.Enqueue(obj);
        return obj;
    }

    private SceneObject CloneTemplate()
    {
        var t = _template!.Transform;
        var copy = Engine.Clone(_template, t.Position, t.Rotation, Transform);
        copy.Off();
        return copy;
    }
}
