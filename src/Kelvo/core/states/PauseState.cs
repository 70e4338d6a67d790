namespace Kelvo.Core;

/// <summary>Pushed when play is paused.</summary>
public class PauseState : GameState
{
}
