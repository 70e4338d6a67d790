using Kelvo.Core;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>A finish that wins the level at once when the player object first touches it, whatever the crowd count.</summary>
public class Finish : OnceObjectInteractor<Player>
{
    [Serialized] private SceneObject? _activateOnWin;

    public override void OnInteract(Player target)
    {
        var machine = LazySugar.FindLazy<GameStateMachine>();
        machine?.Push(new WinState());
        _activateOnWin.On();
    }
}
