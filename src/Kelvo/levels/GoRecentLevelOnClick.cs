using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>Loads the level the player started last.</summary>
public class GoRecentLevelOnClick : KButtonListener
{
    public override void OnClick()
    {
        var db = CommonLazyFacade._db;
        if (db != null)
        {
            CommonLazyFacade._sceneLoader?.LoadLevel(db.LastSceneNumber.Value);
        }
    }
}
