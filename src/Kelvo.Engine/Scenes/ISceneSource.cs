namespace Kelvo.Engine.Scenes;

/// <summary>Builds scenes by name: content files in the game, code in tests.</summary>
public interface ISceneSource
{
    /// <summary>Whether this source can build the scene <paramref name="name"/>.</summary>
    bool Contains(string name);

    /// <summary>Fills <paramref name="scene"/> with its objects. Throwing refuses the whole load: the engine
    /// logs the error, discards what was built and keeps the current scene.</summary>
    void Build(Scene scene);
}
