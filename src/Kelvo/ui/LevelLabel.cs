using System.Globalization;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>The number of the level being played: the scene level's own number (<see cref="Gameplay.Level.LevelNumber"/>:
/// passed levels plus one for the next level to win, the scene's number for a level played again); levels passed plus
/// one in a scene without a level.</summary>
public class LevelLabel : LabelBase
{
    public override float UpdateRate => 999f;

    public override float StartRate => 0.1f;

    public override string GetText()
    {
        var level = CommonGameplayFacade._level;
        var number = level != null && level.SceneNumber >= 1 ? level.LevelNumber : CommonLazyFacade._db!.PassedLevels.Value + 1;
        return string.Format(CultureInfo.InvariantCulture, "{0}", number);
    }
}
