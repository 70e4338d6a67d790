using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>
/// Base of the components that react to the click of the <see cref="KButton"/> on their object. They bind while
/// enabled; an object without a button is a configuration error, reported when the listener is enabled.
/// </summary>
public abstract class KButtonListener : SmartScript
{
    private readonly Action _onClick;

    protected KButtonListener()
    {
        _onClick = OnClick;
    }

    /// <summary>The button on the same object, found each time the listener is enabled.</summary>
    public KButton? Button { get; private set; }

    /// <summary>What a click does.</summary>
    public abstract void OnClick();

    protected override void OnEnable()
    {
        Button = Get<KButton>(canBeNull: false)!;
        Button.Clicked += _onClick;
    }

    protected override void OnDisable()
    {
        if (Button != null)
        {
            Button.Clicked -= _onClick;
        }
    }
}
