using System.Numerics;
using Kelvo.Engine.Raylib.Figures;
using Kelvo.Engine.Raylib.Geometry;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// Draws many figures with four instanced draws however many there are: blob shadows, heads, torsos and
/// all limbs (every limb segment shares one capsule mesh). Each figure carries its own colour; a crowd
/// passes its one colour for all its members. Needs a window.
/// </summary>
public sealed class CrowdRenderer : IDisposable
{
    private const float ShadowLift = 0.02f;

    private readonly Mesh _head;
    private readonly Mesh _torso;
    private readonly Mesh _limb;
    private readonly Mesh _shadow;
    private readonly InstanceBatch _heads;
    private readonly InstanceBatch _torsos;
    private readonly InstanceBatch _limbs;
    private readonly InstanceBatch _shadows;
    private readonly Matrix4x4[] _parts = new Matrix4x4[FigureRig.PartCount];
    private bool _disposed;

    /// <param name="capacity">Most figures drawn in one frame.</param>
    /// <param name="body">Proportions shared by every figure this renderer draws.</param>
    public CrowdRenderer(int capacity, FigureBody body)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Body = body;
        // Low vertex counts: a software rasteriser shades every vertex on the submitting thread, and a limb is
        // a few pixels wide on a phone-sized window. About 370 vertices a figure.
        _head = MeshUpload.Upload(ShapeBuilder.Sphere(body.HeadRadius, 10, 6), Color.White);
        _torso = MeshUpload.Upload(ShapeBuilder.Capsule(body.TorsoRadius, body.TorsoLength, 8, 2), Color.White);
        _limb = MeshUpload.Upload(ShapeBuilder.Capsule(body.LimbRadius, body.LegSegment, 6, 1), Color.White);
        _shadow = MeshUpload.Upload(ShapeBuilder.Disc(0.5f, 16), Color.White);
        _heads = new InstanceBatch(capacity);
        _torsos = new InstanceBatch(capacity);
        _limbs = new InstanceBatch(capacity * (FigureRig.PartCount - 2));
        _shadows = new InstanceBatch(capacity);
    }

    public FigureBody Body { get; }

    /// <summary>Most figures one frame can hold.</summary>
    public int Capacity => _heads.Capacity;

    /// <summary>Figures added since the last <see cref="Clear"/>.</summary>
    public int Count => _heads.Count;

    /// <summary>Instanced draws <see cref="Draw"/> makes for what was added (empty batches are skipped).</summary>
    public int DrawCalls => (_heads.Count > 0 ? 3 : 0) + (_shadows.Count > 0 ? 1 : 0);

    /// <summary>Part instances added: ten per figure, plus the shadows.</summary>
    public int InstanceCount => _heads.Count + _torsos.Count + _limbs.Count + _shadows.Count;

    /// <summary>Diameter of a blob shadow relative to the figure's scale; 0 hides shadows.</summary>
    public float ShadowSize { get; set; } = 0.75f;

    public void Clear()
    {
        _heads.Clear();
        _torsos.Clear();
        _limbs.Clear();
        _shadows.Clear();
    }

    /// <summary>
    /// Adds one figure whose root (feet, facing +z) is placed by <paramref name="root"/>; returns false when
    /// the renderer is full. <paramref name="shadowHeight"/> is the ground height under it, where its shadow lies.
    /// </summary>
    public bool Add(in Matrix4x4 root, in FigurePose pose, Color color, float? shadowHeight = null)
    {
        if (_heads.Count == _heads.Capacity)
        {
            return false;
        }
        FigureRig.Compute(pose, Body, _parts);
        _heads.Add(_parts[(int)FigurePart.Head] * root, color);
        _torsos.Add(_parts[(int)FigurePart.Torso] * root, color);
        for (var p = (int)FigurePart.UpperArmLeft; p < FigureRig.PartCount; p++)
        {
            _limbs.Add(_parts[p] * root, color);
        }
        if (ShadowSize > 0f && shadowHeight is { } ground)
        {
            var scale = root.GetScaleFactor() * ShadowSize;
            var at = root.Translation;
            _shadows.Add(Matrix4x4.CreateScale(scale, 1f, scale) * Matrix4x4.CreateTranslation(at.X, ground + ShadowLift, at.Z), Color.White);
        }
        return true;
    }

    /// <summary>Draws everything added. <paramref name="figures"/> uses the instanced program; <paramref name="shadows"/>
    /// too, with a translucent dark colour.</summary>
    public void Draw(Material figures, Material shadows)
    {
        _shadows.Draw(_shadow, shadows);
        _limbs.Draw(_limb, figures);
        _torsos.Draw(_torso, figures);
        _heads.Draw(_head, figures);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Raylib_cs.Raylib.UnloadMesh(_head);
        Raylib_cs.Raylib.UnloadMesh(_torso);
        Raylib_cs.Raylib.UnloadMesh(_limb);
        Raylib_cs.Raylib.UnloadMesh(_shadow);
    }
}
