using Raylib_cs;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// 2x antialiasing without multisampling: a 3D scene is drawn into a render texture with twice the pixels of the
/// picture it ends up in (√2 a side), which is then filtered down bilinearly into the current target, before the
/// world labels and the UI are drawn over it at the target's own resolution. The window library can multisample
/// only four times, and only as the window opens; this works in any window and can be switched on or off between two
/// frames. The texture follows the size asked for (a resized window gets a new one at its next frame). Needs a window.
/// </summary>
public sealed class SupersampledScene : IDisposable
{
    /// <summary>How many times the picture's pixels the texture has, in each direction.</summary>
    public const float SideScale = 1.41421356f;

    /// <summary>The largest side of the texture, in pixels (GL drivers take 8192 at least).</summary>
    public const int MaxSide = 8192;

    private RenderTexture2D _target;
    private bool _loaded;
    private bool _drawing;

    /// <summary>The texture's width in pixels (0 before the first <see cref="Begin"/>).</summary>
    public int Width => _loaded ? _target.Texture.Width : 0;

    /// <summary>The texture's height in pixels (0 before the first <see cref="Begin"/>).</summary>
    public int Height => _loaded ? _target.Texture.Height : 0;

    /// <summary>The texture's size for a picture of <paramref name="width"/> x <paramref name="height"/> pixels:
    /// each side √2 times as long, rounded up, at least 1 and at most <see cref="MaxSide"/>.</summary>
    public static (int Width, int Height) SizeFor(int width, int height) => (Side(width), Side(height));

    /// <summary>Starts drawing into the texture for a picture of <paramref name="width"/> x <paramref name="height"/>
    /// pixels (made, or made again at a new size, when needed). Call outside any other render texture's drawing;
    /// the 3D pass that follows sets its own matrices.</summary>
    public void Begin(int width, int height)
    {
        if (_drawing)
        {
            throw new InvalidOperationException("the supersampled scene is already being drawn: call End first");
        }
        var (w, h) = SizeFor(width, height);
        if (_loaded && (_target.Texture.Width != w || _target.Texture.Height != h))
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_target);
            _loaded = false;
        }
        if (!_loaded)
        {
            _target = Raylib_cs.Raylib.LoadRenderTexture(w, h);
            // Bilinear filtering is the downsampling: each picture pixel averages the texels around its centre.
            Raylib_cs.Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            _loaded = true;
        }
        Raylib_cs.Raylib.BeginTextureMode(_target);
        _drawing = true;
    }

    /// <summary>Ends drawing into the texture.</summary>
    public void End()
    {
        if (!_drawing)
        {
            return;
        }
        Raylib_cs.Raylib.EndTextureMode();
        _drawing = false;
    }

    /// <summary>Draws what the texture holds over the whole current target of <paramref name="drawWidth"/> x
    /// <paramref name="drawHeight"/> 2D units, replacing its pixels (no blending: translucent surfaces left their
    /// coverage in the texture's alpha, which must not let the target's old pixels through).</summary>
    public void DrawTo(int drawWidth, int drawHeight)
    {
        if (!_loaded)
        {
            return;
        }
        var texture = _target.Texture;
        // Render textures are stored bottom-up: a negative source height turns the picture the right way up.
        var source = new Rectangle(0f, 0f, texture.Width, -texture.Height);
        var destination = new Rectangle(0f, 0f, drawWidth, drawHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib_cs.Raylib.DrawTexturePro(texture, source, destination, System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        End();
        if (_loaded)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_target);
            _loaded = false;
        }
    }

    private static int Side(int pixels) => Math.Clamp((int)MathF.Ceiling(Math.Max(1, pixels) * SideScale), 1, MaxSide);
}
