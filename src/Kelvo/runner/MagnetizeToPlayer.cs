using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>
/// Once the player touches its trigger, pulls this object toward the player a little further every frame: the
/// step starts at <see cref="magnetStartForce"/> and grows by the factor <see cref="magnetForceIncrease"/> per
/// frame, without limit. The step is per frame, not per second.
/// </summary>
public class MagnetizeToPlayer : SmartScript
{
    [Serialized] public float magnetStartForce = 0.1f;
    [Serialized] public float magnetForceIncrease = 1.01f;

    private Transform? _player;
    private Vector3 _magnetForce;
    private float _magnetForceFactor;

    protected override void OnStart()
    {
        var player = RunnerScene.Player(Engine);
        _player = player != null ? player.Transform : null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other != null && other.SceneObject.Is<Player>())
        {
            _magnetForceFactor = magnetStartForce;
        }
    }

    protected override void OnFrame()
    {
        _magnetForceFactor *= magnetForceIncrease;
        if (_player == null || _magnetForceFactor == 0f)
        {
            return;
        }
        var toPlayer = _player.Position - Transform.Position;
        // Already there: no direction to pull in.
        _magnetForce = toPlayer.LengthSquared() > 0f ? Vector3.Normalize(toPlayer) * _magnetForceFactor : Vector3.Zero;
        Transform.Position += _magnetForce;
    }
}
