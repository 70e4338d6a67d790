using Kelvo.Engine;
using Kelvo.Engine.Developer;

namespace Kelvo;

/// <summary>
/// One engine's developer watch list: named values that the developer log console shows while the game runs.
/// Publishers hand in a provider instead of a text, so a watch updated every frame builds its text only when
/// someone reads it. Publishing does nothing outside development mode (a normal run keeps nothing).
/// </summary>
public sealed class DeveloperWatches
{
    /// <summary>The watch list of the current engine.</summary>
    public static DeveloperWatches Current => GameEngine.Current.Service<DeveloperWatches>();

    private static WatchList List => GameEngine.Current.Service<WatchList>();

    /// <summary>The names published so far, in the order they first appeared.</summary>
    public IReadOnlyCollection<string> Names => List.Names;

    /// <summary>Publishes <paramref name="value"/> under <paramref name="name"/>, replacing the previous one.</summary>
    public void Publish(string name, Func<string> value) => List.Publish(name, value);

    /// <summary>The current text of the watch <paramref name="name"/>.</summary>
    public bool TryRead(string name, out string value) => List.TryRead(name, out value);
}
