namespace Kelvo.Core;

/// <summary>A free hook for a game's own state; the only state that may follow itself.</summary>
public class CustomStateC : GameState
{
    public override bool CanRepeat => true;
}
