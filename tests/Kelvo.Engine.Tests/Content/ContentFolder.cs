using Kelvo.Engine.Content;
using Kelvo.Engine.Logging;

namespace Kelvo.Engine.Tests.Content;

/// <summary>A temporary folder named "content" with files written by the test, an engine and a store over it. The
/// engine has two layers named as a game names its own: 8 "Stickman" and 9 "Effects".</summary>
public sealed class ContentFolder : IDisposable
{
    private readonly string _parent;
    private ContentStore? _store;

    public ContentFolder()
    {
        _parent = Directory.CreateTempSubdirectory("kelvo-content-").FullName;
        Root = Path.Combine(_parent, "content");
        Directory.CreateDirectory(Root);
        Engine = new GameEngine();
        Engine.Layers.Set(8, "Stickman");
        Engine.Layers.Set(9, "Effects");
        Engine.Log.AddSink(LogLines);
    }

    public string Root { get; }

    public GameEngine Engine { get; }

    public MemoryLogSink LogLines { get; } = new();

    /// <summary>The store over the folder, with the test component and asset classes.</summary>
    public ContentStore Store => _store ??= new ContentStore(Root, Engine, ContentTestTypes.Registry());

    /// <summary>Writes <paramref name="json"/> as the file of content name <paramref name="name"/> ("templates/Gate").</summary>
    public ContentFolder Write(string name, string json)
    {
        var path = Path.Combine(Root, name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    /// <summary>Writes "build.json" and the scene files, and connects the store to the engine's scenes.</summary>
    public ContentFolder Scenes(params (string Name, string Json)[] scenes)
    {
        foreach (var (name, json) in scenes)
        {
            Write("scenes/" + name, json);
        }
        Write("build", $$"""{"scenes": [{{string.Join(", ", scenes.Select(s => $"\"{s.Name}\""))}}]}""");
        Store.UseForScenes();
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_parent, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
