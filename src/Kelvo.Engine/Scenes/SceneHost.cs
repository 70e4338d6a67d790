using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Scenes;

/// <summary>
/// The build list and scene loading. A load replaces the current scene: it is requested now and completes at
/// the start of the next frame, when the new scene is built, the old one destroyed and the new one's objects
/// created and enabled. Everything not held in static storage goes with the old scene.
/// </summary>
public sealed class SceneHost
{
    private readonly GameEngine _engine;
    private readonly List<string> _buildList = [];
    private readonly List<ISceneSource> _sources = [];
    private string? _pending;

    internal SceneHost(GameEngine engine)
    {
        _engine = engine;
        ActiveScene = new Scene(engine, "Untitled", -1) { IsLoaded = true };
    }

    /// <summary>Scene names in build order: index 0 is the boot scene.</summary>
    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>The scene new objects are created in.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The name of the scene whose load completes next frame, if any.</summary>
    public string? PendingLoad => _pending;

    /// <summary>Raised after a load completed and the scene's objects were created and enabled.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>How many loads have completed.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised when a requested scene could not be built (its content was refused, or creating its objects
    /// failed): the scene's name and the error, whose message names the file and the place. The current scene stays;
    /// a handler may request another load.</summary>
    public event Action<string, Exception>? LoadFailed;

    /// <summary>How many loads have failed.</summary>
    public int FailedLoadCount { get; private set; }

    /// <summary>The error of the last load that failed, or null.</summary>
    public Exception? LastLoadError { get; private set; }

    public void SetBuildList(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        _buildList.Clear();
        foreach (var n in names)
        {
            if (string.IsNullOrEmpty(n) || _buildList.Contains(n))
            {
                throw new ArgumentException($"Scene names in the build list must be unique and non-empty; got '{n}'.", nameof(names));
            }
            _buildList.Add(n);
        }
    }

    /// <summary>Adds a source of scenes; the first one that contains a name builds it.</summary>
    public void AddSource(ISceneSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _sources.Add(source);
    }

    public int IndexOf(string name) => _buildList.IndexOf(name);

    /// <summary>Requests a load by name; false (and an error line) when the scene is not in the build list.</summary>
    public bool Load(string name)
    {
        if (name is null || !_buildList.Contains(name))
        {
            _engine.Log.Error($"Scene '{name}' cannot be loaded: it is not in the build list.");
            return false;
        }
        if (FindSource(name) is null)
        {
            _engine.Log.Error($"Scene '{name}' cannot be loaded: no content defines it.");
            return false;
        }
        _pending = name;
        return true;
    }

    /// <summary>Requests a load by build index; false (and an error line) when out of range.</summary>
    public bool Load(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_buildList.Count)
        {
            _engine.Log.Error($"Scene index {buildIndex} cannot be loaded: the build list has {_buildList.Count} scenes.");
            return false;
        }
        return Load(_buildList[buildIndex]);
    }

    /// <summary>Loads at once instead of at the next frame (start-up and tests). Returns whether it loaded.</summary>
    public bool LoadNow(string name)
    {
        if (!Load(name))
        {
            return false;
        }
        return CompletePendingLoad();
    }

    /// <summary>Completes a requested load; called by the engine at the start of a frame.</summary>
    internal bool CompletePendingLoad()
    {
        if (_pending is null)
        {
            return false;
        }
        var name = _pending;
        _pending = null;
        var source = FindSource(name)!;
        var scene = new Scene(_engine, name, _buildList.IndexOf(name));
        try
        {
            source.Build(scene);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _engine.Log.Error($"Scene '{name}' failed to load and the current scene stays: {e.Message}");
            foreach (var root in scene.RootList.ToArray())
            {
                _engine.DestroyNow(root);
            }
            FailedLoadCount++;
            LastLoadError = e;
            LoadFailed?.Invoke(name, e);
            return false;
        }

        var old = ActiveScene;
        foreach (var root in old.RootList.ToArray())
        {
            _engine.DestroyNow(root);
        }
        old.IsLoaded = false;
        ActiveScene = scene;
        scene.IsLoaded = true;
        // Every object is created and enabled before any start step, which runs later this frame.
        // Every object of the scene is active before the first creation step runs, so lookups made in creation
        // and enable steps find objects further down the scene.
        var changed = _engine.RentObjectList();
        foreach (var root in scene.RootList)
        {
            root.CollectActivityChanges(changed);
        }
        SceneObject.RunActivityCallbacks(changed);
        _engine.ReturnObjectList(changed);
        LoadCount++;
        Loaded?.Invoke(scene);
        return true;
    }

    private ISceneSource? FindSource(string name)
    {
        foreach (var s in _sources)
        {
            if (s.Contains(name))
            {
                return s;
            }
        }
        return null;
    }

    internal IEnumerable<SceneObject> LoadedRoots => ActiveScene.RootList;
}
