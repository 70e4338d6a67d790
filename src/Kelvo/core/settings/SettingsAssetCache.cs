/*
 * Gives each settings class one instance per engine: Get looks in a dictionary keyed by class and,
 * on a miss, has Load query the content store or build defaults. Attach must come before the first
 * Get, because Load uses the engine unchecked.
 */
using Kelvo.Engine;
using Kelvo.Engine.Content;

namespace Kelvo.Utilities;

/// <summary>The settings assets loaded by one engine, by class.</summary>
internal sealed class SettingsAssetCache : IEngineService
{
    private readonly Dictionary<Type, DataAsset> _assets = [];
    private GameEngine? _engine;

    public void Attach(GameEngine engine) => _engine = engine;

    public T Get<T>() where T : DataAsset, new()
    {
        if (_assets.TryGetValue(typeof(T), out var cached) && cached != null)
        {
            return (T)cached;
        }
        var asset = Load<T>();
        // Defaults are stored too, so a missing asset isn't searched for and logged again on the
        // next request.
        _assets[typeof(T)] = asset;
        return asset;
    }

    private T Load<T>() where T : DataAsset, new()
    {
        var engine = _engine!;
        var name = typeof(T).Name;
        var store = ContentStore.Of(engine);
        if (store is not null)
        {
            try
            {
                var found = store.FindAsset<T>();
                if (found is not null)
                {
                    if (found is ISettingsCheck check)
                    {
                        // Runs before Get stores the asset, so a startingCrowdStep of 0 is already
                        // 5 when callers first see it.
                        check.FallBackFromAbsurdValues(line => engine.Log.Warning($"{ContentStore.SettingsFolder}/{name}: {line}"));
                    }
                    return found;
                }
            }
            catch (ContentException e)
            {
                // Other exception types pass through Get with nothing stored, so the next call
                // loads again.
                engine.Log.Error($"{e.Message}; {name} keeps its built-in defaults.");
                return Defaults<T>(name);
            }
        }
        engine.Log.Warning($"No settings asset {ContentStore.SettingsFolder}/{name}: {name} keeps its built-in defaults.");
        return Defaults<T>(name);
    }

    private static T Defaults<T>(string name) where T : DataAsset, new() => new() { Name = name };
}
