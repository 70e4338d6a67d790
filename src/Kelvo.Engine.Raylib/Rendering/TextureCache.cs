using Raylib_cs;
using EngineRenderTexture = Kelvo.Engine.Rendering.RenderTexture;
using EngineTexture = Kelvo.Engine.Rendering.Texture;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// GPU textures for the engine's images: texture assets and UI sprites loaded from the content folder on first
/// use, and render targets for the engine's render textures (two each, taking turns), made on first use and made
/// again when their size changes. An image that cannot be loaded is reported once and drawn as a plain colour. Needs a window.
/// </summary>
internal sealed class TextureCache(string contentRoot, Action<string> log) : IDisposable
{
    private readonly Dictionary<EngineTexture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Texture2D> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<int, RenderTargetPair> _targets = [];
    private readonly List<int> _stale = [];

    /// <summary>The texture of <paramref name="asset"/>, or null when it has no image that loads.</summary>
    public Texture2D? Get(EngineTexture? asset)
    {
        if (asset is null)
        {
            return null;
        }
        if (!_textures.TryGetValue(asset, out var texture))
        {
            texture = Load(asset.Path);
            _textures.Add(asset, texture);
        }
        return texture.Id != 0 ? texture : null;
    }

    /// <summary>The UI sprite named <paramref name="name"/> (a content path, ".png" assumed when it has no extension).</summary>
    public Texture2D? GetSprite(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        if (!_sprites.TryGetValue(name, out var texture))
        {
            texture = Load(Path.HasExtension(name) ? name : name + ".png");
            _sprites.Add(name, texture);
        }
        return texture.Id != 0 ? texture : null;
    }

    /// <summary>
    /// The targets of <paramref name="asset"/>, turned over for frame <paramref name="frame"/>: a camera draws into
    /// <see cref="RenderTargetPair.Drawing"/> during that frame. They are made (or made
    /// again after a resize) as needed. Each render texture has two GPU targets that take turns: a camera draws into one
    /// while images show the other, drawn the frame before (see <see cref="TryGetShown"/>). A picture is thus shown one
    /// frame after it is drawn, and no image ever samples a target drawn earlier in the same frame, which would make a
    /// software rasteriser stop and finish the half-drawn screen before it goes on.
    /// </summary>
    public RenderTargetPair GetDrawTarget(EngineRenderTexture asset, long frame)
    {
        if (!_targets.TryGetValue(asset.Id, out var target) || target.Version != asset.Version)
        {
            target?.Unload();
            target = new RenderTargetPair(asset, frame);
            _targets[asset.Id] = target;
        }
        else if (target.DrawFrame != frame)
        {
            target.TurnOver(frame);
        }
        return target;
    }

    /// <summary>The target of <paramref name="asset"/> that holds its last finished picture (drawn in an earlier frame
    /// than the one being drawn), if there is one yet, and the part of it with something drawn over the clear.</summary>
    public bool TryGetShown(EngineRenderTexture asset, out RenderTexture2D texture, out PixelBounds content)
    {
        if (_targets.TryGetValue(asset.Id, out var target) && target.Version == asset.Version && target.Shown is { } shown)
        {
            texture = shown;
            content = target.ShownContent;
            return true;
        }
        texture = default;
        content = PixelBounds.Empty;
        return false;
    }

    /// <summary>Frees the targets of render textures that were released.</summary>
    public void Sweep()
    {
        _stale.Clear();
        foreach (var (id, target) in _targets)
        {
            if (target.Asset.IsDestroyed)
            {
                _stale.Add(id);
            }
        }
        for (var i = 0; i < _stale.Count; i++)
        {
            _targets.Remove(_stale[i], out var target);
            target?.Unload();
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            Unload(texture);
        }
        foreach (var texture in _sprites.Values)
        {
            Unload(texture);
        }
        foreach (var target in _targets.Values)
        {
            target.Unload();
        }
        _textures.Clear();
        _sprites.Clear();
        _targets.Clear();
    }

    private Texture2D Load(string relativePath)
    {
        var path = Path.Combine(contentRoot, relativePath);
        if (!File.Exists(path))
        {
            log($"image '{relativePath}' not found under the content folder; drawn as a plain colour");
            return default;
        }
        var texture = Raylib_cs.Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            log($"image '{relativePath}' could not be loaded; drawn as a plain colour");
            return default;
        }
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static void Unload(Texture2D texture)
    {
        if (texture.Id != 0)
        {
            Raylib_cs.Raylib.UnloadTexture(texture);
        }
    }
}
