using Kelvo.Engine.Content;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Rendering;

/// <summary>
/// A material asset: colour, optional texture, shader kind and render queue. One material is shared by every
/// renderer that uses it, so changing it changes all of them; <see cref="MeshRenderer.GetOwnMaterial"/> gives a
/// renderer a copy of its own. <see cref="Version"/> changes on every change, for the backend's caches.
/// Content files declare one with the fields <c>_color</c>, <c>_texture</c>, <c>_shader</c> and <c>_renderQueue</c>.
/// </summary>
public sealed class Material : DataAsset
{
    /// <summary>Queue of opaque materials.</summary>
    public const int OpaqueQueue = 2000;

    /// <summary>Queue of transparent materials (drawn after every opaque one).</summary>
    public const int TransparentQueue = 3000;

    [Serialized] private Color _color = new(1f, 1f, 1f, 1f);
    [Serialized] private Texture? _texture;
    [Serialized] private ShaderKind _shader;
    [Serialized] private int _renderQueue = -1;

    /// <summary>A white lit material.</summary>
    public Material()
        : this("Material")
    {
    }

    /// <summary>A material with the given name, colour and shader.</summary>
    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        _shader = shader;
    }

    /// <summary>Base colour (multiplied with the texture and the vertex colours).</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Version++;
        }
    }

    /// <summary>Main texture, or null for plain colour.</summary>
    public Texture? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            Version++;
        }
    }

    /// <summary>How the material is shaded.</summary>
    public ShaderKind Shader
    {
        get => _shader;
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Material '{Name}': unknown shader kind.");
            }
            _shader = value;
            Version++;
        }
    }

    /// <summary>Draw order: lower queues draw first. Unless set, <see cref="OpaqueQueue"/> for opaque shaders and
    /// <see cref="TransparentQueue"/> for transparent ones; setting a negative value goes back to that default.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : (_shader == ShaderKind.Transparent ? TransparentQueue : OpaqueQueue);
        set
        {
            _renderQueue = value < 0 ? -1 : value;
            Version++;
        }
    }

    /// <summary>Whether the backend blends it by alpha.</summary>
    public bool IsTransparent => _shader == ShaderKind.Transparent;

    /// <summary>Increments on every change.</summary>
    public int Version { get; private set; }

    /// <summary>A new material with the same settings, named after this one.</summary>
    public Material Copy(string? name = null) => new(name ?? Name + " (own)", _shader)
    {
        _color = _color,
        _texture = _texture,
        _renderQueue = _renderQueue,
    };
}
