using System.Globalization;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>The number of the level being played: levels passed plus one.</summary>
public class LevelLabel : LabelBase
{
    public override float UpdateRate => 999f;

    public override float StartRate => 0.1f;

    public override string GetText() =>
        string.Format(CultureInfo.InvariantCulture, "{0}", CommonLazyFacade._db!.PassedLevels.Value + 1);
}
