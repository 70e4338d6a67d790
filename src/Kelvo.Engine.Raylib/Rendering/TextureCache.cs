using Raylib_cs;
using EngineRenderTexture = Kelvo.Engine.Rendering.RenderTexture;
using EngineTexture = Kelvo.Engine.Rendering.Texture;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// GPU textures for the engine's images: texture assets and UI sprites loaded from the content folder on first
/// use, and render targets for the engine's render textures, made on first use and made again when their size
/// changes. An image that cannot be loaded is reported once and drawn as a plain colour. Needs a window.
/// </summary>
internal sealed class TextureCache(string contentRoot, Action<string> log) : IDisposable
{
    private readonly Dictionary<EngineTexture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Texture2D> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Target> _targets = [];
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

    /// <summary>The render target of <paramref name="asset"/>, made (or made again after a resize) as needed.</summary>
    public RenderTexture2D GetTarget(EngineRenderTexture asset)
    {
        if (_targets.TryGetValue(asset.Id, out var target) && target.Version == asset.Version)
        {
            return target.Texture;
        }
        if (target.Texture.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target.Texture);
        }
        var texture = Raylib_cs.Raylib.LoadRenderTexture(asset.Width, asset.Height);
        Raylib_cs.Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        _targets[asset.Id] = new Target(texture, asset.Version, asset);
        return texture;
    }

    /// <summary>The render target made for <paramref name="asset"/>, if a camera has drawn into it.</summary>
    public bool TryGetTarget(EngineRenderTexture asset, out RenderTexture2D texture)
    {
        if (_targets.TryGetValue(asset.Id, out var target) && target.Version == asset.Version)
        {
            texture = target.Texture;
            return true;
        }
        texture = default;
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
            Raylib_cs.Raylib.UnloadRenderTexture(target.Texture);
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
            Raylib_cs.Raylib.UnloadRenderTexture(target.Texture);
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

    private readonly record struct Target(RenderTexture2D Texture, int Version, EngineRenderTexture Asset);
}
