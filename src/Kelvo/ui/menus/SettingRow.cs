using Kelvo.Databases;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;

namespace Kelvo.UI;

/// <summary>
/// A row of the settings window: a button showing one of the player's options (<see cref="PlayerSettings"/>, by key)
/// and its value. A click moves the option one step round (a switch flips, a volume goes 10 up and from 100 back to
/// 0); Left and Right on the highlighted row step it down or up; the row's arrow buttons call <see cref="Step"/>.
/// Every change is saved and applied at once, and the value shown follows it, whoever changed it (the M key, F11).
/// </summary>
public class SettingRow : KButtonListener, IKeyboardAdjustable
{
    [Serialized]
    private string _setting = "";

    [Serialized]
    private UiText? _valueLabel;

    private readonly Action _redraw;
    private PlayerSettings? _settings;

    public SettingRow()
    {
        _redraw = Redraw;
    }

    /// <summary>The key of the option shown.</summary>
    public string Setting => _setting;

    public override void OnClick() => Settings.Step(_setting, 1, wrap: true);

    /// <summary>Steps the option down (-1) or up (1), stopping at its ends.</summary>
    public void Step(int direction) => Settings.Step(_setting, direction, wrap: false);

    public void Adjust(int direction) => Step(direction);

    protected override void OnEnable()
    {
        base.OnEnable();
        _settings = PlayerSettings.Current;
        if (!_settings.Has(_setting))
        {
            Engine.Log.Error($"SettingRow on '{Name}': there is no option \"{_setting}\"; the row shows nothing.");
        }
        _settings.Changed += _redraw;
        Redraw();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_settings is not null)
        {
            _settings.Changed -= _redraw;
        }
    }

    private PlayerSettings Settings => _settings ??= PlayerSettings.Current;

    private void Redraw()
    {
        if (_valueLabel != null)
        {
            _valueLabel.Text = Settings.Describe(_setting) ?? "";
        }
    }
}
