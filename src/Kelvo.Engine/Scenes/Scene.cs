using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Scenes;

/// <summary>A loaded (or loading) scene: a name, its place in the build list and its root objects in order.</summary>
public sealed class Scene
{
    internal Scene(GameEngine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameEngine Engine { get; }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for a scene that is not in it.</summary>
    public int BuildIndex { get; }

    /// <summary>True from the moment the load completes until the scene is replaced.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => RootList;

    internal List<SceneObject> RootList { get; } = [];

    /// <summary>Creates an object at the root of this scene. While the scene is being built the object stays
    /// inactive; it is created and enabled with the rest of the scene when the load completes.</summary>
    public SceneObject CreateObject(string name)
    {
        var obj = new SceneObject(Engine, name);
        obj.SetSceneRecursive(this);
        RootList.Add(obj);
        obj.RefreshActivity();
        return obj;
    }

    /// <summary>Adds a detached object (and its descendants) as a new root of this scene.</summary>
    public void AddRoot(SceneObject detached)
    {
        ArgumentNullException.ThrowIfNull(detached);
        if (detached.Scene is not null || detached.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"'{detached.Name}' already belongs to a scene or has a parent.");
        }
        RootList.Add(detached);
        detached.SetSceneRecursive(this);
        detached.RefreshActivity();
    }

    public override string ToString() => Name;
}
