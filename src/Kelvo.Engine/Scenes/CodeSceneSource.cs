namespace Kelvo.Engine.Scenes;

/// <summary>Scenes built by code, registered by name (tests and samples).</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder of scene <paramref name="name"/>.</summary>
    public CodeSceneSource Add(string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
        return this;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _builders[scene.Name](scene);
    }
}
