using System.Numerics;
using Kelvo.Engine.Mathematics;

namespace Kelvo.Engine.Objects;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent, and the
/// ordered list of children. World values are derived and cached until something above changes.
/// </summary>
/// <remarks>
/// Axes: x right, y up, z forward. Euler angles are degrees, applied z first, then x, then y.
/// Matrices follow System.Numerics (row vectors): world = scale * rotation * translation * parentWorld.
/// </remarks>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    // Cached world values, pulled on read: they are stale when the local values changed (_dirty) or when the parent's
    // world values were recomputed since they were taken (_parentVersionSeen differs from the parent's _version).
    // Nothing walks the children when a transform moves, so moving a parent of thousands costs one assignment;
    // each child notices on its next read, by one compare per ancestor.
    private bool _dirty = true;
    private int _version;
    private int _parentVersionSeen;
    // The local matrix, kept while only an ancestor moves (valid once _dirty is false).
    private Matrix4x4 _localMatrix;
    private Matrix4x4 _localToWorld;
    // The inverse of _localToWorld, valid until the next refresh recomputes it (a crowd moving its members by world
    // positions asks for its own inverse once per member).
    private Matrix4x4 _worldToLocal;
    private bool _inverseValid;
    private Quaternion _worldRotation;
    // Counts changes of the local placement and of the parent: what a cache of a placement relative to the parent
    // (the render registry's bounds of a run of siblings) compares.
    private int _localVersion;

    /// <summary>Marked whenever the local placement or the parent changes (see <see cref="PlacementWatch"/>).</summary>
    internal PlacementWatch? Watch;

    internal Transform()
    {
    }

    /// <summary>Changes whenever this transform's world placement may have changed since it was last read; renderers
    /// cache on it.</summary>
    public int Version
    {
        get
        {
            Refresh();
            return _version;
        }
    }

    public Transform? Parent => _parent;

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get
        {
            if (_parent is not null)
            {
                return _parent._children.IndexOf(this);
            }
            return SceneObject.Scene?.RootList.IndexOf(SceneObject) ?? 0;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.ToEuler(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            if (_parent is null)
            {
                LocalRotation = value;
                return;
            }
            LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Euler.ToEuler(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>Approximate world scale (exact without skew from rotated non-uniform parents).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(WorldAxes.Up, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>
    /// The world position, computed from the local position and the parent's world placement without bringing this
    /// transform's own cached world values up to date: the same value as <see cref="Position"/> (bit for bit), for a
    /// caller that reads only the positions of many transforms whose parent moves every frame (the members of a
    /// crowd out of view), where refreshing each one's matrices would be wasted.
    /// </summary>
    public Vector3 ComputeWorldPosition()
    {
        var parent = _parent;
        if (parent is null)
        {
            return _localPosition;
        }
        parent.Refresh();
        // The translation row of local * parent: the local position through the parent's matrix, the same products
        // and sums in the same order as the matrix product.
        return Vector3.Transform(_localPosition, parent._localToWorld);
    }

    /// <summary>Changes whenever the local placement or the parent changes; not when an ancestor moves.</summary>
    internal int LocalVersion => _localVersion;

    /// <summary>The local matrix (scale, rotation, translation relative to the parent) as it is now.</summary>
    internal Matrix4x4 LocalMatrixNow => _dirty ? LocalMatrix(_localPosition, _localRotation, _localScale) : _localMatrix;

    /// <summary>The local-to-world matrix and its <see cref="Version"/>, brought up to date once for both.</summary>
    internal Matrix4x4 LocalToWorldAndVersion(out int version)
    {
        Refresh();
        version = _version;
        return _localToWorld;
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            var m = LocalToWorld;
            if (!_inverseValid)
            {
                Matrix4x4.Invert(m, out _worldToLocal);
                _inverseValid = true;
            }
            return _worldToLocal;
        }
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector from local to world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves by <paramref name="offset"/> in world space.</summary>
    public void Translate(Vector3 offset) => Position += offset;

    /// <summary>Rotates by Euler degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Euler.ToQuaternion(eulerDegrees);

    /// <summary>Rotates by Euler degrees about the world axes.</summary>
    public void RotateWorld(Vector3 eulerDegrees) => Rotation = Euler.ToQuaternion(eulerDegrees) * Rotation;

    /// <summary>Turns the forward axis toward <paramref name="target"/>, keeping <paramref name="worldUp"/> up where possible.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = Euler.LookRotation(direction, worldUp ?? WorldAxes.Up);
    }

    /// <summary>
    /// Makes this transform a child of <paramref name="parent"/> (a root of its scene when null), appended
    /// after the existing children. With <paramref name="keepWorldPlacement"/> the world position, rotation
    /// and scale stay as they were; otherwise the local values stay and the world placement follows the parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (ReferenceEquals(parent, _parent) || IsDestroyed)
        {
            return;
        }
        for (var p = parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"Cannot make '{Name}' a child of its own descendant '{parent!.Name}'.");
            }
        }
        if (parent is not null && parent.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' to destroyed object '{parent.Name}'.");
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        var owner = SceneObject;
        if (_parent is not null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            owner.Scene?.RootList.Remove(owner);
        }

        _parent = parent;
        var newScene = parent is not null ? parent.SceneObject.Scene : owner.Scene;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else
        {
            newScene?.RootList.Add(owner);
        }
        owner.SetSceneRecursive(newScene);

        if (keepWorldPlacement)
        {
            MarkDirty();
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }
        else
        {
            MarkDirty();
        }
        owner.RefreshActivity();
    }

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
            return;
        }
        var roots = SceneObject.Scene?.RootList;
        if (roots is not null && roots.Remove(SceneObject))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), SceneObject);
        }
    }

    /// <summary>The direct child named <paramref name="path"/>, or a descendant along a "a/b/c" path; null when missing.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (!child.IsDestroyed && child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant (depth first) with the given name, or null.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (!child.IsDestroyed && child.Name == name)
            {
                return child;
            }
            var found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var p = this; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }
        return false;
    }

    internal List<Transform> ChildList => _children;

    /// <summary>Sets local placement without the world-placement bookkeeping of the setters (content loading, cloning).</summary>
    internal void SetLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        MarkDirty();
    }

    /// <summary>Appends a child during construction of a detached tree.</summary>
    internal void AdoptDetached(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.SceneObject.SetSceneRecursive(SceneObject.Scene);
        child.MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            SceneObject.Scene?.RootList.Remove(SceneObject);
        }
    }

    private void MarkDirty()
    {
        _dirty = true;
        _localVersion++;
        if (Watch is { } watch)
        {
            watch.Changed = true;
        }
    }

    // Brings the cached world values up to date with the local values and every ancestor's, ancestors first.
    private void Refresh()
    {
        var parent = _parent;
        if (parent is null)
        {
            if (!_dirty)
            {
                return;
            }
        }
        else
        {
            parent.Refresh();
            if (!_dirty && _parentVersionSeen == parent._version)
            {
                return;
            }
            _parentVersionSeen = parent._version;
        }
        if (_dirty)
        {
            _localMatrix = LocalMatrix(_localPosition, _localRotation, _localScale);
        }
        var local = _localMatrix;
        if (parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * parent._localToWorld;
            _worldRotation = parent._worldRotation * _localRotation;
        }
        _inverseValid = false;
        _dirty = false;
        _version++;
    }

    private static Matrix4x4 LocalMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // Scale times rotation, row by row: each row of the rotation scaled by its axis's factor (the product
        // with a diagonal matrix, without the multiply).
        var local = Matrix4x4.CreateFromQuaternion(rotation);
        if (scale != Vector3.One)
        {
            local.M11 *= scale.X;
            local.M12 *= scale.X;
            local.M13 *= scale.X;
            local.M21 *= scale.Y;
            local.M22 *= scale.Y;
            local.M23 *= scale.Y;
            local.M31 *= scale.Z;
            local.M32 *= scale.Z;
            local.M33 *= scale.Z;
        }
        local.Translation = position;
        return local;
    }
}
