using System.Numerics;

namespace Kelvo.Engine.Physics;

/// <summary>Two colliders in contact during one physics step. <see cref="A"/> is the one created first.</summary>
internal struct ContactPair
{
    public Collider A;
    public Collider B;
    public long KeyA;
    public long KeyB;
    public bool IsTrigger;

    /// <summary>Whether the enter (or collision begin) was delivered, so the end is owed an exit.</summary>
    public bool Reported;

    /// <summary>Set for this step when the pair was not reported before.</summary>
    public bool IsNew;

    // Solid contacts only: normal from A toward B, depth, point, and A's velocity relative to B when they met.
    public Vector3 Normal;
    public float Depth;
    public Vector3 Point;
    public Vector3 RelativeVelocity;

    /// <summary>Order of delivery: by the earlier-created collider, then the later one, triggers before solids.</summary>
    public static int Compare(in ContactPair x, in ContactPair y)
    {
        var c = x.KeyA.CompareTo(y.KeyA);
        if (c != 0)
        {
            return c;
        }
        c = x.KeyB.CompareTo(y.KeyB);
        if (c != 0)
        {
            return c;
        }
        return y.IsTrigger.CompareTo(x.IsTrigger);
    }
}
