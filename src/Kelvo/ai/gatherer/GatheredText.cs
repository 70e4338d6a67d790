/*
 * Subscribes to the worker's load event on start and unsubscribes on destruction, so the text
 * stays as it was until the load first changes.
 */
using Kelvo.Engine.Text;
using Kelvo.Utilities;

/// <summary>Shows the load of the <see cref="Gatherer"/> among its parents as a number.</summary>
public class GatheredText : SmartScript
{
    private WorldText? _text;
    private Gatherer? _gatherer;
    private Action<int>? _show;

    protected override void OnCreate() => _text = Get<WorldText>();

    protected override void OnStart()
    {
        _gatherer = ParentGet<Gatherer>();
        if (_gatherer == null)
        {
            return;
        }
        _show = Show;
        _gatherer.OnGatheredChanged += _show;
    }

    protected override void OnDestroy()
    {
        // Both are null when start never ran or found no worker, leaving no subscription to undo.
        if (_gatherer is not null && _show is not null)
        {
            _gatherer.OnGatheredChanged -= _show;
        }
    }

    private void Show(int gathered)
    {
        if (_text != null)
        {
            _text.SetNumber(gathered);
        }
    }
}
