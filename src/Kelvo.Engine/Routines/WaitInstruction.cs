namespace Kelvo.Engine.Routines;

/// <summary>What a routine waits for when it yields. Made by <see cref="Wait"/>.</summary>
public abstract class WaitInstruction
{
    /// <summary>Called once when a routine starts waiting on this instruction.</summary>
    internal virtual void Begin(GameEngine engine)
    {
    }

    /// <summary>Whether the routine may resume now.</summary>
    internal abstract bool IsDone(GameEngine engine);
}
