namespace Kelvo.Core;

/// <summary>Pushed when a scene change has begun; nothing may follow it in this scene.</summary>
public class SceneLoading : GameState
{
}
