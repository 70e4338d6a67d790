/*
 * Hands the level's reward multiplier to the base label, which looks it up again at each enable,
 * redraws on its changes and unsubscribes on disable.
 */
using System.Globalization;
using Kelvo.Common;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>The level's reward multiplier, "x4" or "x1.5", following its changes.</summary>
public class LevelMultiplierLabel : TrackableValueUI<float>
{
    protected override TrackableValue<float> FindTrackable()
    {
        var level = CommonGameplayFacade._level;
        if (level == null)
        {
            Engine.Log.Error("LevelMultiplierLabel needs a Level in the scene.");
            // The base needs a non-null value to subscribe to; nothing updates this private one,
            // so the label stays at 1 until next enabled.
            return new TrackableValue<float>(1f);
        }
        return level.RewardMultiplier;
    }

    protected override string ValueToText(float value) => "x" + value.ToString(CultureInfo.InvariantCulture);
}
