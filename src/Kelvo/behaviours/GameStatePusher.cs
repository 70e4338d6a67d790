using Kelvo.Core;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>Pushes game states on the scene's <see cref="GameStateMachine"/> from scene events (buttons, keys,
/// developer tools): each operation pushes one state. A push the machine's rule does not allow (a win after a loss)
/// changes nothing and is no error: a button pressed at the wrong moment simply does nothing.</summary>
public class GameStatePusher : Behaviour
{
    public void PushRunning() => Push(new RunningState());

    public void PushPause() => Push(new PauseState());

    public void PushWin() => Push(new WinState());

    public void PushLose() => Push(new LoseState());

    public void PushCustomStateA() => Push(new CustomStateA());

    public void PushCustomStateB() => Push(new CustomStateB());

    public void PushCustomStateC() => Push(new CustomStateC());

    private static void Push(GameState state)
    {
        var machine = CommonLazyFacade._stateMachine;
        if (machine != null)
        {
            machine.Push(state, safely: true);
        }
    }
}
