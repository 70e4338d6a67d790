using System.Reflection;

namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>How to set up an engine for the window: where content and saves are, the seed, the first scene.</summary>
public sealed record EngineLaunchSettings
{
    /// <summary>The content folder: build list, scenes, templates, settings, fonts.</summary>
    public required string ContentRoot { get; init; }

    /// <summary>The data folder for saves and the log; null resolves the player's default (or the environment's).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seeds the engine's random draws, overriding the game's own seeding at launch; null leaves it to the game.</summary>
    public int? Seed { get; init; }

    /// <summary>The scene to start in; null starts in the build list's first (the boot scene).</summary>
    public string? Scene { get; init; }

    /// <summary>Start the engine in development mode: the debug console may open and developer tools act.</summary>
    public bool DevelopmentMode { get; init; }

    /// <summary>What the game names in a new engine before anything else (its layers, its figure clips); null for nothing.</summary>
    public Action<GameEngine>? Prepare { get; init; }

    /// <summary>Assemblies whose components and data assets content may name, and whose launch hooks run.</summary>
    public IReadOnlyList<Assembly> Assemblies { get; init; } = [];
}
