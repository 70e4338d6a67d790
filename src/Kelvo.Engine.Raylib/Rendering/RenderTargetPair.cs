using Raylib_cs;
using EngineRenderTexture = Kelvo.Engine.Rendering.RenderTexture;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// The two GPU targets of one render texture, taking turns: a camera draws one during a frame while images show the
/// other, finished the frame before. Each remembers the colour it was cleared to and the part drawn over that clear
/// (<see cref="PixelBounds"/>), so the next pass into it clears only that part (or nothing) and the interface composes
/// only that part. Needs a window.
/// </summary>
internal sealed class RenderTargetPair
{
    private readonly RenderTexture2D[] _buffers = new RenderTexture2D[2];
    private readonly Slot[] _slots = new Slot[2];
    private int _drawing;
    private int _shown = -1;

    public RenderTargetPair(EngineRenderTexture asset, long frame)
    {
        Asset = asset;
        Version = asset.Version;
        DrawFrame = frame;
        for (var i = 0; i < _buffers.Length; i++)
        {
            _buffers[i] = Raylib_cs.Raylib.LoadRenderTexture(asset.Width, asset.Height);
            Raylib_cs.Raylib.SetTextureFilter(_buffers[i].Texture, TextureFilter.Bilinear);
        }
    }

    public EngineRenderTexture Asset { get; }

    /// <summary>The asset's size version the targets were made for.</summary>
    public int Version { get; }

    /// <summary>The frame whose drawing goes into <see cref="Drawing"/>.</summary>
    public long DrawFrame { get; private set; }

    /// <summary>The target drawn this frame.</summary>
    public RenderTexture2D Drawing => _buffers[_drawing];

    /// <summary>The target with the last finished picture, or null before one is finished.</summary>
    public RenderTexture2D? Shown => _shown >= 0 ? _buffers[_shown] : null;

    /// <summary>The part of <see cref="Shown"/> with more than its clear colour in it.</summary>
    public PixelBounds ShownContent => _shown >= 0 ? _slots[_shown].Content : PixelBounds.Empty;

    /// <summary>Whether <see cref="Drawing"/> is known to hold <paramref name="clearColor"/> everywhere outside
    /// <paramref name="dirty"/> (which is empty when it holds nothing else).</summary>
    public bool KnowsDrawing(Color clearColor, out PixelBounds dirty)
    {
        var slot = _slots[_drawing];
        dirty = slot.Content;
        var c = slot.ClearColor;
        return slot.Known && c.R == clearColor.R && c.G == clearColor.G && c.B == clearColor.B && c.A == clearColor.A;
    }

    /// <summary>Records what <see cref="Drawing"/> holds after this frame's pass: <paramref name="clearColor"/>, with
    /// <paramref name="content"/> drawn over it.</summary>
    public void MarkDrawn(Color clearColor, PixelBounds content) => _slots[_drawing] = new Slot(true, clearColor, content);

    /// <summary>A new frame: what was drawn is finished and shown, and the other target is drawn into.</summary>
    public void TurnOver(long frame)
    {
        _shown = _drawing;
        _drawing = 1 - _drawing;
        DrawFrame = frame;
    }

    public void Unload()
    {
        foreach (var buffer in _buffers)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(buffer);
        }
    }

    private readonly record struct Slot(bool Known, Color ClearColor, PixelBounds Content);
}
