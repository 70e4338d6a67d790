namespace Kelvo.Databases;

/// <summary>
/// What the progression record needs of a scene's level: its scene number, the number the player sees and the level
/// that follows it. The level component implements it; a scene without one (the boot scene) leaves the stored scene
/// number unchanged.
/// </summary>
public interface ISceneLevel
{
    /// <summary>The scene's level number (1 for the first level scene); below 1 outside level scenes.</summary>
    int SceneNumber { get; }

    /// <summary>The number of the level the scene plays, as the player sees it: the next level to win is numbered
    /// passed levels + 1 (which goes on growing while the scenes loop); a level played again, or opened directly,
    /// shows its scene number.</summary>
    int LevelNumber { get; }

    /// <summary>The scene of the level after this one in order (after the last, one drawn from the loop range).</summary>
    int GetNextSceneNumber();
}
