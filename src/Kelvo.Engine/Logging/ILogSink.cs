namespace Kelvo.Engine.Logging;

/// <summary>Receives every line written to a <see cref="Log"/>. Sinks may decorate the line
/// (time, level) and show or replace its colour markup (<see cref="LogMarkup"/>), but must keep the message text
/// intact.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
