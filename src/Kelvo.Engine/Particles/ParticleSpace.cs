namespace Kelvo.Engine.Particles;

/// <summary>The space particles live in once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>The emitter's local space: particles move, turn and scale with the emitter.</summary>
    Local,

    /// <summary>World space: particles stay where they were emitted when the emitter moves (trails, smoke).</summary>
    World,
}
