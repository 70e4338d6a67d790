using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Developer;

/// <summary>
/// Draws the outline of every collider that takes part in physics through <see cref="DebugLines"/>, after the
/// frame's last movement: boxes as their twelve edges, spheres as three circles, capsules as their two end circles
/// joined by four lines. Triggers and solid colliders have their own colours. Switched off it costs nothing;
/// switched on it allocates nothing once the line buffer has grown.
/// </summary>
public sealed class ColliderOutlines : IEngineService, IFramePhaseListener
{
    /// <summary>The colour of solid colliders' outlines.</summary>
    public static readonly Color SolidColor = new(0.2f, 1f, 0.35f);

    /// <summary>The colour of triggers' outlines.</summary>
    public static readonly Color TriggerColor = new(1f, 0.75f, 0.1f);

    private GameEngine? _engine;
    private bool _visible;

    /// <summary>Whether the outlines are drawn. Switching them on shows the debug lines too.</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            _visible = value;
            if (value && _engine is not null)
            {
                _engine.Service<DebugLines>().Visible = true;
            }
        }
    }

    void IEngineService.Attach(GameEngine engine) => _engine = engine;

    void IFramePhaseListener.OnFramePhase(FramePhase phase)
    {
        if (phase != FramePhase.AfterLateUpdates || !_visible || _engine is null)
        {
            return;
        }
        var lines = _engine.Service<DebugLines>();
        if (!lines.Visible)
        {
            return;
        }
        var physics = _engine.Physics;
        for (var i = 0; i < physics.ColliderCount; i++)
        {
            var collider = physics.ColliderAt(i);
            if (collider.IsDestroyed || !collider.Participating)
            {
                continue;
            }
            collider.RefreshShape();
            Draw(lines, collider.Shape, collider.IsTrigger ? TriggerColor : SolidColor);
        }
    }

    /// <summary>Adds the outline of <paramref name="shape"/>.</summary>
    internal static void Draw(DebugLines lines, in WorldShape shape, Color color)
    {
        if (shape.IsBox)
        {
            DrawBox(lines, shape, color);
            return;
        }
        if (Vector3.DistanceSquared(shape.P0, shape.P1) < 1e-8f)
        {
            lines.AddSphere(shape.P0, shape.Radius, color);
            return;
        }
        var axis = Vector3.Normalize(shape.P1 - shape.P0);
        var a = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        a = Vector3.Normalize(a);
        var b = Vector3.Cross(axis, a);
        var r = shape.Radius;
        lines.AddCircle(shape.P0, r, a, b, color);
        lines.AddCircle(shape.P1, r, a, b, color);
        lines.Add(shape.P0 + (a * r), shape.P1 + (a * r), color);
        lines.Add(shape.P0 - (a * r), shape.P1 - (a * r), color);
        lines.Add(shape.P0 + (b * r), shape.P1 + (b * r), color);
        lines.Add(shape.P0 - (b * r), shape.P1 - (b * r), color);
        // The rounded ends reach a radius past the segment's ends.
        lines.Add(shape.P0, shape.P0 - (axis * r), color);
        lines.Add(shape.P1, shape.P1 + (axis * r), color);
    }

    private static void DrawBox(DebugLines lines, in WorldShape shape, Color color)
    {
        var x = shape.AxisX * shape.Half.X;
        var y = shape.AxisY * shape.Half.Y;
        var z = shape.AxisZ * shape.Half.Z;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            corners[i] = shape.Center + ((i & 1) == 0 ? -x : x) + ((i & 2) == 0 ? -y : y) + ((i & 4) == 0 ? -z : z);
        }
        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0)
                {
                    lines.Add(corners[i], corners[i | bit], color);
                }
            }
        }
    }
}
