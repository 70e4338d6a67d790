using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>Switches <see cref="_target"/> on or off (<see cref="_activityStateOnPlayerEnter"/>) on every entry of
/// the player into this object's trigger.</summary>
public class SetActivityOnPlayerEnter : SmartScript
{
    [Serialized]
    private bool _activityStateOnPlayerEnter;

    [Serialized]
    private SceneObject? _target;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.Is<Player>())
        {
            return;
        }
        _target.NotNull(SceneObject);
        if (_activityStateOnPlayerEnter)
        {
            _target.On();
        }
        else
        {
            _target.Off();
        }
    }
}
