using System.Globalization;
using Kelvo.Common;
using Kelvo.Engine.Objects;
using Kelvo.Gameplay;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>
/// A number of the run's story on the win window (<see cref="LevelResult"/>): the crowd at the finish, the coins of
/// the level's total, the multiplier or the level's best reward, after <c>_preText</c>. With a numeric animation it
/// counts up from 0 when the window opens, in the same form ("7 / 15", "x3.5"). <c>_newBest</c>, when set, is shown
/// while the run has just set the level's best.
/// </summary>
public class LevelResultLabel : TrackableValueUI<float>
{
    [Serialized]
    private LevelResultValue _value;

    [Serialized]
    private string _preText = "";

    [Serialized]
    private SceneObject? _newBest;

    private int _coinsTotal;

    protected override TrackableValue<float> FindTrackable()
    {
        var result = SceneSearch.First<LevelResult>(Engine);
        if (result == null)
        {
            Engine.Log.Error($"LevelResultLabel on '{Name}' found no LevelResult in the scene; it shows 0.");
            return new TrackableValue<float>(0f);
        }
        _coinsTotal = result.CoinsTotal;
        if (_newBest != null)
        {
            _newBest.SetActive(result.IsNewBest);
        }
        return _value switch
        {
            LevelResultValue.CrowdAtFinish => result.CrowdAtFinish,
            LevelResultValue.Coins => result.CoinsCollected,
            LevelResultValue.Multiplier => result.Multiplier,
            _ => result.BestReward,
        };
    }

    protected override string ValueToText(float value) => FloatToText(value);

    protected override string FloatToText(float value) => _value switch
    {
        LevelResultValue.Coins => _preText + Whole(value) + " / " + _coinsTotal.ToString(CultureInfo.InvariantCulture),
        // One decimal at most: the blocks step by halves.
        LevelResultValue.Multiplier => _preText + "x" + (MathF.Round(value * 10f) / 10f).ToString("0.#", CultureInfo.InvariantCulture),
        _ => _preText + Whole(value),
    };

    private static string Whole(float value) => KMath.Round(value).ToString(CultureInfo.InvariantCulture);
}
