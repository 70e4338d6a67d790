using System.Numerics;
using AI;
using Kelvo.Core;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Text;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Base of AI characters: builds a <see cref="StateMachine"/> when created and ticks it every frame while the
/// component is enabled and <see cref="GeneralAISettings.isAIEnabled"/> is on, shows the current state on a debug
/// label when <see cref="GeneralAISettings.fsmDebugEnabled"/> is on, and calls the <see cref="Tick"/> hook every
/// <c>_tickDelay</c> seconds of game time (every frame when it is below 0). It stops for good when the game
/// finishes.
/// </summary>
public abstract class AIBase : GameStateMachineUser
{
    [Serialized] protected float _tickDelay = 1f;

    protected StateMachine _fsm = null!;
    protected UnitHasher? _hasher;
    protected WorldText? _stateLabel;

    private const int KeptLabelTexts = 32;

    // Label texts already built for a state's text and an additional text, so going back to a state makes no string.
    private readonly Dictionary<(string State, string Info), string> _labelTexts = [];
    private float _timeOfNextTick;
    private string? _shownState;
    private string? _shownInfo;

    /// <summary>The state the machine is in.</summary>
    public AIState? CurrentState => _fsm?.CurrentState;

    /// <summary>The machine built by <see cref="InitStateMachine"/>.</summary>
    public StateMachine Machine => _fsm;

    /// <summary>The debug label, when there is one.</summary>
    public WorldText? StateLabel => _stateLabel;

    /// <summary>The scene's enemy registry.</summary>
    public UnitHasher? Hasher => _hasher;

    protected override void OnGameFinish() => Enabled = false;

    protected override void OnCreate()
    {
        if (GeneralAISettings.Instance.fsmDebugEnabled)
        {
            CreateStateLabel();
        }
        _hasher = LazySugar.FindLazy<UnitHasher>();
        InitStateMachine();
    }

    /// <summary>Builds <c>_fsm</c> with its states and transitions and sets the first state.</summary>
    protected abstract void InitStateMachine();

    /// <summary>Text added after the state's name on the debug label; empty by default.</summary>
    protected virtual string GetAdditionalFsmDebugInfo() => "";

    /// <summary>The throttled hook, called every <c>_tickDelay</c> seconds; does nothing by default.</summary>
    protected virtual void Tick()
    {
    }

    /// <summary>Adds a transition from <paramref name="a"/> to <paramref name="b"/> when <paramref name="condition"/> holds.</summary>
    protected void At(AIState a, AIState b, Func<bool> condition) => _fsm.AddTransition(a, b, condition);

    /// <summary>
    /// The transform of the first of <paramref name="units"/>, in their order, that is not on this object, lies
    /// closer than <paramref name="d"/> and satisfies <paramref name="predicate"/> (when given); null when none
    /// does. It is the first such unit, not the closest.
    /// </summary>
    public Transform? GetNearest<T>(IReadOnlyList<T> units, float d, Func<T, bool>? predicate = null) where T : Unit
    {
        ArgumentNullException.ThrowIfNull(units);
        var here = Transform.Position;
        var self = SceneObject;
        var reach = d * d;
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (unit == null || ReferenceEquals(unit.SceneObject, self))
            {
                continue;
            }
            if (Vector3.DistanceSquared(unit.Transform.Position, here) < reach && (predicate is null || predicate(unit)))
            {
                return unit.Transform;
            }
        }
        return null;
    }

    /// <summary>Copies the debug label template under this object and takes the first world text in the copy.</summary>
    protected void CreateStateLabel()
    {
        var template = GeneralAISettings.Instance.debugCanvasTemplate;
        if (template == null)
        {
            Engine.Log.Error($"The AI '{SceneObject.Name}' has no state label: GeneralAISettings.debugCanvasTemplate is not set.");
            return;
        }
        var copy = Engine.Clone(template, Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        if (!copy.ActiveSelf)
        {
            copy.SetActive(true);
        }
        _stateLabel = copy.GetComponentInChildren<WorldText>(includeInactive: true);
    }

    /// <summary>Shows the current state's commentary (or class name) and the additional debug text on the label.</summary>
    protected void DisplayFsmInfo()
    {
        var state = _fsm.CurrentState;
        if (_stateLabel == null || state is null)
        {
            return;
        }
        var text = state.DisplayText;
        var info = GetAdditionalFsmDebugInfo() ?? "";
        // Build the label's text only when a part of it changed, so a steady frame makes no string.
        if (ReferenceEquals(text, _shownState) && ReferenceEquals(info, _shownInfo))
        {
            return;
        }
        _shownState = text;
        _shownInfo = info;
        if (info.Length == 0)
        {
            _stateLabel.Text = text;
            return;
        }
        if (!_labelTexts.TryGetValue((text, info), out var shown))
        {
            if (_labelTexts.Count >= KeptLabelTexts)
            {
                _labelTexts.Clear();
            }
            shown = text + info;
            _labelTexts.Add((text, info), shown);
        }
        _stateLabel.Text = shown;
    }

    protected override void OnFrame()
    {
        var settings = GeneralAISettings.Instance;
        if (!Enabled || !settings.isAIEnabled)
        {
            return;
        }
        _fsm.Tick();
        if (settings.fsmDebugEnabled)
        {
            DisplayFsmInfo();
        }
        if (_tickDelay < 0f)
        {
            Tick();
            return;
        }
        var now = Engine.Time.Time;
        if (now > _timeOfNextTick)
        {
            Tick();
            _timeOfNextTick = now + _tickDelay;
        }
    }
}
