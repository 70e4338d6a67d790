namespace Kelvo.Core;

/// <summary>Pushed when the level was lost.</summary>
public class LoseState : GameState
{
}
