namespace Kelvo.Engine.Developer;

/// <summary>What a point of the screen falls on in the debug console: a part and, for the option rows, the index of
/// the entry.</summary>
/// <param name="Part">The part hit.</param>
/// <param name="Entry">The entry's index for <see cref="DebugConsoleHitPart.Row"/> and the arrows; -1 otherwise.</param>
public readonly record struct DebugConsoleHit(DebugConsoleHitPart Part, int Entry)
{
    /// <summary>Whether the point is on the panel at all (the game does not get it).</summary>
    public bool IsOnPanel => Part != DebugConsoleHitPart.None;
}
