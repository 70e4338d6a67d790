using Kelvo.Common;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>Invokes <see cref="_action"/> when the player enters this object's trigger: the first time only, unless
/// <see cref="_once"/> is off.</summary>
public class DoActionOnPlayerEnter : SmartScript
{
    [Serialized]
    private SceneEvent? _action;

    [Serialized]
    private bool _once = true;

    private int _playerEntersCount;

    /// <summary>How many entries of the player invoked the action.</summary>
    public int PlayerEntersCount => _playerEntersCount;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.Is<Player>())
        {
            return;
        }
        if (_once && _playerEntersCount > 0)
        {
            return;
        }
        _playerEntersCount++;
        _action?.Invoke();
    }
}
