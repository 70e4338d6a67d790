using System.Collections;
using System.Globalization;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Routines;
using Kelvo.Engine.Tweens;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Tweens the framing distance of the virtual camera on its object to <c>_to</c> over <c>_duration</c> seconds,
/// <c>_startDelay</c> seconds of game time after it starts; a negative delay never animates by itself
/// (<see cref="Animate"/> still does). Its tween runs through the scene's <see cref="RoutineResolver"/>, so animating
/// again replaces the tween still running.
/// </summary>
public class CameraDistanceAnimation : SmartScript
{
    [Serialized] private float _startDelay;
    [Serialized] private float _to;
    [Serialized] private float _duration;
    [Serialized] private EaseKind _ease = EaseKind.Linear;

    private FramingBody? _transposer;
    private string? _tweenId;

    protected override void OnStart()
    {
        FindBody();
        if (_startDelay < 0f)
        {
            return;
        }
        StartRoutine(AnimateLater());
    }

    /// <summary>Tweens the camera distance from where it is now to <c>_to</c>.</summary>
    public void Animate()
    {
        var body = FindBody();
        if (body is null)
        {
            Engine.Log.Error($"CameraDistanceAnimation on '{SceneObject.Name}' has no virtual camera on its object.");
            return;
        }
        var tween = Engine.Tweens.Value(body.CameraDistance, _to, _duration, distance => body.CameraDistance = distance).SetEase(_ease).SetTarget(this);
        // One distance tween per camera: animating again replaces the one still running instead of fighting it.
        var resolver = CommonLazyFacade._routineResolver;
        if (resolver != null)
        {
            resolver.Run(tween, _tweenId ??= "CameraDistanceAnimation " + GetHashCode().ToString(CultureInfo.InvariantCulture));
        }
    }

    private IEnumerator AnimateLater()
    {
        yield return Wait.Seconds(_startDelay);
        Animate();
    }

    private FramingBody? FindBody()
    {
        if (_transposer is null)
        {
            var vcam = Get<VirtualCamera>();
            _transposer = vcam != null ? vcam.Body : null;
        }
        return _transposer;
    }
}
