namespace Kelvo.Databases;

/// <summary>
/// What the progression record needs of a scene's level: its scene number. The level component implements it;
/// a scene without one (the boot scene) leaves the stored scene number unchanged.
/// </summary>
public interface ISceneLevel
{
    int SceneNumber { get; }
}
