using Kelvo.Engine.Text;
using Kelvo.Utilities;

/// <summary>Shows, on the world text of its object, what the <see cref="Gatherer"/> among its parents is doing.</summary>
public class GathererStateText : SmartScript
{
    private WorldText? _text;
    private Gatherer? _gatherer;

    protected override void OnCreate()
    {
        _text = Get<WorldText>();
        _gatherer = ParentGet<Gatherer>();
    }

    protected override void OnAfterFrame()
    {
        if (_text == null || _gatherer == null)
        {
            return;
        }
        var state = _gatherer.CurrentState;
        if (state is not null)
        {
            _text.Text = state.DisplayText;
        }
    }
}
