using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Animation;

/// <summary>
/// Plays named animation clips on its object and cross-fades between them. The renderer reads each clip's
/// weight and time to blend poses; game code calls <see cref="Play(string)"/> and <see cref="CrossFade(string, float)"/> by clip name.
/// </summary>
/// <remarks>
/// Time runs on scaled game time times <see cref="Speed"/>, only while the player is active and enabled.
/// Cross-fades move weights at a fixed speed: over the fade time the new clip's weight rises from where it is to 1
/// and every other clip's falls by the same amount per second until it reaches 0 and stops. A clip that was not
/// sounding starts from its beginning; one still fading keeps its time. A non-looping clip holds its last pose at
/// normalised time 1. <see cref="ClipEnded"/> is raised when a clip reaches its end: once for a non-looping
/// clip, and at each cycle of a looping one (at most once a frame). An unknown clip name writes one error line and
/// changes nothing.
/// <para>Clips with poses (<see cref="AnimationClip.HasPoses"/>) move the player's own object: its local placement
/// is the placement it had when the player was enabled, plus the weighted sum of the posed clips' offsets, so a
/// cross-fade blends the motions and a fade to a clip without poses settles the object back at rest. While such
/// a clip plays the player owns the object's local placement; put it on a child of anything else that moves the
/// object. Disabling the player puts the object back at rest.</para>
/// </remarks>
public sealed class ClipPlayer : Behaviour
{
    [Serialized] private List<AnimationClip> _clips = [];
    [Serialized] private string _defaultClip = "";
    [Serialized] private float _speed = 1f;

    private ClipState[] _states = [];
    private bool[] _endedThisFrame = [];
    private int _current = -1;

    // The local placement that poses are offsets from, taken when the player is enabled.
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private Vector3 _restScale = Vector3.One;
    private bool _posed;

    internal int ServiceIndex = -1;

    private struct ClipState
    {
        public float Time;
        public float Weight;
        public float Target;
        public float Rate;
        public bool Active;
        public bool EndReported;
    }

    /// <summary>Raised with a clip's name when it reaches its end (see the remarks).</summary>
    public event Action<string>? ClipEnded;

    /// <summary>Multiplier of scaled time for every clip.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"ClipPlayer on '{Name}': the speed is a finite number, 0 or more.");
            }
            _speed = value;
        }
    }

    /// <summary>The clip played when the player is enabled and nothing plays yet; empty for none.</summary>
    public string DefaultClip
    {
        get => _defaultClip;
        set => _defaultClip = value ?? "";
    }

    private List<AnimationClip> Clips => _clips ??= []; // content may write null for an empty list

    /// <summary>How many clips the player has.</summary>
    public int ClipCount => Clips.Count;

    /// <summary>Clip <paramref name="index"/>, in the order they were added.</summary>
    public AnimationClip GetClip(int index) => Clips[index];

    /// <summary>The clip last played or faded to, or null.</summary>
    public AnimationClip? CurrentClip => _current >= 0 && _current < Clips.Count ? Clips[_current] : null;

    /// <summary>The name of <see cref="CurrentClip"/>, or empty.</summary>
    public string CurrentClipName => CurrentClip?.Name ?? "";

    /// <summary>The current clip's normalised time: 0..1 through one cycle (a finished non-looping clip stays at 1).</summary>
    public float NormalizedTime => _current >= 0 ? GetNormalizedTime(_current) : 0f;

    /// <summary>Adds a clip, or replaces the one with the same name.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var i = IndexOf(clip.Name);
        if (i >= 0)
        {
            Clips[i] = clip;
            return;
        }
        Clips.Add(clip);
        SyncStates();
    }

    /// <summary>The index of the clip named <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < Clips.Count; i++)
        {
            var c = Clips[i];
            if (c is not null && c.Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Starts the clip from its beginning at full weight and stops every other clip.</summary>
    /// <returns>False (with an error line, nothing changed) when there is no clip of that name.</returns>
    public bool Play(string name)
    {
        var index = Resolve(name, nameof(Play));
        if (index < 0)
        {
            return false;
        }
        for (var i = 0; i < _states.Length; i++)
        {
            _states[i] = default;
        }
        _states[index] = new ClipState { Weight = 1f, Target = 1f, Active = true };
        _current = index;
        return true;
    }

    /// <summary>Fades the clip in and all others out over <paramref name="fadeSeconds"/> (fixed speed; see the
    /// remarks). A fade of 0 or less switches at once.</summary>
    /// <returns>False (with an error line, nothing changed) when there is no clip of that name.</returns>
    public bool CrossFade(string name, float fadeSeconds)
    {
        var index = Resolve(name, nameof(CrossFade));
        if (index < 0)
        {
            return false;
        }
        var instant = !(fadeSeconds > 0f);
        var rate = instant ? float.PositiveInfinity : 1f / fadeSeconds;
        for (var i = 0; i < _states.Length; i++)
        {
            ref var s = ref _states[i];
            if (i == index || !s.Active)
            {
                continue;
            }
            if (instant)
            {
                s = default;
            }
            else
            {
                s.Target = 0f;
                s.Rate = rate;
            }
        }
        ref var t = ref _states[index];
        if (!t.Active)
        {
            t = new ClipState { Active = true };
        }
        t.Target = 1f;
        t.Rate = rate;
        if (instant)
        {
            t.Weight = 1f;
        }
        _current = index;
        return true;
    }

    /// <summary><see cref="Play(string)"/> for <paramref name="clip"/>, which is added to the player first when it
    /// has no clip of that name.</summary>
    public bool Play(AnimationClip clip)
    {
        Include(clip);
        return Play(clip.Name);
    }

    /// <summary><see cref="CrossFade(string, float)"/> for <paramref name="clip"/>, which is added to the player
    /// first when it has no clip of that name.</summary>
    public bool CrossFade(AnimationClip clip, float fadeSeconds)
    {
        Include(clip);
        return CrossFade(clip.Name, fadeSeconds);
    }

    /// <summary>Stops every clip.</summary>
    public void Stop()
    {
        for (var i = 0; i < _states.Length; i++)
        {
            _states[i] = default;
        }
        _current = -1;
    }

    /// <summary>Whether the named clip has weight or is fading in.</summary>
    public bool IsPlaying(string name)
    {
        var i = IndexOf(name);
        return i >= 0 && i < _states.Length && _states[i].Active;
    }

    /// <summary>The named clip's blend weight, 0..1 (0 for an unknown name).</summary>
    public float GetWeight(string name) => GetWeight(IndexOf(name));

    /// <summary>Clip <paramref name="index"/>'s blend weight, 0..1.</summary>
    public float GetWeight(int index) => (uint)index < (uint)_states.Length ? _states[index].Weight : 0f;

    /// <summary>Clip <paramref name="index"/>'s time in seconds into its current cycle.</summary>
    public float GetTime(int index) => (uint)index < (uint)_states.Length ? _states[index].Time : 0f;

    /// <summary>The named clip's normalised time (0 for an unknown name).</summary>
    public float GetNormalizedTime(string name) => GetNormalizedTime(IndexOf(name));

    /// <summary>Clip <paramref name="index"/>'s normalised time: 0..1 through one cycle.</summary>
    public float GetNormalizedTime(int index)
    {
        if ((uint)index >= (uint)_states.Length || !_states[index].Active)
        {
            return 0f;
        }
        var length = Clips[index].Length;
        return length > 0f ? Math.Min(_states[index].Time / length, 1f) : 1f;
    }

    /// <inheritdoc />
    protected override void OnCreate() => SyncStates();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var t = Transform;
        _restPosition = t.LocalPosition;
        _restRotation = t.LocalRotation;
        _restScale = t.LocalScale;
        _posed = false;
        Engine.Service<AnimationService>().Add(this);
        if (_current < 0 && !string.IsNullOrEmpty(_defaultClip))
        {
            Play(_defaultClip);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Engine.Service<AnimationService>().Remove(this);
        if (_posed)
        {
            Rest();
        }
    }

    /// <summary>Moves clip times and weights on; true when some clip reached its end (raised afterwards by
    /// <see cref="RaiseEndedClips"/>).</summary>
    internal bool Advance(float deltaTime)
    {
        var dt = deltaTime * _speed;
        var anyEnded = false;
        for (var i = 0; i < _states.Length; i++)
        {
            ref var s = ref _states[i];
            if (!s.Active)
            {
                continue;
            }
            if (s.Weight != s.Target)
            {
                var step = s.Rate * dt;
                s.Weight = s.Weight < s.Target ? Math.Min(s.Target, s.Weight + step) : Math.Max(s.Target, s.Weight - step);
                if (s.Weight <= 0f && s.Target <= 0f)
                {
                    s = default;
                    continue;
                }
            }
            var clip = Clips[i];
            s.Time += dt;
            var length = clip.Length;
            if (length <= 0f || !clip.Loop)
            {
                if (s.Time >= length)
                {
                    s.Time = length;
                    if (!s.EndReported)
                    {
                        s.EndReported = true;
                        _endedThisFrame[i] = true;
                        anyEnded = true;
                    }
                }
            }
            else if (s.Time >= length)
            {
                s.Time %= length;
                _endedThisFrame[i] = true;
                anyEnded = true;
            }
        }
        ApplyPoses();
        return anyEnded;
    }

    // Places the object at rest plus the weighted offsets of the sounding clips that have poses.
    private void ApplyPoses()
    {
        var position = Vector3.Zero;
        var rotation = Vector3.Zero;
        var scale = Vector3.Zero;
        var any = false;
        for (var i = 0; i < _states.Length; i++)
        {
            ref var s = ref _states[i];
            var clip = Clips[i];
            if (!s.Active || clip is null || !clip.HasPoses)
            {
                continue;
            }
            clip.SamplePose(s.Time, out var p, out var r, out var k);
            position += p * s.Weight;
            rotation += r * s.Weight;
            scale += (k - Vector3.One) * s.Weight;
            any = true;
        }
        if (!any)
        {
            if (_posed)
            {
                Rest();
            }
            return;
        }
        var t = Transform;
        t.LocalPosition = _restPosition + position;
        t.LocalRotation = _restRotation * Euler.ToQuaternion(rotation);
        t.LocalScale = _restScale * (Vector3.One + scale);
        _posed = true;
    }

    private void Rest()
    {
        var t = Transform;
        t.LocalPosition = _restPosition;
        t.LocalRotation = _restRotation;
        t.LocalScale = _restScale;
        _posed = false;
    }

    private void Include(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IndexOf(clip.Name) < 0)
        {
            AddClip(clip);
        }
    }

    internal void RaiseEndedClips()
    {
        for (var i = 0; i < _endedThisFrame.Length; i++)
        {
            if (!_endedThisFrame[i])
            {
                continue;
            }
            _endedThisFrame[i] = false;
            var handler = ClipEnded;
            if (handler is null || i >= Clips.Count)
            {
                continue;
            }
            try
            {
                handler(Clips[i].Name);
            }
            catch (Exception e)
            {
                Engine.Log.Exception(e, $"ClipEnded handler of '{Name}' failed for clip '{Clips[i].Name}'");
            }
        }
    }

    private int Resolve(string name, string operation)
    {
        SyncStates();
        var index = IndexOf(name);
        if (index < 0)
        {
            var known = new List<string>(Clips.Count);
            foreach (var c in Clips)
            {
                if (c is not null)
                {
                    known.Add("'" + c.Name + "'");
                }
            }
            Engine.Log.Error($"ClipPlayer on '{Name}': {operation} found no clip named '{name}'; its clips are {(known.Count == 0 ? "none" : string.Join(", ", known))}.");
        }
        return index;
    }

    /// <summary>Keeps the state arrays as long as the clip list (content fills the list before creation). Empty
    /// slots in the list are never found by name, so their states stay inactive.</summary>
    private void SyncStates()
    {
        if (_states.Length != Clips.Count)
        {
            Array.Resize(ref _states, Clips.Count);
            Array.Resize(ref _endedThisFrame, Clips.Count);
        }
    }
}
