using System.Numerics;
using Kelvo.Engine.Mathematics;

namespace Kelvo.Engine.Rendering;

/// <summary>
/// World-space line segments that code draws for developers (ray casts, collider outlines, path points). The
/// backend draws them over the scene after the meshes, with the main camera, while <see cref="Visible"/> is on.
/// </summary>
/// <remarks>
/// While the lines are hidden every add is a no-op, so shipped code may draw freely at no cost. A line lives at
/// least until the end of the frame after it was added (it is drawn once), and longer when given a lifetime in
/// real seconds. At most <see cref="Capacity"/> lines are kept; later adds are dropped until old lines expire.
/// Nothing is allocated once the buffer has grown.
/// </remarks>
public sealed class DebugLines : IEngineService, IFramePhaseListener
{
    /// <summary>The most lines kept at once.</summary>
    public const int Capacity = 16384;

    private const int CircleSegments = 24;

    private DebugLine[] _lines = new DebugLine[256];
    private double[] _expires = new double[256];
    private bool[] _drawn = new bool[256];
    private int _count;
    private bool _visible;
    private GameEngine? _engine;

    /// <summary>Whether lines are collected and drawn. Hiding drops every line.</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            _visible = value;
            if (!value)
            {
                _count = 0;
            }
        }
    }

    /// <summary>How many lines are kept now.</summary>
    public int Count => _count;

    /// <summary>The lines kept now, for the renderer.</summary>
    public ReadOnlySpan<DebugLine> Lines => new(_lines, 0, _count);

    void IEngineService.Attach(GameEngine engine) => _engine = engine;

    /// <summary>Adds a segment from <paramref name="from"/> to <paramref name="to"/>, kept for at least
    /// <paramref name="seconds"/> of real time (0: one frame).</summary>
    public void Add(Vector3 from, Vector3 to, Color color, float seconds = 0f)
    {
        if (!_visible || _count == Capacity)
        {
            return;
        }
        if (_count == _lines.Length)
        {
            var size = Math.Min(Capacity, _count * 2);
            Array.Resize(ref _lines, size);
            Array.Resize(ref _expires, size);
            Array.Resize(ref _drawn, size);
        }
        var now = _engine?.Time.UnscaledTimeAsDouble ?? 0d;
        _lines[_count] = new DebugLine(from, to, color);
        _expires[_count] = now + Math.Max(0f, seconds);
        _drawn[_count] = false;
        _count++;
    }

    /// <summary>Adds a ray from <paramref name="origin"/> along <paramref name="direction"/> (not normalised).</summary>
    public void AddRay(Vector3 origin, Vector3 direction, Color color, float seconds = 0f) =>
        Add(origin, origin + direction, color, seconds);

    /// <summary>Adds the twelve edges of a box of <paramref name="size"/> centred on <paramref name="center"/>
    /// and turned by <paramref name="rotation"/>.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color color, float seconds = 0f)
    {
        if (!_visible)
        {
            return;
        }
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            c[i] = center + Vector3.Transform(corner, rotation);
        }
        for (var i = 0; i < 8; i++)
        {
            // Each corner joins the corners that differ from it in one axis bit, counted once from the lower one.
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0)
                {
                    Add(c[i], c[i | bit], color, seconds);
                }
            }
        }
    }

    /// <summary>Adds three circles of <paramref name="radius"/> around <paramref name="center"/>, one in each
    /// axis plane.</summary>
    public void AddSphere(Vector3 center, float radius, Color color, float seconds = 0f)
    {
        if (!_visible)
        {
            return;
        }
        AddCircle(center, radius, Vector3.UnitX, Vector3.UnitY, color, seconds);
        AddCircle(center, radius, Vector3.UnitY, Vector3.UnitZ, color, seconds);
        AddCircle(center, radius, Vector3.UnitZ, Vector3.UnitX, color, seconds);
    }

    /// <summary>Adds a circle of <paramref name="radius"/> around <paramref name="center"/> in the plane of the
    /// two unit axes <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void AddCircle(Vector3 center, float radius, Vector3 a, Vector3 b, Color color, float seconds = 0f)
    {
        if (!_visible)
        {
            return;
        }
        var previous = center + (a * radius);
        for (var i = 1; i <= CircleSegments; i++)
        {
            var angle = i * (MathF.Tau / CircleSegments);
            var next = center + (((a * MathF.Cos(angle)) + (b * MathF.Sin(angle))) * radius);
            Add(previous, next, color, seconds);
            previous = next;
        }
    }

    /// <summary>Drops every line.</summary>
    public void Clear() => _count = 0;

    void IFramePhaseListener.OnFramePhase(FramePhase phase)
    {
        if (phase != FramePhase.EndOfFrame || _count == 0)
        {
            return;
        }
        // Lines drawn after the last frame whose time is up go; the rest are marked drawn and stay, in order.
        var now = _engine?.Time.UnscaledTimeAsDouble ?? 0d;
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_drawn[i] && _expires[i] <= now)
            {
                continue;
            }
            _lines[kept] = _lines[i];
            _expires[kept] = _expires[i];
            _drawn[kept] = true;
            kept++;
        }
        _count = kept;
    }
}
