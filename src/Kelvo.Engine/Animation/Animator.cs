using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Animation;

/// <summary>
/// Named parameters (bool, float, int, trigger) that game code sets and the renderer reads to pose a figure, and a
/// normalised <see cref="Phase"/> that runs on scaled time times <see cref="Speed"/> while the animator is active
/// and enabled (a run cycle, a pulsing label).
/// </summary>
/// <remarks>
/// Parameters are declared in content (or with <see cref="AddParameter"/>). Setting or reading an undeclared name,
/// or one of another kind, changes nothing and writes one error line per name and animator, so a typo is seen
/// without flooding the log from per-frame code. Per-frame callers pass a precomputed <see cref="ParameterId"/>
/// instead of the name. A trigger stays set until <see cref="ConsumeTrigger(int)"/> takes it, or until the end of
/// the frame after the one it was set in, so the renderer always gets to see it once.
/// </remarks>
public sealed class Animator : Behaviour
{
    [Serialized] private List<AnimatorParameter> _parameters = [];
    [Serialized] private float _speed = 1f;

    private Slot[] _slots = [];
    // Slots by id, made only for an animator with more parameters than a look along the ids suits.
    private Dictionary<int, int>? _slotById;
    private const int LookAlongUpTo = 8;
    private bool _built;
    private HashSet<int>? _reported;
    // The phase while the animator is not live; while it is, the animation service keeps it (AnimatorPhases).
    private float _phase;
    private AnimationService? _service;

    /// <summary>Changes whenever a parameter may have changed (set to another value, reset, consumed, declared, first built): what a
    /// reader that keeps what it last read (a figure's pose) compares.</summary>
    internal int ParameterChanges;

    /// <summary>The one reader told of every change (see <see cref="IParameterListener"/>); null for none.</summary>
    internal IParameterListener? Listener;

    // Places in the animation service's lists: of live animators, and of those with triggers to reset.
    internal int ServiceIndex = -1;
    internal int TriggerIndex = -1;

    private struct Slot
    {
        public int Id;
        public string Name;
        public AnimatorParameterKind Kind;
        public bool Bool;
        public float Float;
        public int Int;
        public int SetFrame;
    }

    /// <summary>The id of a parameter name: the same for the same name in every animator and every run.</summary>
    public static int ParameterId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // 32-bit FNV-1a over the UTF-16 code units: stable across processes, unlike string hashing.
        var hash = 2166136261u;
        for (var i = 0; i < name.Length; i++)
        {
            hash = (hash ^ name[i]) * 16777619u;
        }
        return (int)hash;
    }

    /// <summary>Normalised cycle time, 0 (inclusive) to 1 (exclusive).</summary>
    public float Phase
    {
        get => ServiceIndex >= 0 ? _service!.Phases.PhaseAt(ServiceIndex) : _phase;
        set
        {
            var phase = Wrap(value);
            if (ServiceIndex >= 0)
            {
                _service!.Phases.SetPhaseAt(ServiceIndex, phase);
                return;
            }
            _phase = phase;
        }
    }

    /// <summary>Cycles per scaled second of <see cref="Phase"/>; negative runs it backwards.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Animator on '{Name}': the speed is a finite number.");
            }
            _speed = value;
            if (ServiceIndex >= 0)
            {
                _service!.Phases.SetSpeedAt(ServiceIndex, value);
            }
        }
    }

    /// <summary>How many parameters are declared.</summary>
    public int ParameterCount
    {
        get
        {
            EnsureBuilt();
            return _slots.Length;
        }
    }

    /// <summary>Name and kind of parameter <paramref name="index"/>, in declaration order.</summary>
    public (string Name, AnimatorParameterKind Kind) GetParameter(int index)
    {
        EnsureBuilt();
        ref var s = ref _slots[index];
        return (s.Name, s.Kind);
    }

    /// <summary>Declares a parameter at its kind's default value (false, 0). Declaring a name twice is an error.</summary>
    public void AddParameter(string name, AnimatorParameterKind kind)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (HasParameter(name))
        {
            throw new ArgumentException($"Animator on '{Name}' already has a parameter named '{name}'.", nameof(name));
        }
        _parameters.Add(new AnimatorParameter { name = name, kind = kind });
        var slot = NewSlot(_parameters[^1]);
        Array.Resize(ref _slots, _slots.Length + 1);
        _slots[^1] = slot;
        IndexSlots();
        NoteChange();
    }

    /// <summary>Whether a parameter with this name is declared.</summary>
    public bool HasParameter(string name)
    {
        EnsureBuilt();
        var i = SlotOf(ParameterId(name));
        return i >= 0 && _slots[i].Name == name;
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => SetBool(ParameterId(name), value, name);

    /// <summary>Sets a bool parameter by its <see cref="ParameterId"/>.</summary>
    public void SetBool(int id, bool value) => SetBool(id, value, null);

    /// <summary>A bool parameter's value (false when it is not declared).</summary>
    public bool GetBool(string name) => GetBool(ParameterId(name), name);

    /// <summary>A bool parameter's value by its <see cref="ParameterId"/>.</summary>
    public bool GetBool(int id) => GetBool(id, null);

    /// <summary>Reads a bool parameter without reporting anything when it is missing (for readers such as the
    /// renderer that handle figures with and without it).</summary>
    public bool TryGetBool(int id, out bool value)
    {
        var i = FindQuietly(id, AnimatorParameterKind.Bool);
        value = i >= 0 && _slots[i].Bool;
        return i >= 0;
    }

    /// <summary>Reads a float parameter without reporting anything when it is missing.</summary>
    public bool TryGetFloat(int id, out float value)
    {
        var i = FindQuietly(id, AnimatorParameterKind.Float);
        value = i >= 0 ? _slots[i].Float : 0f;
        return i >= 0;
    }

    /// <summary>Reads an int parameter without reporting anything when it is missing.</summary>
    public bool TryGetInteger(int id, out int value)
    {
        var i = FindQuietly(id, AnimatorParameterKind.Int);
        value = i >= 0 ? _slots[i].Int : 0;
        return i >= 0;
    }

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => SetFloat(ParameterId(name), value, name);

    /// <summary>Sets a float parameter by its <see cref="ParameterId"/>.</summary>
    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    /// <summary>A float parameter's value (0 when it is not declared).</summary>
    public float GetFloat(string name) => GetFloat(ParameterId(name), name);

    /// <summary>A float parameter's value by its <see cref="ParameterId"/>.</summary>
    public float GetFloat(int id) => GetFloat(id, null);

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value) => SetInteger(ParameterId(name), value, name);

    /// <summary>Sets an int parameter by its <see cref="ParameterId"/>.</summary>
    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    /// <summary>An int parameter's value (0 when it is not declared).</summary>
    public int GetInteger(string name) => GetInteger(ParameterId(name), name);

    /// <summary>An int parameter's value by its <see cref="ParameterId"/>.</summary>
    public int GetInteger(int id) => GetInteger(id, null);

    /// <summary>Sets a trigger.</summary>
    public void SetTrigger(string name) => SetTrigger(ParameterId(name), name);

    /// <summary>Sets a trigger.</summary>
    public void SetTrigger(int id) => SetTrigger(id, null);

    /// <summary>Clears a trigger without consuming it.</summary>
    public void ResetTrigger(string name) => ResetTrigger(ParameterId(name), name);

    /// <summary>Clears a trigger without consuming it.</summary>
    public void ResetTrigger(int id) => ResetTrigger(id, null);

    /// <summary>Whether the trigger is set, without consuming it.</summary>
    public bool IsTriggerSet(string name) => IsTriggerSet(ParameterId(name), name);

    /// <summary>Whether the trigger is set, without consuming it.</summary>
    public bool IsTriggerSet(int id) => IsTriggerSet(id, null);

    /// <summary>True when the trigger was set, and clears it: each setting is consumed once.</summary>
    public bool ConsumeTrigger(string name) => ConsumeTrigger(ParameterId(name), name);

    /// <summary>True when the trigger was set, and clears it: each setting is consumed once.</summary>
    public bool ConsumeTrigger(int id) => ConsumeTrigger(id, null);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _service ??= Engine.Service<AnimationService>();
        _service.Phases.Add(this, _phase, _speed);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (ServiceIndex >= 0)
        {
            _phase = _service!.Phases.Remove(this);
        }
    }

    /// <summary>Clears triggers set before <paramref name="frame"/>; true while some remain set.</summary>
    internal bool ResetTriggersSetBefore(int frame)
    {
        var remaining = false;
        for (var i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            if (s.Kind == AnimatorParameterKind.Trigger && s.Bool)
            {
                if (s.SetFrame < frame)
                {
                    s.Bool = false;
                    NoteChange();
                }
                else
                {
                    remaining = true;
                }
            }
        }
        return remaining;
    }

    private void SetBool(int id, bool value, string? name)
    {
        var i = Find(id, AnimatorParameterKind.Bool, name);
        if (i >= 0 && _slots[i].Bool != value)
        {
            _slots[i].Bool = value;
            NoteChange();
        }
    }

    private bool GetBool(int id, string? name)
    {
        var i = Find(id, AnimatorParameterKind.Bool, name);
        return i >= 0 && _slots[i].Bool;
    }

    private void SetFloat(int id, float value, string? name)
    {
        var i = Find(id, AnimatorParameterKind.Float, name);
        if (i >= 0 && BitConverter.SingleToInt32Bits(_slots[i].Float) != BitConverter.SingleToInt32Bits(value))
        {
            _slots[i].Float = value;
            NoteChange();
        }
    }

    private float GetFloat(int id, string? name)
    {
        var i = Find(id, AnimatorParameterKind.Float, name);
        return i >= 0 ? _slots[i].Float : 0f;
    }

    private void SetInteger(int id, int value, string? name)
    {
        var i = Find(id, AnimatorParameterKind.Int, name);
        if (i >= 0 && _slots[i].Int != value)
        {
            _slots[i].Int = value;
            NoteChange();
        }
    }

    private int GetInteger(int id, string? name)
    {
        var i = Find(id, AnimatorParameterKind.Int, name);
        return i >= 0 ? _slots[i].Int : 0;
    }

    private void SetTrigger(int id, string? name)
    {
        var i = Find(id, AnimatorParameterKind.Trigger, name);
        if (i < 0)
        {
            return;
        }
        ref var s = ref _slots[i];
        s.Bool = true;
        s.SetFrame = Engine.Time.FrameCount;
        NoteChange();
        Engine.Service<AnimationService>().WatchTriggers(this);
    }

    private void ResetTrigger(int id, string? name)
    {
        var i = Find(id, AnimatorParameterKind.Trigger, name);
        if (i >= 0)
        {
            _slots[i].Bool = false;
            NoteChange();
        }
    }

    private bool IsTriggerSet(int id, string? name)
    {
        var i = Find(id, AnimatorParameterKind.Trigger, name);
        return i >= 0 && _slots[i].Bool;
    }

    private bool ConsumeTrigger(int id, string? name)
    {
        var i = Find(id, AnimatorParameterKind.Trigger, name);
        if (i < 0 || !_slots[i].Bool)
        {
            return false;
        }
        _slots[i].Bool = false;
        NoteChange();
        return true;
    }

    private int Find(int id, AnimatorParameterKind kind, string? name)
    {
        EnsureBuilt();
        var i = SlotOf(id);
        if (i < 0 || (name is not null && _slots[i].Name != name))
        {
            Report(id, name is null
                ? $"Animator on '{Name}' has no parameter with id {id}."
                : $"Animator on '{Name}' has no parameter named '{name}'.");
            return -1;
        }
        if (_slots[i].Kind != kind)
        {
            Report(id, $"Animator on '{Name}': parameter '{_slots[i].Name}' is a {_slots[i].Kind} parameter, not a {kind} parameter.");
            return -1;
        }
        return i;
    }

    private int FindQuietly(int id, AnimatorParameterKind kind)
    {
        EnsureBuilt();
        var i = SlotOf(id);
        return i >= 0 && _slots[i].Kind == kind ? i : -1;
    }

    // A figure's few parameters are found faster by a look along the ids than by hashing (ids are unique).
    private int SlotOf(int id)
    {
        var slots = _slots;
        if (slots.Length <= LookAlongUpTo || _slotById is null)
        {
            for (var i = 0; i < slots.Length; i++)
            {
                if (slots[i].Id == id)
                {
                    return i;
                }
            }
            return -1;
        }
        return _slotById.TryGetValue(id, out var found) ? found : -1;
    }

    private void Report(int id, string message)
    {
        if ((_reported ??= []).Add(id))
        {
            Engine.Log.Error(message);
        }
    }

    /// <summary>Builds the value table from the declarations the first time a parameter is used (content has
    /// set the serialised list by then).</summary>
    private void EnsureBuilt()
    {
        if (_built)
        {
            return;
        }
        _built = true;
        _parameters ??= []; // content may write null for an empty list
        var slots = new List<Slot>(_parameters.Count);
        foreach (var p in _parameters)
        {
            if (p is null || string.IsNullOrEmpty(p.name))
            {
                Engine.Log.Error($"Animator on '{Name}': a parameter without a name was skipped.");
                continue;
            }
            var slot = NewSlot(p);
            var other = -1;
            for (var k = 0; k < slots.Count && other < 0; k++)
            {
                other = slots[k].Id == slot.Id ? k : -1;
            }
            if (other >= 0)
            {
                Engine.Log.Error(slots[other].Name == p.name
                    ? $"Animator on '{Name}': parameter '{p.name}' is declared twice; the first declaration is kept."
                    : $"Animator on '{Name}': parameters '{slots[other].Name}' and '{p.name}' have the same id; '{p.name}' was skipped.");
                continue;
            }
            slots.Add(slot);
        }
        _slots = [.. slots];
        IndexSlots();
        NoteChange();
    }

    private void IndexSlots()
    {
        if (_slots.Length <= LookAlongUpTo)
        {
            return;
        }
        _slotById ??= [];
        _slotById.Clear();
        for (var i = 0; i < _slots.Length; i++)
        {
            _slotById.TryAdd(_slots[i].Id, i);
        }
    }

    private static Slot NewSlot(AnimatorParameter p) => new()
    {
        Id = ParameterId(p.name),
        Name = p.name,
        Kind = p.kind,
        Bool = p.kind == AnimatorParameterKind.Bool && p.defaultBool,
        Float = p.defaultFloat,
        Int = p.defaultInt,
        SetFrame = int.MinValue,
    };

    private void NoteChange()
    {
        ParameterChanges++;
        Listener?.ParametersChanged();
    }

    /// <summary>Tells the listener that the animator is gone.</summary>
    internal override void Release()
    {
        base.Release();
        Listener?.ParametersChanged();
    }

    internal static float Wrap(float value)
    {
        if (!float.IsFinite(value))
        {
            return 0f;
        }
        var w = value - MathF.Floor(value);
        return w >= 1f ? 0f : w;
    }
}
