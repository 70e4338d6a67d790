using System.Globalization;
using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Routines;
using Kelvo.Engine.Tweens;
using Kelvo.Gameplay;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// The scene's flying coin icons: plain flights of pooled icons into the money bar, and the bunch played when a
/// win reward is claimed (a burst around the claim control, then every icon flies to the money bar).
/// </summary>
public class FlyingUISpawner : SmartScript
{
    [Serialized]
    private Pool? _flyingUIPool;

    [Serialized]
    private FlyingUISpawnSettings? _defaultSpawnSettings;

    private Camera? _camera;
    private FlyingUIIcon? _coinIcon;
    private PunchAnimation? _coinIconPunch;

    /// <summary>Starts the bunch at <paramref name="screenPoint"/> and returns at once; <paramref name="onComplete"/>
    /// runs when the longest possible flight has ended and every icon has landed.</summary>
    public void SpawnBunch(Vector3 screenPoint, Action? onComplete) => RunBunch(screenPoint, onComplete).Forget();

    /// <summary>One icon of a bunch: the burst in its direction, then the flight to the money bar.</summary>
    public async Task MakeAnimatedBunchFly(Vector3 screenPoint, float angleSwift, int i, BunchFlyingUIData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_flyingUIPool == null)
        {
            return;
        }
        var pool = _flyingUIPool;
        var icon = pool.Spawn(screenPoint);
        var transform = icon.Transform;
        // The step is 180 / count: degrees that fan the icons over a half circle.
        var angle = angleSwift * i * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var distance = KMath.RandomFloat(data.sizeUpAmplitude);
        var d1 = KMath.RandomFloat(data.sizeUpDuration);
        var s1 = KMath.RandomFloat(data.sizeUpScale);
        transform.ScaleTo(s1, d1).SetEase(EaseKind.InOutSine).SetTarget(transform);
        transform.MoveTo(transform.Position + new Vector3(dir.X * distance, dir.Y * distance, 0f), d1)
            .SetEase(EaseKind.InOutSine).SetTarget(transform);
        await d1.Seconds();
        if (icon == null)
        {
            return;
        }
        var d2 = KMath.RandomFloat(data.afterMoveDuration);
        var target = _coinIcon != null ? _coinIcon.Transform.Position : transform.Position;
        transform.ScaleTo(KMath.RandomFloat(data.afterMoveScale), d2).SetEase(EaseKind.InOutSine).SetTarget(transform);
        transform.MoveTo(new Vector3(target.X, target.Y, transform.Position.Z), d2).SetEase(EaseKind.InOutSine).SetTarget(transform);
        await d2.Seconds();
        if (this == null || icon == null)
        {
            return;
        }
        if (_coinIconPunch != null)
        {
            _coinIconPunch.Restart();
        }
        if (_coinIcon != null)
        {
            _coinIcon.NotifyLanded();
        }
        var member = icon.GetComponent<PoolMember>();
        if (member != null)
        {
            pool.HideEffect(member);
        }
        KHaptic.Haptic(data.hapticDuration, data.hapticAmplitude);
    }

    /// <summary>A plain flight of <paramref name="count"/> icons; <paramref name="count"/> is added to the money after
    /// the configured real-time delay unless the icons credit themselves as they land.</summary>
    public void Spawn(Vector3 from, int count, bool isPositionUI, FlyingUISpawnSettings? settings)
    {
        for (var i = 0; i < count; i++)
        {
            Spawn(from, isPositionUI, settings);
        }
        var used = settings ?? _defaultSpawnSettings;
        // Icons that credit on landing already pay for themselves: crediting the count too would pay twice.
        if (used != null && used.needMoneyChange)
        {
            return;
        }
        Engine.Tweens.DelayedCall(SettingsFacade._coreData.flyingUISettings.updateMoneyDbDelay, () =>
        {
            var db = CommonLazyFacade._db;
            if (db != null)
            {
                db.Money.Value = db.Money.Value + count;
            }
        });
    }

    /// <summary>One icon of a plain flight.</summary>
    public void Spawn(Vector3 from, bool isPositionUI, FlyingUISpawnSettings? settings)
    {
        settings ??= _defaultSpawnSettings;
        if (_flyingUIPool == null || settings == null)
        {
            Engine.Log.Error("FlyingUISpawner needs a pool and spawn settings to fly icons.");
            return;
        }
        var flying = SettingsFacade._coreData.flyingUISettings;
        var icon = _flyingUIPool.Spawn(Vector3.Zero);
        if (!isPositionUI && _camera != null)
        {
            from = _camera.WorldToScreenPoint(from);
        }
        var r1 = KMath.RandomFloat(settings.amplitude);
        var g1 = KMath.RandomSign();
        var r2 = KMath.RandomFloat(settings.amplitude);
        var g2 = KMath.RandomSign();
        var transform = icon.Transform;
        transform.Position = new Vector3(settings.swift.X + (r1 * g1) + from.X, settings.swift.Y + (r2 * g2) + from.Y, settings.swift.Z + from.Z);
        transform.LocalScale = new Vector3(flying.startScale);
        var duration = flying.animationsDuration;
        var scale = transform.ScaleTo(flying.endScale, duration).SetEase(flying.animationEase).SetTarget(transform);
        var end = settings.isRainAnimation
            ? transform.Position + new Vector3(0f, KMath.RandomFloat(flying.rainAmplitude), 0f)
            : _coinIcon != null ? _coinIcon.Transform.Position : transform.Position;
        var move = transform.MoveTo(end, duration).SetEase(flying.animationEase).SetTarget(transform);
        var member = icon.GetComponent<FlyingUIPoolMember>();
        member?.OnStartMove(scale, move, duration, _coinIcon, settings);
    }

    protected override void OnCreate() => FindTargets();

    // Objects created after the spawner in the same scene are found at its start.
    protected override void OnStart()
    {
        if (_coinIcon == null || _camera == null)
        {
            FindTargets();
        }
    }

    private void FindTargets()
    {
        _camera = Find<Camera>();
        _coinIcon = Find<FlyingUIIcon>();
        _coinIconPunch = _coinIcon != null ? _coinIcon.Get<PunchAnimation>() : null;
    }

    private async Task RunBunch(Vector3 screenPoint, Action? onComplete)
    {
        var data = SettingsFacade._coreData.defaultBunchData as BunchFlyingUIData;
        if (data == null)
        {
            Engine.Log.Error("CoreSettings.defaultBunchData is not a BunchFlyingUIData: the bunch shows no icons.");
            onComplete?.Invoke();
            return;
        }
        var count = KMath.RandomInt(data.count);
        if (count < 1)
        {
            Engine.Log.Error("BunchFlyingUIData.count drew " + count.ToString(CultureInfo.InvariantCulture) + "; one icon flies instead.");
            count = 1;
        }
        var angleSwift = (float)(180 / count);
        KHaptic.Haptic(data.hapticDuration, data.hapticAmplitude);
        var flights = new Task[count];
        for (var i = 0; i < count; i++)
        {
            flights[i] = MakeAnimatedBunchFly(screenPoint, angleSwift, i, data);
        }
        var wait = data.LongestFlight;
        if (wait > 0f)
        {
            await wait.Seconds();
        }
        // Each wait of a flight ends on a frame boundary, so a flight can outlast the longest drawn time by a
        // frame or two; the end is reported once every icon has really landed.
        await Task.WhenAll(flights);
        if (this == null)
        {
            return;
        }
        onComplete?.Invoke();
    }
}
