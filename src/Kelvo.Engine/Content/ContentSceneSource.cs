using Kelvo.Engine.Scenes;

namespace Kelvo.Engine.Content;

/// <summary>Scenes from content files: scene "Level_1" is the file "scenes/Level_1.json" of the store.</summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly ContentStore _store;

    public ContentSceneSource(ContentStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
    }

    /// <summary>Whether the scene has a file.</summary>
    public bool Contains(string name) =>
        ContentNames.Problem(name) is null && _store.Exists(ContentStore.SceneFolder + "/" + name);

    /// <summary>Builds the scene's objects; a refused file throws a <see cref="ContentException"/> and leaves the scene empty.</summary>
    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _store.BuildScene(ContentStore.SceneFolder + "/" + scene.Name, scene);
    }
}
