using Kelvo.Engine;
using Kelvo.Engine.Objects;

namespace Kelvo.Utilities;

/// <summary>
/// One scene singleton's cache, "find once, retry while empty": the cached object while it lives; once it is
/// destroyed (with its scene), or before anything was found, the next read searches again and stores what it finds.
/// </summary>
/// <remarks>Finders are static lambdas, so a read allocates nothing.</remarks>
internal sealed class SceneSingleton<T> where T : EngineObject
{
    private T? _found;
    private int _searchedInLoad = -1;

    /// <summary>The first active <typeparamref name="T"/> of the loaded scene, cached; a failed search is repeated on
    /// the next read.</summary>
    public T? Get(GameEngine engine) => Get(engine, static e => SceneSearch.First<T>(e));

    /// <summary>The cached object, or what <paramref name="find"/> finds now; a failed search is repeated on the next read.</summary>
    public T? Get(GameEngine engine, Func<GameEngine, T?> find)
    {
        if (_found == null)
        {
            _found = find(engine);
        }
        return _found;
    }

    /// <summary>As <see cref="Get(GameEngine)"/>, but an empty cache is searched at most once per scene load: for
    /// readers on hot paths (every stickman, every frame) in scenes that may lack the object.</summary>
    public T? GetSearchingOncePerLoad(GameEngine engine)
    {
        if (_found == null)
        {
            var load = engine.Scenes.LoadCount;
            if (_searchedInLoad != load)
            {
                _found = SceneSearch.First<T>(engine);
                _searchedInLoad = load;
            }
        }
        return _found;
    }
}
