namespace Kelvo.RaylibFloor;

/// <summary>What the engine loop adds to the game's scenes.</summary>
internal enum EngineEffects
{
    /// <summary>Nothing: the game as it is.</summary>
    None,

    /// <summary>A confetti stream drawn by an effect camera and shown by a raw image over the interface.</summary>
    EffectCamera,

    /// <summary>The same stream drawn by the main camera, in front of it.</summary>
    InWorld,
}
