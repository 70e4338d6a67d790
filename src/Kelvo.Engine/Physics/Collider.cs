using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Physics;

/// <summary>
/// Base of the collider shapes. A collider takes part in contacts and queries while it is enabled and its
/// object is active in the hierarchy; its world shape follows the object's transform (position, rotation and
/// scale) and it sits on the object's <see cref="SceneObject.Layer"/>.
/// </summary>
/// <remarks>
/// <para>Contacts, reported by the physics step to every enabled behaviour of the collider's object and, when
/// the collider belongs to a rigid body on an ancestor, also to the behaviours of the body's object:</para>
/// <list type="bullet">
/// <item>trigger enter and exit, when at least one of the two colliders is a trigger;</item>
/// <item>collision begin, when both are solid and at least one belongs to a moving (non-kinematic) body.</item>
/// </list>
/// <para>Colliders of the same object, or of the same rigid body, never meet. A collider that stops taking part
/// (disabled, its object deactivated or destroyed) ends its contacts at the next physics step: the exit is
/// reported to the other side if that collider still takes part, and to nobody on the side that left.
/// A collider that starts taking part while already overlapping something reports the enter at the next
/// physics step.</para>
/// </remarks>
public abstract class Collider : Component
{
    [Serialized] private bool _enabled = true;
    [Serialized] private bool _isTrigger;

    private bool _inHierarchy;
    private bool _shapeValid;
    private int _shapeVersion;
    private RigidBody? _body;
    private int _bodyStamp = -1;
    private Transform? _bodyParent;

    /// <summary>Whether the world counts this collider in contacts and queries now.</summary>
    internal bool Participating;

    /// <summary>Whether the world's collider list holds this collider (possibly stale until the next step).</summary>
    internal bool Listed;

    internal WorldShape Shape;

    // Refreshed by the world at the start of each contact pass.
    internal int StepLayer;
    internal RigidBody? StepBody;
    internal bool StepDynamic;

    private protected Collider()
    {
    }

    /// <summary>Whether the collider takes part in contacts and queries (while its object is active).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            UpdateParticipation();
        }
    }

    /// <summary>A trigger reports enter and exit instead of blocking anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>True while the collider is enabled on an active object, so contacts and queries see it.</summary>
    public bool IsInWorld => Participating;

    /// <summary>The object's layer.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The rigid body this collider moves with: the nearest one on its object or an ancestor, or null.</summary>
    /// <remarks>Looked up again when a rigid body appears or disappears anywhere, or the collider's parent changes
    /// (not when only a farther ancestor is re-parented).</remarks>
    public RigidBody? AttachedBody
    {
        get
        {
            var stamp = Engine.Physics.BodyStamp;
            var parent = Transform.Parent;
            if (_bodyStamp != stamp || !ReferenceEquals(parent, _bodyParent))
            {
                _body = SceneObject.GetComponentInParent<RigidBody>();
                _bodyStamp = stamp;
                _bodyParent = parent;
            }
            return _body is not null && !_body.IsDestroyed ? _body : null;
        }
    }

    /// <summary>The world-space box around the collider's shape, as placed now.</summary>
    public BoundingBox Bounds
    {
        get
        {
            RefreshShape();
            return new BoundingBox(Shape.Min, Shape.Max);
        }
    }

    /// <summary>The world shape for a local-to-world matrix and world rotation of the collider's object.</summary>
    internal abstract WorldShape ComputeShape(in Matrix4x4 localToWorld, Quaternion rotation);

    /// <summary>The shape's size along the object's own axes, scale included (rotational inertia uses it).</summary>
    internal abstract Vector3 ScaledSize();

    /// <summary>Settings that change the shape call this so the world shape is rebuilt.</summary>
    private protected void ShapeChanged() => _shapeValid = false;

    /// <summary>Rebuilds the world shape when the transform or the settings changed since the last time.</summary>
    internal void RefreshShape()
    {
        var t = Transform;
        var version = t.Version;
        if (_shapeValid && version == _shapeVersion)
        {
            return;
        }
        var m = t.LocalToWorld;
        Shape = ComputeShape(m, t.Rotation);
        _shapeVersion = version;
        _shapeValid = true;
    }

    internal override void Activate()
    {
        // Content and cloning set the settings fields directly before the object first becomes active.
        _shapeValid = false;
        _inHierarchy = true;
        UpdateParticipation();
    }

    internal override void Deactivate()
    {
        _inHierarchy = false;
        UpdateParticipation();
    }

    internal override void Release()
    {
        _inHierarchy = false;
        if (IsAttached)
        {
            Engine.Physics.SetParticipating(this, false);
        }
    }

    private void UpdateParticipation()
    {
        if (!IsAttached)
        {
            return;
        }
        var should = _enabled && _inHierarchy && !IsDestroyed;
        if (should != Participating)
        {
            Engine.Physics.SetParticipating(this, should);
        }
    }

    /// <summary>Unit world axes and the scale along them from a local-to-world matrix and rotation.</summary>
    private protected static void Frame(in Matrix4x4 m, Quaternion rotation, out Vector3 axisX, out Vector3 axisY, out Vector3 axisZ, out Vector3 scale)
    {
        axisX = Vector3.Transform(Vector3.UnitX, rotation);
        axisY = Vector3.Transform(WorldAxes.Up, rotation);
        axisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        scale = new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            new Vector3(m.M21, m.M22, m.M23).Length(),
            new Vector3(m.M31, m.M32, m.M33).Length());
    }
}
