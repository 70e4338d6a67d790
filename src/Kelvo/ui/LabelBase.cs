using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;

namespace Kelvo.UI;

/// <summary>
/// A label that polls its text at its own rate: <see cref="UpdateRate"/> below 0 redraws every frame; above 0,
/// once at start, then first after <see cref="StartRate"/> and every <see cref="UpdateRate"/> seconds of scaled
/// game time; exactly 0, only at start. Texts that are expensive or rarely change choose a slow rate.
/// </summary>
public abstract class LabelBase : Behaviour
{
    [Serialized]
    private UiText? _label;

    [Serialized]
    private string _preText = "";

    /// <summary>Seconds between redraws; below 0 every frame.</summary>
    public virtual float UpdateRate => -1f;

    /// <summary>Seconds from start to the first repeated redraw.</summary>
    public virtual float StartRate => 0f;

    /// <summary>The text shown after the fixed prefix.</summary>
    public abstract string GetText();

    /// <summary>Shows the prefix followed by <see cref="GetText"/>.</summary>
    public void Redraw() => _label!.Text = _preText + GetText();

    protected override void OnStart()
    {
        Redraw();
        if (UpdateRate > 0f)
        {
            CallRepeating(nameof(Redraw), StartRate, UpdateRate);
        }
    }

    protected override void OnFrame()
    {
        if (UpdateRate < 0f)
        {
            Redraw();
        }
    }
}
