using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>Loads the level after the scene's level.</summary>
public class GoNextLevelOnClick : FinishScreenSceneLoader
{
    protected override void LoadScene()
    {
        var level = CommonGameplayFacade._level;
        if (level == null)
        {
            Engine.Log.Error("GoNextLevelOnClick needs a Level in the scene; nothing is loaded.");
            return;
        }
        CommonLazyFacade._sceneLoader?.LoadLevel(level.GetNextSceneNumber());
    }
}
