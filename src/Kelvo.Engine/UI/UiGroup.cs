using Kelvo.Engine.Objects;

namespace Kelvo.Engine.UI;

/// <summary>
/// Affects every graphic on its object and below: multiplies their alpha, and can make them
/// non-interactive (they still catch the pointer but receive no pointer events) or let the pointer pass
/// through them. Nested groups combine: alphas multiply, and any group that says no wins.
/// </summary>
public sealed class UiGroup : Behaviour
{
    [Serialized] private float _alpha = 1f;
    [Serialized] private bool _interactable = true;
    [Serialized] private bool _blocksRaycasts = true;

    /// <summary>Alpha multiplier, clamped to 0..1 (NaN counts as 0).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, graphics below still take pointer hits but no pointer events are delivered.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>When false, the pointer passes through the graphics below to whatever lies under them.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }
}
