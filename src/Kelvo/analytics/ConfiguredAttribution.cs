using Kelvo.Engine.Logging;

namespace Kelvo;

/// <summary>
/// Attribution stand-in: it only remembers that it was initialised and started. The developer key is kept
/// private and never written anywhere.
/// </summary>
public sealed class ConfiguredAttribution : IAttribution
{
    private readonly Log? _log;
    private string? _developerKey;

    public ConfiguredAttribution(Log? log) => _log = log;

    public bool IsInitialized => _developerKey is not null;

    public bool IsStarted { get; private set; }

    public string AppId { get; private set; } = "";

    public void Initialize(string developerKey, string appId)
    {
        ArgumentNullException.ThrowIfNull(developerKey);
        ArgumentNullException.ThrowIfNull(appId);
        _developerKey = developerKey;
        AppId = appId;
    }

    public void Start()
    {
        if (!IsInitialized)
        {
            _log?.Info("Attribution is not started: it was not initialised.");
            return;
        }
        IsStarted = true;
    }
}
