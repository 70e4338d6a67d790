using System.Collections.ObjectModel;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Core;

/// <summary>
/// The hub of the game flow, one per scene: the history of the game states pushed during the scene, the rule
/// that decides whether a state may follow the last one, and the callbacks registered per state class.
/// </summary>
/// <remarks>
/// <para>Pushing is synchronous: when <see cref="Push(GameState, bool)"/> returns, the state is recorded and
/// every callback for it has run. Pushes may nest: a callback may push another state, which is recorded and
/// notified completely before the outer notification goes on.</para>
/// <para>Notification goes by the exact class of the pushed state, in registration order. With
/// <c>CoreSettings.stateMachineOptimizedMode</c> off (the default) a failing callback is swallowed and the
/// walk goes on, because callbacks of destroyed components are still called; with it on, callbacks are
/// plain calls, their failures reach the pusher, and entries without a callback are pruned.</para>
/// </remarks>
public sealed class GameStateMachine : Behaviour
{
    [Serialized]
    private CommonGameState _startState = CommonGameState.None;

    private readonly List<GameState> _states = [];
    private readonly Dictionary<Type, List<Subscriber>> _subscribersMap = [];
    private readonly Dictionary<Type, GameState> _happenedStates = [];
    private readonly ReadOnlyCollection<GameState> _statesView;

    public GameStateMachine()
    {
        _statesView = _states.AsReadOnly();
    }

    /// <summary>The last state pushed; null until the first push.</summary>
    public GameState? Last { get; private set; }

    /// <summary>True while nothing has been pushed.</summary>
    public bool IsEmpty => _states.Count == 0;

    public bool IsGameFinished => WasAny<WinState, LoseState>();

    public bool WasWin => Was<WinState>();

    public bool WasLose => Was<LoseState>();

    /// <summary>The push history, oldest first (for inspection tools).</summary>
    public IReadOnlyList<GameState> StatesForEditor => _statesView;

    /// <summary>What the machine pushes when it starts.</summary>
    public CommonGameState StartState
    {
        get => _startState;
        set => _startState = value;
    }

    /// <summary>Registers <paramref name="action"/> for pushes of exactly class <typeparamref name="T"/>. No duplicate
    /// check: a callback registered twice runs twice.</summary>
    public void On<T>(Action? action, SceneObject? owner = null) where T : GameState
    {
        if (!_subscribersMap.TryGetValue(typeof(T), out var list))
        {
            list = [];
            _subscribersMap[typeof(T)] = list;
        }
        list.Add(new Subscriber(owner, action));
    }

    public void On<T1, T2>(Action? action, SceneObject? owner = null)
        where T1 : GameState
        where T2 : GameState
    {
        On<T1>(action, owner);
        On<T2>(action, owner);
    }

    public void On<T1, T2, T3>(Action? action, SceneObject? owner = null)
        where T1 : GameState
        where T2 : GameState
        where T3 : GameState
    {
        On<T1>(action, owner);
        On<T2>(action, owner);
        On<T3>(action, owner);
    }

    /// <summary>In optimized mode, removes every subscription owned by <paramref name="removingOwner"/>; in normal
    /// mode subscriptions are never removed and this does nothing.</summary>
    public void RemoveSubscriber(SceneObject? removingOwner)
    {
        if (!OptimizedMode)
        {
            return;
        }
        Engine.Log.Info("Remove: " + (removingOwner is null ? "null" : removingOwner.ToString()));
        if (removingOwner == null)
        {
            return;
        }
        foreach (var list in _subscribersMap.Values)
        {
            for (var i = 0; i < list.Count;)
            {
                var owner = list[i].owner;
                // Entries registered without an owner are never removed this way.
                if (owner is not null && ReferenceEquals(owner, removingOwner))
                {
                    list.RemoveAt(i);
                }
                else
                {
                    i++;
                }
            }
        }
    }

    /// <summary>Pushes a state of class <typeparamref name="T"/>: the object pushed before for that class again, or a new one.</summary>
    public void Push<T>(bool safely = false) where T : GameState, new()
    {
        var state = _happenedStates.TryGetValue(typeof(T), out var earlier) ? earlier : new T();
        Push(state, safely);
    }

    /// <summary>Records <paramref name="newState"/> and notifies its subscribers, unless the transition rule refuses it;
    /// a refused push changes nothing and writes an error line unless <paramref name="safely"/>.</summary>
    public void Push(GameState newState, bool safely = false)
    {
        ArgumentNullException.ThrowIfNull(newState);
        if (!IsStatePossible(newState))
        {
            if (!safely)
            {
                Engine.Log.Error($"{newState} can't go after {Last}");
            }
            return;
        }
        var type = newState.GetType();
        _happenedStates[type] = newState;
        _states.Add(newState);
        Last = newState;
        newState.Action();
        NotifySubscribers(type);
    }

    /// <summary>Whether a state of exactly class <typeparamref name="T"/> was pushed since the machine was created.</summary>
    public bool Was<T>() where T : GameState => _happenedStates.ContainsKey(typeof(T));

    public bool WasAny<T1, T2>()
        where T1 : GameState
        where T2 : GameState => Was<T1>() || Was<T2>();

    /// <summary>How many history entries are of exactly class <typeparamref name="T"/>.</summary>
    public int Count<T>() where T : GameState
    {
        var count = 0;
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].GetType() == typeof(T))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>The most recent pushed object of class <typeparamref name="T"/>, or null.</summary>
    public T? GetLastOfType<T>() where T : GameState =>
        _happenedStates.TryGetValue(typeof(T), out var state) ? (T)state : null;

    /// <summary>How many entries the list of exactly <typeparamref name="T"/> holds (pruned entries are gone).</summary>
    internal int SubscriberCount<T>() where T : GameState =>
        _subscribersMap.TryGetValue(typeof(T), out var list) ? list.Count : 0;

    protected override void OnStart()
    {
        if (_startState == CommonGameState.Running)
        {
            Push(new RunningState());
        }
    }

    private static bool OptimizedMode => SettingsFacade._coreData.stateMachineOptimizedMode;

    private bool IsStatePossible(GameState newState)
    {
        var last = Last;
        if (last is null)
        {
            return true;
        }
        if (!newState.CanRepeat && last.GetType() == newState.GetType())
        {
            return false;
        }
        if (last is SceneLoading)
        {
            return false;
        }
        if (last is LoseState && newState is WinState)
        {
            return false;
        }
        return !(last is WinState && newState is LoseState);
    }

    private void NotifySubscribers(Type stateType)
    {
        if (!_subscribersMap.TryGetValue(stateType, out var list))
        {
            return;
        }
        // The length is re-read at every step: a subscriber added during the walk is called in this walk too.
        for (var i = 0; i < list.Count;)
        {
            var optimized = OptimizedMode;
            var action = list[i].action;
            if (action is null)
            {
                if (optimized)
                {
                    list.RemoveAt(i);
                    continue;
                }
                i++;
                continue;
            }
            i++;
            if (optimized)
            {
                action();
                continue;
            }
            try
            {
                action();
            }
#pragma warning disable CA1031 // Normal mode calls callbacks of destroyed components on purpose; what they throw is dropped.
            catch (Exception)
#pragma warning restore CA1031
            {
            }
        }
    }
}
