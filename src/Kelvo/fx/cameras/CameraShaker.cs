using Kelvo.Databases;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Cameras;

/// <summary>
/// Shakes the virtual camera on its object by its noise channel: <see cref="Shake"/> waits the profile's delay (game
/// time), then <see cref="ShakeUsingProfile"/> sets the noise's frequency gain and amplitude gain from the profile and
/// the amplitude falls linearly to exactly 0 over the profile's time. The frequency gain keeps the profile's value
/// afterwards. A new shake replaces the one running or waiting.
/// </summary>
/// <remarks>
/// <see cref="ShakeUsingProfile"/> is also the operation called by name: a scene event (a button, a key, a timed
/// action) may call it to play <c>_shakeProfile</c>, which content can set. A profile with a time of 0 leaves its
/// gains in place until the next shake.
/// <para>The player's screen-shake setting (<see cref="PlayerSettings.ScreenShake"/>) switches every shake off: with
/// it off a shake does not start, and switching it off stops the one running (its amplitude goes to 0 at once).</para>
/// </remarks>
public class CameraShaker : SmartScript
{
    /// <summary>The name of the operation <see cref="Shake"/> calls after the delay.</summary>
    public const string ShakeOperation = nameof(ShakeUsingProfile);

    [Serialized] private ShakeProfile? _shakeProfile;

    private VirtualCamera? _vcam;
    private CameraNoise? _cameraNoise;
    private float _shakeTimer;
    private bool _holdsGains;

    /// <summary>The profile of the current or last shake (or the one content set for <see cref="ShakeUsingProfile"/>).</summary>
    public ShakeProfile? ShakeProfile => _shakeProfile;

    /// <summary>Seconds the running shake has left; 0 or less when idle.</summary>
    public float ShakeTimer => _shakeTimer;

    /// <summary>Whether a shake is running.</summary>
    public bool IsShaking => _shakeTimer > 0f;

    /// <summary>Shakes by <paramref name="profile"/> after its delay; null only finds the camera.</summary>
    public void Shake(ShakeProfile? profile)
    {
        FindCamera();
        if (profile == null)
        {
            return;
        }
        _shakeProfile = profile;
        CancelCalls(ShakeOperation);
        CallLater(ShakeOperation, profile.delay);
    }

    /// <summary>Starts the shake of <c>_shakeProfile</c> at once: the noise takes its frequency and its intensity and
    /// the amplitude starts falling. Without a profile nothing happens.</summary>
    public void ShakeUsingProfile()
    {
        var profile = _shakeProfile;
        if (profile == null)
        {
            return;
        }
        var noise = FindCamera();
        if (noise is null)
        {
            Engine.Log.Error($"CameraShaker on '{SceneObject.Name}' has no virtual camera on its object to shake.");
            return;
        }
        if (!ShakesAllowed())
        {
            return;
        }
        noise.FrequencyGain = profile.frequency;
        noise.AmplitudeGain = profile.intensity;
        _shakeTimer = profile.time;
        _holdsGains = !(profile.time > 0f);
    }

    protected override void OnFrame()
    {
        if (_shakeTimer <= 0f && !_holdsGains)
        {
            return;
        }
        if (!ShakesAllowed())
        {
            StopShaking();
            return;
        }
        if (_shakeTimer <= 0f)
        {
            return;
        }
        var profile = _shakeProfile;
        var noise = _cameraNoise;
        if (profile == null || noise is null)
        {
            _shakeTimer = 0f;
            return;
        }
        _shakeTimer -= Engine.Time.DeltaTime;
        // Falls from the intensity to 0 over the profile's time, exactly 0 on the frame the timer runs out.
        var t = Math.Clamp(1f - (_shakeTimer / profile.time), 0f, 1f);
        noise.AmplitudeGain = profile.intensity + ((0f - profile.intensity) * t);
    }

    // Read while a shake runs: the player may switch shakes off in the pause menu in the middle of one.
    private bool ShakesAllowed()
    {
        var settings = Engine.Service<PlayerSettings>();
        settings.EnsureLoaded();
        return settings.ScreenShake.Value;
    }

    private void StopShaking()
    {
        _shakeTimer = 0f;
        _holdsGains = false;
        if (_cameraNoise is { } noise)
        {
            noise.AmplitudeGain = 0f;
        }
    }

    private CameraNoise? FindCamera()
    {
        if (_vcam == null)
        {
            _vcam = Get<VirtualCamera>();
            _cameraNoise = _vcam != null ? _vcam.Noise : null;
        }
        return _cameraNoise;
    }
}
