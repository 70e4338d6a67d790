namespace Kelvo.Engine.Developer;

/// <summary>
/// Named values that the developer log console shows while the game runs ("Crowd count", "Frame time", ...).
/// Publishers hand in a provider rather than a text, so a value published every frame builds its text only when
/// the console reads it. Publishing does nothing outside development mode, so shipped code may publish freely;
/// publishing the same provider again allocates nothing.
/// </summary>
public sealed class WatchList : IEngineService
{
    private readonly List<string> _names = [];
    private readonly Dictionary<string, Func<string>> _providers = new(StringComparer.Ordinal);
    private DevelopmentMode? _mode;

    /// <summary>The names published so far, in the order they first appeared.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>How many values are published.</summary>
    public int Count => _names.Count;

    /// <summary>Whether values are kept: in development mode only.</summary>
    public bool IsCollecting => _mode is { IsOn: true };

    void IEngineService.Attach(GameEngine engine) => _mode = engine.Service<DevelopmentMode>();

    /// <summary>Publishes <paramref name="value"/> under <paramref name="name"/>, replacing the previous provider of
    /// that name. Does nothing outside development mode.</summary>
    public void Publish(string name, Func<string> value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (!IsCollecting)
        {
            return;
        }
        if (_providers.TryAdd(name, value))
        {
            _names.Add(name);
        }
        else
        {
            _providers[name] = value;
        }
    }

    /// <summary>Drops the value <paramref name="name"/>; false when there was none.</summary>
    public bool Remove(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_providers.Remove(name))
        {
            return false;
        }
        _names.Remove(name);
        return true;
    }

    /// <summary>The current text of the value <paramref name="name"/>. A provider that fails shows what went wrong
    /// instead of stopping the caller.</summary>
    public bool TryRead(string name, out string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_providers.TryGetValue(name, out var provider))
        {
            value = "";
            return false;
        }
        try
        {
            value = provider() ?? "";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            value = "(failed: " + e.Message + ")";
        }
        return true;
    }
}
