using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>Loads the level after the scene's level: after a win, the next level to win (see
/// <see cref="Kelvo.ClaimRewardOnClick.LoadNextLevel"/>).</summary>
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
        Kelvo.ClaimRewardOnClick.LoadNextLevel();
    }
}
