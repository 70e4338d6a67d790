using Raylib_cs;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// Captures a frame as a PNG. The frame is drawn into a render texture and read back from it: raylib's own
/// screenshot writes only into the working directory, and reading the window after presenting can give a black
/// image. Render textures are stored bottom-up, hence the flip; alpha is dropped so translucent UI drawn into
/// the texture does not leave see-through pixels in the file. Needs a window.
/// </summary>
public sealed class ScreenshotTarget : IDisposable
{
    private RenderTexture2D _target;
    private bool _loaded;

    /// <summary>Starts drawing into a texture of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        if (_loaded && (_target.Texture.Width != width || _target.Texture.Height != height))
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_target);
            _loaded = false;
        }
        if (!_loaded)
        {
            _target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
            _loaded = true;
        }
        Raylib_cs.Raylib.BeginTextureMode(_target);
    }

    public void End() => Raylib_cs.Raylib.EndTextureMode();

    /// <summary>Writes what was drawn between <see cref="Begin"/> and <see cref="End"/> to <paramref name="path"/>
    /// (a .png file; its folder is created). Returns false when nothing was captured or the file could not be written.</summary>
    public unsafe bool Save(string path)
    {
        if (!_loaded)
        {
            return false;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var image = Raylib_cs.Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib_cs.Raylib.ImageFlipVertical(&image);
            Raylib_cs.Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8);
            return Raylib_cs.Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes what the window's back buffer holds now to <paramref name="path"/> (a .png file; its folder is
    /// created): for a multisampled window, whose samples a render texture would not have. Call after the frame is
    /// drawn and before it is shown (reading it after the buffers swap can give a black image).</summary>
    public static unsafe bool SaveScreen(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            Raylib_cs.Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8);
            return Raylib_cs.Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_target);
            _loaded = false;
        }
    }
}
