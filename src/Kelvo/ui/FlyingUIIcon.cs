using System.Numerics;
using Kelvo.Engine.Tweens;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>The money bar's coin icon: where flying icons land, punched by each landing.</summary>
public class FlyingUIIcon : SmartScript
{
    private Tween _punch;
    private Vector3 _originalScale;

    /// <summary>How many punches were started (for tools and tests).</summary>
    public int Punches { get; private set; }

    /// <summary>Restarts the punch from the icon's own scale.</summary>
    public void Punch()
    {
        _punch.Pause();
        _punch.Kill();
        Transform.LocalScale = _originalScale;
        _punch = TweenSugar.PunchUI(Transform);
        Punches++;
    }

    protected override void OnCreate() => _originalScale = Transform.LocalScale;
}
