using Kelvo.Engine.Audio;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Haptics;

/// <summary>
/// A named list of feedback steps (vibrations, sounds, waits) played in order by <see cref="Play"/>. Steps up to
/// the first wait run inside the call; the rest follow as scaled game time passes. Sounds go through the
/// <see cref="AudioSource"/> on the same object when there is one, otherwise through the audio service.
/// </summary>
/// <remarks>
/// Playing again while playing starts over from the first step. Deactivating the object or disabling the
/// component ends the sequence where it is.
/// </remarks>
public sealed class FeedbackSequence : Behaviour
{
    [Serialized] private string _label = "";
    [Serialized] private List<FeedbackStep> _steps = [];

    private bool _initialised;
    private AudioSource? _audioSource;
    private HapticsService? _haptics;
    private AudioService? _audio;
    private int _next;
    private float _waitLeft;

    /// <summary>The sequence's name, for content and developer tools.</summary>
    public string Label
    {
        get => _label;
        set => _label = value ?? "";
    }

    /// <summary>The steps in order. Changes apply from the next <see cref="Play"/>.</summary>
    public IList<FeedbackStep> Steps => _steps ??= [];

    /// <summary>True from <see cref="Play"/> until the last step has run.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>How many times the sequence has completed its last step.</summary>
    public int CompletedCount { get; private set; }

    /// <summary>Adds a vibration step; returns this sequence.</summary>
    public FeedbackSequence AddHaptic(int milliseconds, int amplitude)
    {
        Steps.Add(new FeedbackStep { kind = FeedbackStepKind.Haptic, milliseconds = milliseconds, amplitude = amplitude });
        return this;
    }

    /// <summary>Adds a sound step; returns this sequence.</summary>
    public FeedbackSequence AddSound(AudioClip clip, float volume = 1f)
    {
        Steps.Add(new FeedbackStep { kind = FeedbackStepKind.Sound, clip = clip, volume = volume });
        return this;
    }

    /// <summary>Adds a wait of <paramref name="seconds"/> scaled seconds; returns this sequence.</summary>
    public FeedbackSequence AddWait(float seconds)
    {
        Steps.Add(new FeedbackStep { kind = FeedbackStepKind.Wait, seconds = seconds });
        return this;
    }

    /// <summary>Finds the collaborators once; <see cref="Play"/> calls it when needed.</summary>
    public void Initialise()
    {
        if (_initialised)
        {
            return;
        }
        _initialised = true;
        _steps ??= []; // content may write null for an empty list
        _audioSource = SceneObject.GetComponent<AudioSource>();
        _haptics = Engine.Service<HapticsService>();
        _audio = Engine.Service<AudioService>();
    }

    /// <summary>Plays the steps from the first. Ignored, with a warning, when the component is not active and enabled.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Engine.Log.Warning($"FeedbackSequence '{_label}' on '{Name}': Play ignored, the component is not active and enabled.");
            return;
        }
        Initialise();
        _next = 0;
        _waitLeft = 0f;
        IsPlaying = true;
        RunSteps();
    }

    /// <summary>Ends the sequence where it is.</summary>
    public void Stop() => IsPlaying = false;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!IsPlaying)
        {
            return;
        }
        _waitLeft -= Engine.Time.DeltaTime;
        if (_waitLeft <= 0f)
        {
            RunSteps();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => IsPlaying = false;

    private void RunSteps()
    {
        // A wait's overshoot is carried into the next wait so a sequence keeps its total length at any frame rate.
        while (_next < _steps.Count)
        {
            var step = _steps[_next++];
            if (step is null)
            {
                continue;
            }
            switch (step.kind)
            {
                case FeedbackStepKind.Haptic:
                    _haptics!.Vibrate(step.milliseconds, step.amplitude);
                    break;
                case FeedbackStepKind.Sound:
                    PlaySound(step);
                    break;
                case FeedbackStepKind.Wait:
                    _waitLeft += step.seconds;
                    if (_waitLeft > 0f)
                    {
                        return;
                    }
                    break;
            }
            if (!IsPlaying)
            {
                return; // a step's side effect stopped or disabled us
            }
        }
        IsPlaying = false;
        _waitLeft = 0f;
        CompletedCount++;
    }

    private void PlaySound(FeedbackStep step)
    {
        if (_audioSource != null && _audioSource.IsActiveAndEnabled)
        {
            _audioSource.PlayOneShot(step.clip, step.volume);
        }
        else
        {
            _audio!.PlayOneShot(step.clip, step.volume);
        }
    }
}
