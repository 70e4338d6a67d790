using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// The sound of a gate being used: when the gate's group switches the used gate off, a copy of
/// <see cref="_gainSound"/> (the gate adds or multiplies) or <see cref="_lossSound"/> (it subtracts or divides) is
/// made where the gate stood. The gate's function is read at that moment, so gates reconfigured by the level
/// generator sound right. The copies are sound objects that play when made and remove themselves.
/// </summary>
/// <remarks>Sits on the gate's object, next to the <see cref="Gate"/>; a gate switched off for another reason (its
/// group or the scene going away) makes no sound.</remarks>
public class PlaySoundOnGateUse : SmartScript
{
    [Serialized] private SceneObject? _gainSound;
    [Serialized] private SceneObject? _lossSound;

    protected override void OnDisable()
    {
        // The used gate is switched off on its own while its group stays on.
        if (SceneObject.ActiveSelf || IsDestroyed)
        {
            return;
        }
        // Walked by hand: lookups skip objects that are switched off, as this one now is.
        GatesDisabler? group = null;
        for (var t = Transform.Parent; t != null && group == null; t = t.Parent)
        {
            group = t.SceneObject.GetComponent<GatesDisabler>();
        }
        var gate = SceneObject.GetComponent<Gate>();
        if (group == null || !group.isGateUsed || !group.SceneObject.ActiveInHierarchy || gate == null)
        {
            return;
        }
        var sound = GateArithmetic.IsGrowing(gate.Function) ? _gainSound : _lossSound;
        if (sound != null)
        {
            Engine.Clone(sound, Transform.Position, Quaternion.Identity);
        }
    }
}
