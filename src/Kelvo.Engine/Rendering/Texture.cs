using Kelvo.Engine.Content;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Rendering;

/// <summary>
/// An image asset: the content path the backend loads it from and its size in pixels. The engine never
/// touches the pixels; the backend maps the asset to a GPU texture on first use. Content files declare one
/// with the fields <c>_path</c>, <c>_width</c> and <c>_height</c>.
/// </summary>
public sealed class Texture : DataAsset, ITexture
{
    // Content loading sets these after construction, so they cannot be read-only.
#pragma warning disable IDE0044
    [Serialized] private string _path = "";
    [Serialized] private int _width = 1;
    [Serialized] private int _height = 1;
#pragma warning restore IDE0044

    /// <summary>Creates a texture asset.</summary>
    /// <param name="path">Content path of the image, relative to the content folder (for example "textures/road.png").</param>
    /// <param name="width">Width in pixels, 1 or more.</param>
    /// <param name="height">Height in pixels, 1 or more.</param>
    public Texture(string path, int width, int height)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (width < 1 || height < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{path}': expected a size of at least 1 x 1 pixels, got {width} x {height}.");
        }
        _path = path;
        _width = width;
        _height = height;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
    }

    // Content creates assets empty and then sets their fields.
    private Texture()
    {
    }

    /// <summary>Content path of the image.</summary>
    public string Path => _path;

    /// <inheritdoc />
    public int Width => _width;

    /// <inheritdoc />
    public int Height => _height;
}
