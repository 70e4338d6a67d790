using Kelvo.Core;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>Loads level <see cref="levelNumber"/> when the button on this object is clicked.</summary>
public class LoadLevelOnClick : KButtonListener
{
    public int levelNumber;

    public override void OnClick()
    {
        var loader = LazySugar.FindLazy<SceneLoader>();
        if (loader != null)
        {
            loader.LoadLevel(levelNumber);
        }
    }
}
