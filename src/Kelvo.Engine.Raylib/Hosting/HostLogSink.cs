using Kelvo.Engine.Logging;

namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>Passes the engine's warnings and errors on to the host's log (the console); everything else reaches only
/// the host's file. The host's log is plain text, so colour markup in a message is stripped.</summary>
internal sealed class HostLogSink(HostLog log) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        message = LogMarkup.Strip(message);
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
