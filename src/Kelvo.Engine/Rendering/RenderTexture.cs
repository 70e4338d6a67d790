using Kelvo.Engine.Content;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Rendering;

/// <summary>
/// An off-screen image a camera renders into (effect cameras) and UI raw images show. The backend creates
/// the GPU target on first use, keyed by <see cref="Id"/>, and recreates it when <see cref="Version"/> changes.
/// Content files declare one with the fields <c>_width</c> and <c>_height</c>, and <c>_screenScale</c> for one that
/// follows the screen's size (see <see cref="ScreenScale"/>).
/// </summary>
public sealed class RenderTexture : DataAsset, ITexture
{
    // Ids only need to be distinct within the process, so that two engines never hand one backend the same key;
    // nothing reads their order.
    private static int _lastId;

    [Serialized] private int _width = 256;
    [Serialized] private int _height = 256;
    [Serialized] private float _screenScale;

    /// <summary>Creates a render target of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        Name = name;
        Id = Interlocked.Increment(ref _lastId);
    }

    // Content creates assets empty and then sets their fields.
    private RenderTexture()
    {
        Id = Interlocked.Increment(ref _lastId);
    }

    /// <summary>Distinct key of this target; the backend maps it to its GPU target.</summary>
    public int Id { get; }

    /// <inheritdoc />
    public int Width => _width;

    /// <inheritdoc />
    public int Height => _height;

    /// <summary>Increments when the size changes, so the backend knows to recreate the GPU target.</summary>
    public int Version { get; private set; }

    /// <summary>Width divided by height.</summary>
    public float Aspect => (float)_width / _height;

    /// <summary>
    /// 0 (the default) keeps the texture at its own size. Above 0, the texture follows the screen: while a camera
    /// renders into it, the engine's camera director keeps it at the screen's size times this fraction (at least 1 x 1
    /// pixels; 0.5 is half the resolution), so what the camera draws keeps the screen's shape and a raw image that
    /// covers the screen shows it unstretched.
    /// </summary>
    public float ScreenScale
    {
        get => _screenScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Render texture '{Name}': expected a screen scale of 0 (a fixed size) or more.");
            }
            _screenScale = value;
        }
    }

    /// <summary>Whether the size follows the screen (<see cref="ScreenScale"/> above 0).</summary>
    public bool FollowsScreen => _screenScale > 0f;

    /// <summary>With <see cref="FollowsScreen"/>, resizes to the screen's size times <see cref="ScreenScale"/>; a
    /// texture of a fixed size is left alone. A size that is already right changes nothing.</summary>
    public void FitToScreen(int screenWidth, int screenHeight)
    {
        // Content binds the field directly, bypassing the setter: a bad value keeps the texture's own size.
        if (!(_screenScale > 0f) || !float.IsFinite(_screenScale))
        {
            return;
        }
        Resize(Math.Max(1, (int)MathF.Round(screenWidth * _screenScale)), Math.Max(1, (int)MathF.Round(screenHeight * _screenScale)));
    }

    /// <summary>Changes the size; the contents are lost.</summary>
    public void Resize(int width, int height)
    {
        CheckSize(width, height);
        if (width == Width && height == Height)
        {
            return;
        }
        _width = width;
        _height = height;
        Version++;
    }

    /// <summary>Marks the texture destroyed; the backend frees its GPU target when it sees that.</summary>
    public void Release() => IsDestroyed = true;

    private static void CheckSize(int width, int height)
    {
        if (width < 1 || height < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Render texture: expected a size of at least 1 x 1 pixels, got {width} x {height}.");
        }
    }
}
