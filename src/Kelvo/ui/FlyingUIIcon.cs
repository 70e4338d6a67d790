using System.Numerics;
using Kelvo.Engine.Tweens;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>The money bar's coin icon: where flying icons land, punched by each landing. <see cref="Landed"/> tells
/// of every landing (of a plain flight or of a claim's bunch), for the effects that greet the coins.</summary>
public class FlyingUIIcon : SmartScript
{
    private Tween _punch;
    private Vector3 _originalScale;

    /// <summary>How many punches were started (for tools and tests).</summary>
    public int Punches { get; private set; }

    /// <summary>How many icons have landed on this one.</summary>
    public int Landings { get; private set; }

    /// <summary>Raised each time a flying icon lands on this one.</summary>
    public event Action? Landed;

    /// <summary>Restarts the punch from the icon's own scale; a landing.</summary>
    public void Punch()
    {
        _punch.Pause();
        _punch.Kill();
        Transform.LocalScale = _originalScale;
        _punch = TweenSugar.PunchUI(Transform);
        Punches++;
        NotifyLanded();
    }

    /// <summary>Tells the listeners that an icon has landed (a landing that punches the icon some other way).</summary>
    public void NotifyLanded()
    {
        Landings++;
        Landed?.Invoke();
    }

    protected override void OnCreate() => _originalScale = Transform.LocalScale;
}
