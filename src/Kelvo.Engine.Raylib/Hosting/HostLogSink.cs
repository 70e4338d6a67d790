using Kelvo.Engine.Logging;

namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>Passes the engine's warnings and errors on to the host's log (the console); everything else stays in
/// the engine's own log file.</summary>
internal sealed class HostLogSink(HostLog log) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Error:
                log.Write(HostLogLevel.Error, "game", message);
                break;
            case LogLevel.Warning:
                log.Write(HostLogLevel.Warning, "game", message);
                break;
            default:
                log.Write(HostLogLevel.Debug, "game", message);
                break;
        }
    }
}
