namespace Kelvo.Core;

/// <summary>A free hook for a game's own state.</summary>
public class CustomStateB : GameState
{
}
