using Kelvo.Engine.Objects;
using Kelvo.UI;

namespace Kelvo;

/// <summary>
/// Marks a window and how long after its trigger it opens, for the state-driven activity components. While it is
/// enabled the window is reachable from the keyboard (<see cref="KeyboardNavigator"/>), as a
/// <see cref="KeyboardNavigation"/> on its object sets out.
/// </summary>
public class Window : Behaviour
{
    [Serialized]
    private float _openDelay;

    /// <summary>Seconds before the window opens or closes.</summary>
    public float OpenDelay
    {
        get => _openDelay;
        set => _openDelay = value;
    }

    protected override void OnEnable() => Engine.Service<KeyboardNavigator>().Open(this);

    protected override void OnDisable() => Engine.Service<KeyboardNavigator>().Close(this);
}
