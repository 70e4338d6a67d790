using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;

namespace Kelvo.UI;

/// <summary>
/// Scales the button's own object uniformly while it is pressed or hovered: to <see cref="to"/> on the positive
/// event and to <see cref="from"/> on the negative one, or by those amounts from the current scale when
/// <c>_isRelative</c>.
/// </summary>
public class SizeUIAnim : UIAnim
{
    /// <summary>Uniform scale on the negative event (the resting size).</summary>
    public float from = 1f;

    /// <summary>Uniform scale on the positive event.</summary>
    public float to = 0.9f;

    [Serialized]
    private bool _isRelative;

    public override void Positive() => Transform.ScaleTo(to, duration).SetRelative(_isRelative).SetIgnoreTimeScale();

    public override void Negative() => Transform.ScaleTo(from, duration).SetRelative(_isRelative).SetIgnoreTimeScale();
}
