using Kelvo.Core;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;

/// <summary>Gives the virtual camera on its object the priority <c>_priority</c> when the level is won.</summary>
public class SetCameraPriorityOnGameWin : GameStateMachineUser
{
    [Serialized] private int _priority;

    protected override void OnGameWin()
    {
        var vcam = Get<VirtualCamera>();
        if (vcam != null)
        {
            vcam.Priority = _priority;
        }
    }
}
