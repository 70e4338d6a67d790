namespace Kelvo.Core;

/// <summary>Pushed when the level is being played.</summary>
public class RunningState : GameState
{
}
