namespace Kelvo.Engine.Developer;

/// <summary>The two pages of the debug console.</summary>
public enum DebugConsolePage
{
    /// <summary>The option entries: cheats, level and scene jumps, view switches.</summary>
    Options = 0,

    /// <summary>The developer log console: the watch values and the last log lines.</summary>
    Log = 1,
}
