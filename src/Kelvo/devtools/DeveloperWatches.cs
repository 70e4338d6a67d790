using System.Diagnostics;
using Kelvo.Engine;

namespace Kelvo;

/// <summary>
/// One engine's developer watch list: named values that a developer console shows while the game runs.
/// Publishers hand in a provider instead of a text, so a watch updated every frame builds its text only when
/// someone reads it. Publishing is compiled out of release builds.
/// </summary>
public sealed class DeveloperWatches
{
    private readonly Dictionary<string, Func<string>> _watches = new(StringComparer.Ordinal);

    /// <summary>The watch list of the current engine.</summary>
    public static DeveloperWatches Current => GameEngine.Current.Service<DeveloperWatches>();

    /// <summary>The names published so far, in no particular order.</summary>
    public IReadOnlyCollection<string> Names => _watches.Keys;

    /// <summary>Publishes <paramref name="value"/> under <paramref name="name"/>, replacing the previous one.</summary>
    [Conditional("DEBUG")]
    public void Publish(string name, Func<string> value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        _watches[name] = value;
    }

    /// <summary>The current text of the watch <paramref name="name"/>.</summary>
    public bool TryRead(string name, out string value)
    {
        if (_watches.TryGetValue(name, out var provider))
        {
            value = provider();
            return true;
        }
        value = "";
        return false;
    }
}
