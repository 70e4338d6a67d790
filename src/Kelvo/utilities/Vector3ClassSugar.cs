/*
 * Wraps a vector property in a small object whose x, y and z can be assigned one at a time. Each
 * extension method first passes its target through the shared null check, then builds a wrapper
 * from two lambdas that capture that target. The wrapper stores no vector: a component read calls
 * the getter, and a component write reads the vector, changes one field and passes the result to
 * the setter.
 */
using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;

namespace Kelvo.Utilities;

/// <summary>Per-axis reads and writes of a transform's or a body's vector: <c>t.LocalPosition().x = 5</c>.</summary>
public static class Vector3ClassSugar
{
    /// <summary>
    /// The lambdas run on access, not here, so a wrapper that is kept reports the position at the
    /// time of each read.
    /// </summary>
    public static Vector3Class Position(this Transform target)
    {
        var t = Required(target);
        return new Vector3Class(() => t.Position, v => t.Position = v);
    }

    public static Vector3Class LocalPosition(this Transform target)
    {
        var t = Required(target);
        return new Vector3Class(() => t.LocalPosition, v => t.LocalPosition = v);
    }

    /// <summary>The world Euler angles in degrees.</summary>
    public static Vector3Class Euler(this Transform target)
    {
        var t = Required(target);
        return new Vector3Class(() => t.EulerAngles, v => t.EulerAngles = v);
    }

    public static Vector3Class LocalEuler(this Transform target)
    {
        var t = Required(target);
        return new Vector3Class(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v);
    }

    public static Vector3Class Velocity(this RigidBody target)
    {
        var body = Required(target);
        return new Vector3Class(() => body.Velocity, v => body.Velocity = v);
    }

    /// <summary>
    /// Runs before the lambdas are built, so a null target throws at the extension call rather than
    /// at the first component access.
    /// </summary>
    private static T Required<T>(T? target) where T : Component
    {
        if (target == null)
        {
#pragma warning disable CA2201 // The established contract of these helpers is a null-reference error named "target".
            throw new NullReferenceException("target");
#pragma warning restore CA2201
        }
        return target;
    }

    /// <summary>A vector reached through a getter and a setter; writing one component writes the whole vector back.</summary>
    public sealed class Vector3Class
    {
        private readonly Func<Vector3> _getter;
        private readonly Action<Vector3> _setter;

        public Vector3Class(Func<Vector3> getter, Action<Vector3> setter)
        {
            ArgumentNullException.ThrowIfNull(getter);
            ArgumentNullException.ThrowIfNull(setter);
            _getter = getter;
            _setter = setter;
        }

        public float x
        {
            get => _getter().X;
            set
            {
                // Vector3 is a struct, so v is a local copy and changes nothing until the setter
                // gets it: with (1, 2, 3), x = 5 writes (5, 2, 3).
                var v = _getter();
                v.X = value;
                _setter(v);
            }
        }

        public float y
        {
            get => _getter().Y;
            set
            {
                var v = _getter();
                v.Y = value;
                _setter(v);
            }
        }

        public float z
        {
            get => _getter().Z;
            set
            {
                // Reads afresh, so a preceding x or y write is kept; setting all three components
                // costs three getter and three setter calls.
                var v = _getter();
                v.Z = value;
                _setter(v);
            }
        }
    }
}
