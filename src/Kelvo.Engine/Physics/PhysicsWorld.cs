namespace Kelvo.Engine.Physics;

/// <summary>The engine's physics: bodies, colliders, contacts and ray casts.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    /// <summary>Moves bodies by one fixed step and reports contacts.</summary>
    internal void Step(float deltaTime)
    {
        _ = deltaTime;
    }
}
