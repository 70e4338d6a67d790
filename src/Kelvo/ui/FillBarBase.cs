using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;

namespace Kelvo.UI;

/// <summary>A bar whose image is filled every frame to the share given by <see cref="Calculate"/>.</summary>
public abstract class FillBarBase : Behaviour
{
    [Serialized]
    private UiImage? _image;

    protected override void OnFrame() => _image!.FillAmount = Calculate();

    /// <summary>The fill amount, 0..1.</summary>
    protected abstract float Calculate();
}
