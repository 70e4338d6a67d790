using Kelvo.Engine.Objects;

namespace Kelvo;

/// <summary>Marks a window and how long after its trigger it opens, for the state-driven activity components.</summary>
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
}
