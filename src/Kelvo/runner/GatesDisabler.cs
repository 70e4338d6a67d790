using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;

/// <summary>The parent of a gate group: once one of its gates is used, that gate is switched off and the others
/// lose their colliders, staying visible without reacting. A group is never reset during a level.</summary>
public class GatesDisabler : Behaviour
{
    public bool isGateUsed;

    public void DisableGates(Gate usedGate)
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            var gate = child.GetComponent<Gate>();
            if (gate != null && gate == usedGate)
            {
                usedGate.SceneObject.SetActive(false);
                continue;
            }
            var collider = child.GetComponent<Collider>();
            if (collider != null)
            {
                collider.Destroy();
            }
        }
    }
}
