using System.Collections;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Routines;
using Kelvo.Utilities;

/// <summary>Gives the virtual camera on its object the priority <c>_priority</c>, <c>_after</c> seconds of game time
/// after it starts (a cut or blend to it once a level's intro is over, for example).</summary>
public class SetCameraPriorityAfter : SmartScript
{
    [Serialized] private int _priority;
    [Serialized] private float _after;

    protected override void OnStart() => StartRoutine(SetLater());

    private IEnumerator SetLater()
    {
        yield return Wait.Seconds(_after);
        var vcam = Get<VirtualCamera>();
        if (vcam != null)
        {
            vcam.Priority = _priority;
        }
    }
}
