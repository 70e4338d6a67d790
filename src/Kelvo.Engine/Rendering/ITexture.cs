namespace Kelvo.Engine.Rendering;

/// <summary>An image the backend can draw: a texture loaded from content or a camera's render target.</summary>
public interface ITexture
{
    /// <summary>Width in pixels.</summary>
    int Width { get; }

    /// <summary>Height in pixels.</summary>
    int Height { get; }
}
