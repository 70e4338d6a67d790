namespace Kelvo.Core;

/// <summary>Pushed when the level was won.</summary>
public class WinState : GameState
{
}
