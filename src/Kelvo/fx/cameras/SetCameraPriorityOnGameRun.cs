using Kelvo.Core;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;

/// <summary>Gives the virtual camera on its object the priority <c>_priority</c> each time the game enters the
/// running state.</summary>
public class SetCameraPriorityOnGameRun : GameStateMachineUser
{
    [Serialized] private int _priority;

    protected override void OnGameRun()
    {
        var vcam = Get<VirtualCamera>();
        if (vcam != null)
        {
            vcam.Priority = _priority;
        }
    }
}
