using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Plays a screen effect (<c>_type</c>, through the scene's <see cref="FXCameraHub"/>) when flying coins land on the
/// money bar's coin (<see cref="FlyingUIIcon.Landed"/>): the sparkle over the money bar as a claimed reward comes in.
/// A play restarts the effect, so a train of landings plays it once and again only after <c>_minimumGap</c> seconds of
/// real time; the coin is the <see cref="FlyingUIIcon"/> among this object's children, else the scene's first.
/// </summary>
public class PlayFXOnCoinLanding : SmartScript
{
    [Serialized] private FXRenderTextureType? _type;
    [Serialized] private float _minimumGap = 0.8f;

    private FlyingUIIcon? _icon;
    private Action? _onLanded;
    private double _lastPlay = double.NegativeInfinity;

    /// <summary>How many plays were asked of the hub (for tools and tests).</summary>
    public int Plays { get; private set; }

    protected override void OnEnable()
    {
        if (_icon == null)
        {
            _icon = ChildrenGet<FlyingUIIcon>() ?? Find<FlyingUIIcon>();
        }
        if (_icon != null)
        {
            _icon.Landed += _onLanded ??= OnLanded;
        }
    }

    protected override void OnDisable()
    {
        if (_icon != null && _onLanded is not null)
        {
            _icon.Landed -= _onLanded;
        }
    }

    private void OnLanded()
    {
        var now = Engine.Time.UnscaledTimeAsDouble;
        if (now - _lastPlay < _minimumGap)
        {
            return;
        }
        _lastPlay = now;
        Plays++;
        var hub = Find<FXCameraHub>();
        if (hub == null || !hub.TryPlayFX(_type))
        {
            Engine.Log.Error($"PlayFXOnCoinLanding on '{Name}': no effect camera of the scene plays {(_type is null ? "nothing (no kind set)" : "'" + _type.Name + "'")}.");
        }
    }
}
