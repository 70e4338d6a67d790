using System.Globalization;
using Kelvo.Common;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>The player's money as a whole number, with a dollar sign unless turned off.</summary>
public class MoneyLabel : TrackableValueUI<float>
{
    [Serialized]
    private bool _useDollarPostfix = true;

    protected override TrackableValue<float> FindTrackable() => CommonLazyFacade._db!.Money;

    protected override string ValueToText(float value)
    {
        var amount = KMath.Round(value).ToString(CultureInfo.InvariantCulture);
        return _useDollarPostfix ? amount + "$" : amount;
    }
}
