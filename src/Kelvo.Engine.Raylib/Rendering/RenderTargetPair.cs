using Raylib_cs;
using EngineRenderTexture = Kelvo.Engine.Rendering.RenderTexture;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>The two GPU targets of one render texture, taking turns: a camera draws one during a frame while images
/// show the other, finished the frame before. Each remembers whether it holds nothing but the clear colour, so an idle
/// camera need not clear it again. Needs a window.</summary>
internal sealed class RenderTargetPair
{
    private readonly RenderTexture2D[] _buffers = new RenderTexture2D[2];
    private readonly bool[] _clear = new bool[2];
    private readonly Color[] _clearColors = new Color[2];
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

    /// <summary>Whether <see cref="Drawing"/> holds nothing but a clear to <paramref name="color"/>.</summary>
    public bool DrawingIsClearOf(Color color)
    {
        var c = _clearColors[_drawing];
        return _clear[_drawing] && c.R == color.R && c.G == color.G && c.B == color.B && c.A == color.A;
    }

    /// <summary>The target with the last finished picture, or null before one is finished.</summary>
    public RenderTexture2D? Shown => _shown >= 0 ? _buffers[_shown] : null;

    /// <summary>Records what was drawn into <see cref="Drawing"/> this frame: a clear to <paramref name="clearColor"/>,
    /// and more unless <paramref name="onlyCleared"/>.</summary>
    public void MarkDrawn(Color clearColor, bool onlyCleared)
    {
        _clear[_drawing] = onlyCleared;
        _clearColors[_drawing] = clearColor;
    }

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
}
