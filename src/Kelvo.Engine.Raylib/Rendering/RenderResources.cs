using Kelvo.Engine.Raylib.Figures;
using Kelvo.Engine.Raylib.Text;
using Kelvo.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Kelvo.Engine.Rendering.Material;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// What every pass of the scene renderer draws with: the lit programs, the built-in shapes, one instanced and
/// one plain raylib material (set to each engine material's colour and texture just before its draw, so engine
/// materials need no GPU objects of their own), the figure crowd, the mesh, texture and font caches, and the
/// frame's counters. Needs a window.
/// </summary>
internal sealed unsafe class RenderResources : IDisposable
{
    private readonly Texture2D _defaultTexture;
    private bool _disposed;

    public RenderResources(string contentRoot, int fontPixelSize, Action<string> log)
    {
        Log = log;
        ContentRoot = contentRoot;
        Shaders = new LitShaders();
        Shapes = new ShapeMeshes();
        Instanced = Shaders.CreateMaterial(instanced: true, Color.White);
        Plain = Shaders.CreateMaterial(instanced: false, Color.White);
        FigureMaterial = Shaders.CreateMaterial(instanced: true, Color.White);
        ShadowMaterial = Shaders.CreateMaterial(instanced: true, new Color(30, 36, 90, 90));
        _defaultTexture = Instanced.Maps[(int)MaterialMapIndex.Albedo].Texture;
        Crowd = new CrowdRenderer(512, FigureBody.Default);
        Meshes = new DynamicMeshCache(log);
        Textures = new TextureCache(contentRoot, log);
        Fonts = new FontSet(contentRoot, fontPixelSize, log);
        Batch = new Batch2D(Stats);
    }

    public Action<string> Log { get; }

    public string ContentRoot { get; }

    public LitShaders Shaders { get; }

    public ShapeMeshes Shapes { get; }

    public Raylib_cs.Material Instanced { get; }

    public Raylib_cs.Material Plain { get; }

    public Raylib_cs.Material FigureMaterial { get; }

    public Raylib_cs.Material ShadowMaterial { get; }

    public CrowdRenderer Crowd { get; private set; }

    public DynamicMeshCache Meshes { get; }

    public TextureCache Textures { get; }

    public FontSet Fonts { get; }

    public DrawStats Stats { get; } = new();

    public Batch2D Batch { get; }

    /// <summary>Makes room for <paramref name="figures"/> figures (a larger crowd renderer, made rarely).</summary>
    public void EnsureCrowdCapacity(int figures)
    {
        if (figures <= Crowd.Capacity)
        {
            return;
        }
        var capacity = Crowd.Capacity;
        while (capacity < figures)
        {
            capacity *= 2;
        }
        Crowd.Dispose();
        Crowd = new CrowdRenderer(capacity, FigureBody.Default);
    }

    /// <summary>The uploaded mesh of a built-in shape.</summary>
    public Raylib_cs.Mesh ShapeMesh(BuiltInMesh shape) => shape switch
    {
        BuiltInMesh.Box => Shapes.Box,
        BuiltInMesh.Sphere => Shapes.Sphere,
        BuiltInMesh.Capsule => Shapes.Capsule,
        BuiltInMesh.Cylinder => Shapes.Cylinder,
        BuiltInMesh.Plane => Shapes.Plane,
        _ => Shapes.Quad,
    };

    /// <summary>One of the two shared raylib materials, set up for <paramref name="material"/>: its colour, its
    /// texture (white without one) and whether it is lit.</summary>
    public Raylib_cs.Material Prepare(bool instanced, EngineMaterial material) =>
        Prepare(instanced, ColorBytes.From(material.Color), Textures.Get(material.Texture), material.Shader == ShaderKind.Unlit);

    /// <summary>One of the two shared raylib materials with a colour, an optional texture and lighting on or off.</summary>
    public Raylib_cs.Material Prepare(bool instanced, Color color, Texture2D? texture, bool unlit)
    {
        var target = instanced ? Instanced : Plain;
        target.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? _defaultTexture;
        Shaders.SetUnlit(instanced, unlit);
        return target;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        // The shared materials must not release a loaded texture: give them back raylib's own.
        Instanced.Maps[(int)MaterialMapIndex.Albedo].Texture = _defaultTexture;
        Plain.Maps[(int)MaterialMapIndex.Albedo].Texture = _defaultTexture;
        Fonts.Dispose();
        Textures.Dispose();
        Meshes.Dispose();
        Crowd.Dispose();
        Shapes.Dispose();
        Shaders.Dispose();
    }
}
