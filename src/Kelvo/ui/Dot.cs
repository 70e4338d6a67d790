using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>One dot of a <see cref="DotView"/>: a filled and an empty body, punched when the dot changes.</summary>
public class Dot : Behaviour
{
    private const float PunchGrace = 0.1f;

    [Serialized]
    private SceneObject? _onBody;

    [Serialized]
    private SceneObject? _offBody;

    private float _timeSinceStart;
    private bool? _isFilled;

    /// <summary>Shows the filled or the empty body; only a change punches, so a redraw does not shake every dot.</summary>
    public bool IsFilled
    {
        set
        {
            var changed = _isFilled != value;
            _isFilled = value;
            Show(_onBody, value);
            Show(_offBody, !value);
            if (!changed || Engine.Time.Time - _timeSinceStart < PunchGrace)
            {
                return;
            }
            var shown = value ? _onBody : _offBody;
            if (shown != null)
            {
                TweenSugar.PunchUI(shown.Transform);
            }
        }
    }

    private static void Show(SceneObject? body, bool on)
    {
        if (on)
        {
            body.On();
        }
        else
        {
            body.Off();
        }
    }

    protected override void OnStart() => _timeSinceStart = Engine.Time.Time;
}
