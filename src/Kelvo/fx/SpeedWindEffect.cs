using Kelvo.Core;
using Kelvo.Engine.Particles;

namespace Kelvo;

/// <summary>The wind streaks of running fast: the effect removes its own object when the level ends, won or lost.</summary>
public class SpeedWindEffect : GameStateMachineUser
{
    private ParticleEmitter? _particleSystem;

    /// <summary>The particle system on the object, found at start.</summary>
    public ParticleEmitter? ParticleSystem => _particleSystem;

    protected override void OnStart() => _particleSystem = Get<ParticleEmitter>();

    protected override void OnGameFinish() => SceneObject.Destroy();
}
