using Kelvo.Core;
using Kelvo.Engine.Developer;
using Kelvo.Engine.Routines;
using Kelvo.Utilities;

namespace Kelvo;

#pragma warning disable CA1707 // The underscore name is the one scenes refer to.
/// <summary>A test helper: one second of game time after it starts, it pushes a new <see cref="WinState"/>, so what
/// happens on a win can be watched without playing. Acts in development mode only.</summary>
public class Testing_PushWin : GameStateMachineUser
#pragma warning restore CA1707
{
    /// <summary>Seconds of scaled game time before the win.</summary>
    public const float Delay = 1f;

    protected override void OnStart()
    {
        if (DevelopmentMode.IsOnFor(Engine))
        {
            PushWinLater().Forget();
        }
    }

    private async Task PushWinLater()
    {
        await Delay.Seconds();
        if (this == null)
        {
            return;
        }
        var machine = CommonLazyFacade._stateMachine;
        if (machine != null)
        {
            machine.Push(new WinState());
        }
    }
}
