using System.Numerics;
using Kelvo.Utilities;

namespace Kelvo.Common;

/// <summary>Ends its object a time drawn from <see cref="lifetime"/> after every enable; a zero range means never.</summary>
public class Lifetimer : SmartScript
{
    /// <summary>Seconds to live, drawn between x and y (both included).</summary>
    public Vector2 lifetime = new(1f, 1f);

    /// <summary>The lifetime drawn at the last enable.</summary>
    public float CalculatedLifetime { get; private set; }

    protected override void OnEnable()
    {
        if (lifetime.LengthSquared() < 1e-10f)
        {
            return;
        }
        CalculatedLifetime = KMath.RandomFloat(lifetime);
        HealthSugar.KillSelf(SceneObject, CalculatedLifetime);
    }
}
