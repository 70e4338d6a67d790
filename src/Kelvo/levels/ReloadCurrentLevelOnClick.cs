using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>Loads the active scene again.</summary>
public class ReloadCurrentLevelOnClick : FinishScreenSceneLoader
{
    protected override void LoadScene() => CommonLazyFacade._sceneLoader?.ReloadCurrentScene();
}
