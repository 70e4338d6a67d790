using System.Text.Json;

namespace Kelvo.Engine.Content;

/// <summary>One parsed content file: its name, how messages show it, and its JSON.</summary>
internal sealed class ContentFile(string name, string displayPath, JsonElement root)
{
    /// <summary>The content name ("scenes/Level_1").</summary>
    public string Name { get; } = name;

    /// <summary>The file as messages show it ("content/scenes/Level_1.json").</summary>
    public string DisplayPath { get; } = displayPath;

    public JsonElement Root { get; } = root;

    public ContentException Error(string path, string detail) => new(DisplayPath, path, detail);
}
