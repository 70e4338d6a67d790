using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Scenes;
using Kelvo.Engine.Storage;

namespace Kelvo.Tests.Core;

/// <summary>An engine with a memory log and, unless asked otherwise, a data folder of its own that is deleted on dispose.</summary>
internal sealed class TestGame : IDisposable
{
    private readonly bool _ownsFolder;
    private CodeSceneSource? _scenes;

    public TestGame(bool withData = true, string? dataPath = null)
    {
        Engine = GameSetup.Prepare(new GameEngine());
        Log = new MemoryLogSink();
        Engine.Log.AddSink(Log);
        if (withData || dataPath is not null)
        {
            _ownsFolder = dataPath is null;
            DataPath = dataPath ?? Directory.CreateTempSubdirectory("kelvo-flow-").FullName;
            Engine.OpenDataFolder(DataFolder.Open(DataPath));
        }
    }

    public GameEngine Engine { get; }

    public MemoryLogSink Log { get; }

    /// <summary>The data folder, when there is one.</summary>
    public string? DataPath { get; }

    public IReadOnlyList<string> Errors => Log.Messages(LogLevel.Error);

    public IReadOnlyList<string> Infos => Log.Messages(LogLevel.Info);

    public SceneObject Create(string name, Transform? parent = null) => Engine.CreateObject(name, parent);

    /// <summary>A new object carrying one <typeparamref name="T"/>.</summary>
    public T Add<T>(string name = "obj") where T : Component, new() => Engine.CreateObject(name).AddComponent<T>();

    /// <summary>
    /// A new object carrying one <typeparamref name="T"/>, set up by <paramref name="configure"/> while the object is
    /// switched off, so the component's start sees its fields as a scene would give them.
    /// </summary>
    public T Configured<T>(Action<T> configure, string name = "obj", Transform? parent = null) where T : Behaviour, new()
    {
        var obj = Create(name, parent);
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        configure(component);
        obj.SetActive(true);
        return component;
    }

    /// <summary>Registers scenes built by code; the first is scene 0 of the build list.</summary>
    public void Scenes(params (string Name, Action<Scene> Build)[] scenes)
    {
        _scenes = new CodeSceneSource();
        foreach (var (name, build) in scenes)
        {
            _scenes.Add(name, build);
        }
        Engine.Scenes.AddSource(_scenes);
        Engine.Scenes.SetBuildList(scenes.Select(s => s.Name));
    }

    /// <summary>Requests a load and runs the frame that completes it (launch hooks, then start steps).</summary>
    public void Load(string name)
    {
        Assert.True(Engine.Scenes.Load(name));
        Engine.Step(0.02f);
    }

    public void Step(int frames = 1, float dt = 0.02f)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(dt);
        }
    }

    public void Dispose()
    {
        if (_ownsFolder && DataPath is not null)
        {
            try
            {
                Directory.Delete(DataPath, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
