using Kelvo.Databases;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>Shows its targets while one of the player's on/off options (<see cref="PlayerSettings"/>, by key) is on
/// and hides them while it is off (the other way round with <c>_activeWhenOn</c> false), following every change.</summary>
public class SetActivityOnSetting : Behaviour
{
    [Serialized]
    private string _setting = "";

    [Serialized]
    private SceneObject?[] _targets = [];

    [Serialized]
    private bool _activeWhenOn = true;

    private readonly Action<bool> _apply;
    private PreferenceValue<bool>? _value;

    public SetActivityOnSetting()
    {
        _apply = Apply;
    }

    protected override void OnEnable()
    {
        _value = PlayerSettings.Current.FindSwitch(_setting);
        if (_value is null)
        {
            Engine.Log.Error($"SetActivityOnSetting on '{Name}': there is no on/off option \"{_setting}\".");
            return;
        }
        _value.Changed += _apply;
        Apply(_value.Value);
    }

    protected override void OnDisable()
    {
        if (_value is not null)
        {
            _value.Changed -= _apply;
        }
    }

    private void Apply(bool on)
    {
        var active = on == _activeWhenOn;
        var targets = _targets ?? [];
        for (var i = 0; i < targets.Length; i++)
        {
            if (active)
            {
                targets[i].On();
            }
            else
            {
                targets[i].Off();
            }
        }
    }
}
