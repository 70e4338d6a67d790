using Kelvo.Engine;

namespace Kelvo;

/// <summary>
/// The outside services the level analytics talks to, one set per engine. Each defaults to the desktop
/// stand-in on first use; a host or a test may replace any of them before the first scene starts.
/// </summary>
public sealed class AnalyticsSdks : IEngineService
{
    /// <summary>The environment variable holding the attribution developer key.</summary>
    public const string DeveloperKeyVariable = "KELVO_ATTRIBUTION_DEV_KEY";

    /// <summary>How long a developer key is.</summary>
    public const int DeveloperKeyLength = 22;

    private GameEngine? _engine;
    private IEventAnalytics? _events;
    private ISocialPlatform? _social;
    private IAttribution? _attribution;

    /// <summary>Reads a configuration variable; the process environment unless replaced.</summary>
    public Func<string, string?> ReadVariable { get; set; } = Environment.GetEnvironmentVariable;

    /// <summary>The event service: a JSON-lines file in the data folder, or nothing without a data folder.</summary>
    public IEventAnalytics Events
    {
        get => _events ??= CreateEvents();
        set => _events = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The social-platform service: the window's visibility.</summary>
    public ISocialPlatform Social
    {
        get => _social ??= new WindowSocialPlatform(Engine.Screen);
        set => _social = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IAttribution Attribution
    {
        get => _attribution ??= new ConfiguredAttribution(Engine.Log);
        set => _attribution = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The configured developer key, or null when it is missing or not 22 letters and digits.</summary>
    public string? DeveloperKey
    {
        get
        {
            var key = ReadVariable(DeveloperKeyVariable)?.Trim();
            if (key is null || key.Length != DeveloperKeyLength)
            {
                return null;
            }
            foreach (var c in key)
            {
                if (!char.IsAsciiLetterOrDigit(c))
                {
                    return null;
                }
            }
            return key;
        }
    }

    public void Attach(GameEngine engine) => _engine = engine;

    private GameEngine Engine => _engine ?? GameEngine.Current;

    private IEventAnalytics CreateEvents()
    {
        var folder = Engine.DataFolder;
        return folder is null
            ? new DiscardedEvents()
            : new JsonLinesEventAnalytics(folder.FilePath(JsonLinesEventAnalytics.FileName), Engine.Log);
    }

    private sealed class DiscardedEvents : IEventAnalytics
    {
        public void Report(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters)
        {
        }

        public void Flush()
        {
        }
    }
}
