using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Splines;

/// <summary>
/// Builds a strip along a <see cref="Spline"/> (the road): one cross-section per sample of the spline's table,
/// <see cref="Width"/> wide times the sample's size, facing the sample's normal turned by <see cref="Rotation"/>,
/// optionally <see cref="Thickness"/> deep with a bottom and two sides. The result goes into <see cref="Mesh"/>
/// (vertices in this object's local space), which a <see cref="MeshRenderer"/> on the same object is given to show.
/// </summary>
/// <remarks>
/// <see cref="Rebuild"/> builds at once and allocates nothing once the arrays have grown to the spline's size.
/// With <see cref="RebuildOnChange"/> the mesh also rebuilds itself after the frame updates whenever the spline
/// or this object moved since the last build. Texture coordinates: u runs 0 to 1 across the strip, v grows
/// with distance along the spline; both are scaled by <see cref="UvScale"/>. Vertex colours are
/// <see cref="Color"/>, times the points' colours when <see cref="UsePointColors"/> is set.
/// </remarks>
public sealed class SplineMesh : Behaviour
{
    [Serialized] private Spline? _spline;
    [Serialized] private float _width = 1f;
    [Serialized] private float _thickness;
    [Serialized] private float _rotation;
    [Serialized] private Vector2 _offset;
    [Serialized] private Vector2 _uvScale = Vector2.One;
    [Serialized] private Vector2 _uvOffset;
    [Serialized] private Color _color = new(1f, 1f, 1f, 1f);
    [Serialized] private bool _usePointColors;
    [Serialized] private bool _rebuildOnChange = true;

    // Built here, never shared with a copy of this component.
    private Mesh? _mesh;
    private int _builtSplineVersion = -1;
    private int _builtTransformVersion = -1;
    private Spline? _builtSpline;
    private bool _builtOnce;
    // What the colours and triangles were last written for; -1 before the first build.
    private Color _builtColors;
    private int _builtColorVertices = -1;
    private int _builtColorRing = -1;
    private int _builtIndexRing = -1;

    /// <summary>The spline to follow; when unset, the spline on the same object.</summary>
    public Spline? Spline
    {
        get => _spline != null ? _spline : (IsAttached ? SceneObject.GetComponent<Spline>() : null);
        set => _spline = value;
    }

    /// <summary>Width of the strip where the points' size is 1.</summary>
    public float Width
    {
        get => _width;
        set => _width = value;
    }

    /// <summary>Depth below the surface; 0 builds the top surface only.</summary>
    public float Thickness
    {
        get => _thickness;
        set => _thickness = Math.Max(0f, value);
    }

    /// <summary>Turn of the cross-section about the spline's direction, in degrees (90 lays a strip whose points'
    /// normals lie sideways flat).</summary>
    public float Rotation
    {
        get => _rotation;
        set => _rotation = value;
    }

    /// <summary>Shift of the cross-section: x along its width, y along its up axis.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>Scale of the texture coordinates: x across, y per world unit along the spline.</summary>
    public Vector2 UvScale
    {
        get => _uvScale;
        set => _uvScale = value;
    }

    /// <summary>Added to the texture coordinates.</summary>
    public Vector2 UvOffset
    {
        get => _uvOffset;
        set => _uvOffset = value;
    }

    /// <summary>Vertex colour of the whole strip.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Multiply the vertex colours by the colours interpolated from the spline points.</summary>
    public bool UsePointColors
    {
        get => _usePointColors;
        set => _usePointColors = value;
    }

    /// <summary>Rebuild after the frame updates when the spline or this object changed since the last build.</summary>
    public bool RebuildOnChange
    {
        get => _rebuildOnChange;
        set => _rebuildOnChange = value;
    }

    /// <summary>The built mesh (created empty on first use). Its <see cref="Rendering.Mesh.Version"/> changes on every build.</summary>
    public Mesh Mesh => _mesh ??= new Mesh(IsAttached ? SceneObject.Name + " strip" : "Spline strip");

    /// <summary>Number of vertices one cross-section uses: 2 for a flat strip, 8 with thickness (each face keeps its own normals).</summary>
    public int VerticesPerSample => _thickness > 0f ? 8 : 2;

    /// <summary>Builds the mesh from the spline now.</summary>
    /// <remarks>Only what can have changed is written again: positions, normals and texture coordinates every time,
    /// the colours when the colour or the cross-section changed (or come from the points), the triangles when the
    /// number of samples or the cross-section did.</remarks>
    public void Rebuild()
    {
        var spline = Spline;
        if (spline == null)
        {
            throw new InvalidOperationException($"Spline mesh on '{Name}': expected a Spline on the same object or set as its spline.");
        }
        var mesh = Mesh;
        AttachToRenderer(mesh);

        var sampleTable = spline.Samples;
        var distances = spline.SampleDistances;
        var samples = sampleTable.Length;
        var solid = _thickness > 0f;
        var ring = solid ? 8 : 2;
        var vertexCount = samples >= 2 ? samples * ring : 0;
        var indexCount = samples >= 2 ? (samples - 1) * (solid ? 24 : 6) : 0;
        var grew = vertexCount > mesh.Positions.Length || indexCount > mesh.Indices.Length;
        mesh.Reserve(vertexCount, indexCount);

        var toLocal = Transform.WorldToLocal;
        var inPlace = toLocal.IsIdentity;
        var toLocalRotation = Quaternion.Inverse(Transform.Rotation);
        // The turn about each sample's direction, by Rodrigues' formula with the angle's sine and cosine found once.
        var turns = _rotation != 0f;
        var (sin, cos) = MathF.SinCos(_rotation * (MathF.PI / 180f));
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var writeColors = grew || _usePointColors || _builtColors != _color || _builtColorVertices != vertexCount || _builtColorRing != ring;
        var u0 = _uvOffset.X;
        var u1 = _uvScale.X + _uvOffset.X;
        for (var j = 0; j < samples && vertexCount > 0; j++)
        {
            ref readonly var sample = ref sampleTable[j];
            var forward = sample.Direction;
            var up = sample.Normal;
            if (turns)
            {
                up = (up * cos) + (Vector3.Cross(forward, up) * sin) + (forward * (Vector3.Dot(forward, up) * (1f - cos)));
            }
            var right = Vector3.Cross(up, forward);
            if (right.LengthSquared() < 1e-10f)
            {
                // Normal along the direction: any sideways axis will do.
                right = Vector3.Cross(MathF.Abs(forward.Y) < 0.9f ? WorldAxes.Up : Vector3.UnitX, forward);
            }
            right = Vector3.Normalize(right);
            up = Vector3.Cross(forward, right);

            var half = _width * sample.Size * 0.5f;
            var center = sample.Position + (right * _offset.X) + (up * _offset.Y);
            var leftWorld = center - (right * half);
            var rightWorld = center + (right * half);
            var left = inPlace ? leftWorld : Vector3.Transform(leftWorld, toLocal);
            var rightEdge = inPlace ? rightWorld : Vector3.Transform(rightWorld, toLocal);
            var localUp = inPlace ? up : Vector3.Transform(up, toLocalRotation);
            var v = (distances[j] * _uvScale.Y) + _uvOffset.Y;

            var o = j * ring;
            Put(positions, normals, uvs, o, left, localUp, new Vector2(u0, v));
            Put(positions, normals, uvs, o + 1, rightEdge, localUp, new Vector2(u1, v));
            if (solid)
            {
                var localRight = inPlace ? right : Vector3.Transform(right, toLocalRotation);
                var down = up * _thickness;
                var leftBottom = inPlace ? leftWorld - down : Vector3.Transform(leftWorld - down, toLocal);
                var rightBottom = inPlace ? rightWorld - down : Vector3.Transform(rightWorld - down, toLocal);
                Put(positions, normals, uvs, o + 2, rightBottom, -localUp, new Vector2(u0, v));
                Put(positions, normals, uvs, o + 3, leftBottom, -localUp, new Vector2(u1, v));
                Put(positions, normals, uvs, o + 4, rightEdge, localRight, new Vector2(u0, v));
                Put(positions, normals, uvs, o + 5, rightBottom, localRight, new Vector2(u1, v));
                Put(positions, normals, uvs, o + 6, leftBottom, -localRight, new Vector2(u0, v));
                Put(positions, normals, uvs, o + 7, left, -localRight, new Vector2(u1, v));
            }
            if (writeColors)
            {
                var color = _usePointColors
                    ? new Color(_color.R * sample.Color.R, _color.G * sample.Color.G, _color.B * sample.Color.B, _color.A * sample.Color.A)
                    : _color;
                colors.AsSpan(o, ring).Fill(color);
            }
        }
        _builtColors = _color;
        _builtColorVertices = vertexCount;
        _builtColorRing = ring;

        if (grew || indexCount != mesh.IndexCount || ring != _builtIndexRing)
        {
            // Each face is a pair of vertices per cross-section; its quads face cross(ahead, across).
            var indices = mesh.Indices;
            var w = 0;
            for (var j = 0; j + 1 < samples && vertexCount > 0; j++)
            {
                var a = j * ring;
                var b = a + ring;
                for (var f = 0; f < ring; f += 2)
                {
                    indices[w++] = a + f;
                    indices[w++] = b + f;
                    indices[w++] = b + f + 1;
                    indices[w++] = a + f;
                    indices[w++] = b + f + 1;
                    indices[w++] = a + f + 1;
                }
            }
            mesh.Commit(vertexCount, indexCount);
            _builtIndexRing = ring;
        }
        else
        {
            mesh.CommitVertices(vertexCount);
        }
        _builtSpline = spline;
        _builtSplineVersion = spline.Version;
        _builtTransformVersion = Transform.Version;
        _builtOnce = true;
    }

    /// <summary>Rebuilds after the frame updates when something changed since the last build.</summary>
    protected override void OnAfterFrame()
    {
        if (!_rebuildOnChange)
        {
            return;
        }
        var spline = Spline;
        if (spline == null)
        {
            return;
        }
        if (!_builtOnce || !ReferenceEquals(spline, _builtSpline) || spline.Version != _builtSplineVersion || Transform.Version != _builtTransformVersion)
        {
            Rebuild();
        }
    }

    // The renderer beside this component shows what it builds; a copied road must not keep showing the
    // original's mesh, so the slot is taken over whatever it held.
    private void AttachToRenderer(Mesh mesh)
    {
        var renderer = SceneObject.GetComponent<MeshRenderer>();
        if (renderer != null && !ReferenceEquals(renderer.Mesh, mesh))
        {
            renderer.Mesh = mesh;
        }
    }

    private static void Put(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int i, Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions[i] = position;
        normals[i] = normal;
        uvs[i] = uv;
    }
}
