using Kelvo.Engine;

/// <summary>
/// A finite-state machine for AI agents, driven by transition predicates. Each tick it takes the first
/// any-state transition whose predicate holds, else the first transition out of the current state whose
/// predicate holds, then ticks the (possibly new) current state. With a decision delay, a change within that
/// many seconds of game time after the last one is ignored.
/// </summary>
/// <remarks>
/// Transitions are kept per run-time class of their source state, so several states of one class (lambda states)
/// share a list; a transition is taken only when its source is the current state itself. An any-state transition
/// whose predicate keeps holding is found first on every tick, so while it holds no ordinary transition is taken.
/// </remarks>
public class StateMachine
{
    private static readonly List<Transition> EmptyTransitions = new(0);

    private readonly Dictionary<Type, List<Transition>> _transitions = [];
    private readonly List<Transition> _anyTransitions = [];
    private readonly float _decisionDelay;
    private List<Transition> _currentTransitions = EmptyTransitions;
    private AIState? _currentState;
    private float _timeOfNextPossibleDecision;

    /// <summary>An empty machine; <paramref name="decisionDelay"/> is the least time between two state changes (0 for none).</summary>
    public StateMachine(float decisionDelay = 0f) => _decisionDelay = decisionDelay;

    /// <summary>The active state. Setting it places the machine in that state without running enter or exit
    /// steps (to restore a machine); <see cref="SetState"/> is the normal way.</summary>
    public AIState? CurrentState
    {
        get => _currentState;
        set
        {
            _currentState = value;
            _currentTransitions = TransitionsOf(value);
        }
    }

    /// <summary>The least time between two state changes, in seconds; 0 for no limit.</summary>
    public float DecisionDelay => _decisionDelay;

    /// <summary>Adds a transition from <paramref name="from"/> to <paramref name="to"/>, taken when <paramref name="predicate"/> holds.</summary>
    public void AddTransition(AIState from, AIState to, Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(from);
        var type = from.GetType();
        if (!_transitions.TryGetValue(type, out var list))
        {
            list = [];
            _transitions.Add(type, list);
            if (_currentState is not null && _currentState.GetType() == type)
            {
                _currentTransitions = list;
            }
        }
        list.Add(new Transition(from, to, predicate));
    }

    /// <summary>Adds a transition to <paramref name="state"/> from any state, taken when <paramref name="predicate"/> holds.</summary>
    public void AddAnyTransition(AIState state, Func<bool> predicate) => _anyTransitions.Add(new Transition(null, state, predicate));

    /// <summary>Leaves the current state for <paramref name="newState"/>, unless it is already current or the decision delay forbids a change now.</summary>
    public void SetState(AIState newState)
    {
        ArgumentNullException.ThrowIfNull(newState);
        if (ReferenceEquals(newState, _currentState))
        {
            return;
        }
        if (_decisionDelay > 0f)
        {
            var now = GameEngine.Current.Time.Time;
            if (now < _timeOfNextPossibleDecision)
            {
                return;
            }
            _timeOfNextPossibleDecision = now + _decisionDelay;
        }
        _currentState?.OnExit();
        _currentState = newState;
        _currentTransitions = TransitionsOf(newState);
        newState.OnEnter();
    }

    /// <summary>Takes the transition due, if any, then ticks the current state. Call it once per frame.</summary>
    public void Tick()
    {
        var transition = GetTransition();
        if (transition is not null)
        {
            SetState(transition.To);
        }
        _currentState?.Tick();
    }

    /// <summary>The transition to take now: the first any-state one whose predicate holds, else the first out of
    /// the current state whose predicate holds; null when none does.</summary>
    public Transition? GetTransition()
    {
        for (var i = 0; i < _anyTransitions.Count; i++)
        {
            var any = _anyTransitions[i];
            if (any.Condition())
            {
                return any;
            }
        }
        var current = _currentTransitions;
        for (var i = 0; i < current.Count; i++)
        {
            var transition = current[i];
            if (transition.Condition() && ReferenceEquals(transition.From, _currentState))
            {
                return transition;
            }
        }
        return null;
    }

    private List<Transition> TransitionsOf(AIState? state) =>
        state is not null && _transitions.TryGetValue(state.GetType(), out var list) ? list : EmptyTransitions;

    /// <summary>A move from one state to another, taken when its condition holds.</summary>
    public sealed class Transition
    {
        /// <summary>A transition from <paramref name="from"/> (null: from any state) to <paramref name="to"/> when <paramref name="condition"/> holds.</summary>
        public Transition(AIState? from, AIState to, Func<bool> condition)
        {
            ArgumentNullException.ThrowIfNull(to);
            ArgumentNullException.ThrowIfNull(condition);
            From = from;
            To = to;
            Condition = condition;
        }

        /// <summary>The source state; null for a transition from any state.</summary>
        public AIState? From { get; }

        /// <summary>The state it leads to.</summary>
        public AIState To { get; }

        /// <summary>When the transition is taken.</summary>
        public Func<bool> Condition { get; }
    }
}
