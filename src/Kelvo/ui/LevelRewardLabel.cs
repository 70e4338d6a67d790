using System.Globalization;
using Kelvo.Common;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>The level's reward as a whole number, taken once when the label is enabled.</summary>
public class LevelRewardLabel : TrackableValueUI<float>
{
    [Serialized]
    private string _preText = "";

    protected override TrackableValue<float> FindTrackable()
    {
        var level = CommonGameplayFacade._level;
        return new TrackableValue<float>(level != null ? level.Reward : 0f);
    }

    protected override string ValueToText(float value) => FloatToText(value);

    protected override string FloatToText(float value) => _preText + KMath.Round(value).ToString(CultureInfo.InvariantCulture);
}
