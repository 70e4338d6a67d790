namespace Kelvo.Engine.Particles;

/// <summary>What an emitter does to its object once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction
{
    /// <summary>Nothing.</summary>
    None,

    /// <summary>Switches the emitter's object off (effects that are reused by switching them on again).</summary>
    Disable,

    /// <summary>Destroys the emitter's object at the end of the frame.</summary>
    Destroy,
}
