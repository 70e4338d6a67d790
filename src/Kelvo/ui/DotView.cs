using Kelvo.Common;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>Shows a whole-number value as a row of filled and empty dots, following the value's changes.</summary>
public abstract class DotView : Behaviour
{
    private readonly Action<int> _redraw;
    private Dot[] _dots = [];
    private TrackableValue<int>? _bound;

    protected DotView()
    {
        _redraw = Redraw;
    }

    /// <summary>The value shown.</summary>
    public abstract TrackableValue<int> Trackable { get; }

    /// <summary>Fills the first <paramref name="count"/> dots and empties the others; a count outside the row is
    /// reported and clamped.</summary>
    public void Redraw(int count)
    {
        if (count < 0 || count > _dots.Length)
        {
            Engine.Log.Error(GetType().Name + " cannot show " + count.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " with " + _dots.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " dots.");
            count = Math.Clamp(count, 0, _dots.Length);
        }
        for (var i = 0; i < _dots.Length; i++)
        {
            _dots[i].IsFilled = i < count;
        }
    }

    protected override void OnEnable()
    {
        _dots = this.ChildrenGets<Dot>();
        _bound = Trackable;
        _bound.Changed += _redraw;
        Redraw(_bound.Value);
    }

    protected override void OnDisable()
    {
        if (_bound is not null)
        {
            _bound.Changed -= _redraw;
            _bound = null;
        }
    }
}
