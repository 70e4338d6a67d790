namespace Kelvo.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> read their vector.</summary>
public enum ForceKind
{
    /// <summary>A force in newtons, applied over the next physics step (mass matters).</summary>
    Force = 0,

    /// <summary>An acceleration, applied over the next physics step (mass ignored).</summary>
    Acceleration = 1,

    /// <summary>An impulse, applied to the velocity at once (mass matters).</summary>
    Impulse = 2,

    /// <summary>A change of velocity, applied at once (mass ignored).</summary>
    VelocityChange = 3,
}
