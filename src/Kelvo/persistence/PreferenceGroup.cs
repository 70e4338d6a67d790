using Kelvo.Engine;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;

namespace Kelvo.Databases;

/// <summary>
/// A set of values an engine keeps in its preference store: read on first use and again whenever the data folder
/// (and so the store) changes. A headless engine without a data folder reads nothing and keeps the defaults.
/// </summary>
public abstract class PreferenceGroup : IEngineService
{
    private GameEngine? _engine;
    private bool _loaded;

    /// <summary>The engine the group belongs to (the current one until it is attached).</summary>
    protected GameEngine Engine => _engine ?? GameEngine.Current;

    /// <summary>The store the values were read from; null without a data folder.</summary>
    protected KeyValueFile? Store { get; private set; }

    void IEngineService.Attach(GameEngine engine) => _engine = engine;

    /// <summary>Reads the values if they were not read yet or the data folder changed since.</summary>
    public void EnsureLoaded()
    {
        var engine = Engine;
        var store = engine.DataFolder is null ? null : engine.PreferenceStore;
        if (_loaded && ReferenceEquals(store, Store))
        {
            return;
        }
        _loaded = true;
        Store = store;
        Load(store, engine.Log);
    }

    /// <summary>Reads every value of the group from <paramref name="store"/> (null: the defaults).</summary>
    protected abstract void Load(KeyValueFile? store, Log log);
}
