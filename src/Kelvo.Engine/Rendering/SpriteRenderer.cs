using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;

namespace Kelvo.Engine.Rendering;

/// <summary>
/// Draws a textured quad of <see cref="Size"/> world units in the object's local xy plane (facing -z), tinted by
/// <see cref="Color"/>, or facing the camera when <see cref="Billboard"/> is set. Sprites draw after opaque
/// meshes, ordered by <see cref="SortingOrder"/> (lower first) and then far to near.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    [Serialized] private Texture? _texture;
    [Serialized] private Color _color = new(1f, 1f, 1f, 1f);
    [Serialized] private Vector2 _size = Vector2.One;
    [Serialized] private bool _flipX;
    [Serialized] private bool _flipY;
    [Serialized] private int _sortingOrder;
    [Serialized] private bool _billboard;

    private int _shapeChanges;

    /// <summary>The image drawn; null draws a plain quad of <see cref="Color"/>.</summary>
    public Texture? Texture
    {
        get => _texture;
        set => _texture = value;
    }

    /// <summary>Tint and alpha (tweens fade it).</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Width and height of the quad in local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            _shapeChanges++;
        }
    }

    /// <summary>Mirror the image left to right.</summary>
    public bool FlipX
    {
        get => _flipX;
        set => _flipX = value;
    }

    /// <summary>Mirror the image top to bottom.</summary>
    public bool FlipY
    {
        get => _flipY;
        set => _flipY = value;
    }

    /// <summary>Draw order among sprites: lower first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Turn the quad to face the camera that draws it.</summary>
    public bool Billboard
    {
        get => _billboard;
        set
        {
            _billboard = value;
            _shapeChanges++;
        }
    }

    /// <summary>The quad's bounds; for a billboard, a cube around every way it can turn.</summary>
    public override Bounds LocalBounds
    {
        get
        {
            if (_billboard)
            {
                var reach = _size.Length();
                return new Bounds(Vector3.Zero, new Vector3(reach, reach, reach));
            }
            return new Bounds(Vector3.Zero, new Vector3(_size.X, _size.Y, 0f));
        }
    }

    private protected override int BoundsVersion => _shapeChanges;
}
