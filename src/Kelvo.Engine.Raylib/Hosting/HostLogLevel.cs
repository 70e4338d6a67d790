namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>Severity of a <see cref="HostLog"/> line.</summary>
public enum HostLogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}
