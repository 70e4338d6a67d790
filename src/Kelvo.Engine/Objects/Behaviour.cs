using System.Collections;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Routines;

namespace Kelvo.Engine.Objects;

/// <summary>
/// A component with an enabled flag and lifecycle steps. Override only the steps you need; the engine calls
/// a per-frame step only on types that override it.
/// </summary>
/// <remarks>
/// Order of the steps:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is first active in the hierarchy (at once for a component
/// added to an active object), even when the behaviour starts disabled.</item>
/// <item><see cref="OnEnable"/> each time the behaviour becomes enabled on an active object (right after creation
/// when it starts enabled). On a scene load every object is created and enabled before any start step.</item>
/// <item><see cref="OnStart"/> once, before the first frame in which the behaviour is enabled.</item>
/// <item>Each frame: <see cref="OnPhysicsStep"/> for every physics step due, then <see cref="OnFrame"/>, then
/// <see cref="OnAfterFrame"/> after all frame updates. Contacts (<see cref="OnTriggerEnter"/>,
/// <see cref="OnTriggerExit"/>, <see cref="OnCollisionBegin"/>) arrive inside physics steps.</item>
/// <item><see cref="OnDisable"/> when disabled, when the object is deactivated and before destruction;
/// deactivation (not disabling) also ends the behaviour's routines.</item>
/// <item><see cref="OnDestroy"/> when destroyed (at the end of the frame for a deferred destroy).</item>
/// <item><see cref="OnQuit"/> when the application quits, before the scene is torn down.</item>
/// </list>
/// Within one step, behaviours run in creation order. Components added during a step are created and
/// enabled at once and get their first per-frame step on the next frame. An exception thrown by a step is
/// written to the log and does not stop the other behaviours.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private List<Routine>? _routines;

    /// <summary>Which steps have run and which of the engine's lists hold this behaviour.</summary>
    internal BehaviourState State;

    /// <summary>This behaviour's index in the engine's after-frame list (-1 while it is not in it).</summary>
    internal int AfterFrameSlot = -1;

    /// <summary>This behaviour's index in the engine's frame list (-1 while it is not in it).</summary>
    internal int FrameSlot = -1;

    /// <summary>The steps the engine calls only on types that override them, by the name of their hook (taken with
    /// <c>nameof</c>, so renaming a hook cannot silently stop it being called).</summary>
    internal static readonly (string Hook, StepMask Step)[] PerFrameHooks =
    [
        (nameof(OnFrame), StepMask.Frame),
        (nameof(OnPhysicsStep), StepMask.PhysicsStep),
        (nameof(OnAfterFrame), StepMask.AfterFrame),
        (nameof(OnQuit), StepMask.Quit),
    ];

    /// <summary>The behaviour's own enabled flag. Changing it on an active object runs the enable or disable step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (IsDestroyed || !IsAttached || !SceneObject.ActiveInHierarchy || !Is(BehaviourState.Created))
            {
                return;
            }
            if (value)
            {
                BecomeLive();
            }
            else
            {
                StopBeingLive(endRoutines: false);
            }
        }
    }

    /// <summary>True while the behaviour is enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Is(BehaviourState.Live);

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnPhysicsStep()
    {
    }

    protected virtual void OnAfterFrame()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnQuit()
    {
    }

    /// <summary>Another collider started overlapping a trigger of this object, or this object's collider entered a trigger.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>An overlap reported by <see cref="OnTriggerEnter"/> ended. <paramref name="other"/> may already be
    /// destroyed (it then compares equal to null). Contacts reach only enabled behaviours of active objects.</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A solid collider of this object started touching another solid collider.</summary>
    protected virtual void OnCollisionBegin(Collision collision)
    {
    }

    /// <summary>Starts a routine owned by this behaviour. It runs at once up to its first wait, then resumes after
    /// the frame updates of later frames. It ends when it finishes, is stopped, or the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsActiveAndEnabled)
        {
            throw new InvalidOperationException($"Cannot start a routine on '{Name}' ({GetType().Name}): the behaviour is not active and enabled.");
        }
        var r = new Routine(this, routine);
        (_routines ??= []).Add(r);
        Engine.Routines.Start(r);
        return r;
    }

    /// <summary>Stops one routine started by this behaviour; stopping a finished routine does nothing.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null)
        {
            return;
        }
        routine.Stop();
        _routines?.Remove(routine);
    }

    /// <summary>Stops every routine started by this behaviour.</summary>
    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }
        foreach (var r in _routines)
        {
            r.Stop();
        }
        _routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    /// <summary>Calls this behaviour's parameterless operation <paramref name="methodName"/> after
    /// <paramref name="delay"/> seconds of scaled game time.</summary>
    public void CallLater(string methodName, float delay) => Engine.Calls.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the operation first after <paramref name="delay"/> and then every <paramref name="interval"/>
    /// scaled seconds, until cancelled or the behaviour is destroyed.</summary>
    public void CallRepeating(string methodName, float delay, float interval) => Engine.Calls.Schedule(this, methodName, delay, interval);

    /// <summary>Cancels pending calls by name on this behaviour (all of them when <paramref name="methodName"/> is null).</summary>
    public void CancelCalls(string? methodName = null) => Engine.Calls.Cancel(this, methodName);

    /// <summary>Whether a call by name (any, when null) is pending on this behaviour.</summary>
    public bool IsCallPending(string? methodName = null) => Engine.Calls.IsPending(this, methodName);

    /// <summary>Pauses (or resumes) this behaviour's after-frame step: while paused the engine's walk passes it by
    /// without reaching it. For a step that knows it would change nothing until something it watches changes (a
    /// figure at rest until its animator's parameters change), which must then resume it.</summary>
    private protected void PauseAfterFrameStep(bool paused)
    {
        if (IsAttached && AfterFrameSlot >= 0)
        {
            Engine.SetAfterFramePaused(this, paused);
        }
    }

    /// <summary>Called from this behaviour's own frame step: when <paramref name="other"/>'s frame step is still to
    /// come in this frame (it runs, and after this one), the engine passes it by in this frame only and this returns
    /// true, so the caller does that step's work in its place, in one loop for many behaviours of a kind. The caller
    /// answers for the work being the same as the step would have done later in the frame; false (not in this
    /// behaviour's frame step, the other's already taken, or not running) leaves the other's step to run as usual.</summary>
    protected bool TakeOverFrameStep(Behaviour other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // The engine finds the other in its own frame list, which also proves it belongs to this engine.
        return IsAttached && Engine.TakeOverFrameStep(this, other);
    }

    /// <summary>Calls one lifecycle step; the engine catches what it throws.</summary>
    internal void RunStep(LifecycleStep step)
    {
        switch (step)
        {
            case LifecycleStep.Create: OnCreate(); break;
            case LifecycleStep.Enable: OnEnable(); break;
            case LifecycleStep.Start: OnStart(); break;
            case LifecycleStep.Frame: OnFrame(); break;
            case LifecycleStep.PhysicsStep: OnPhysicsStep(); break;
            case LifecycleStep.AfterFrame: OnAfterFrame(); break;
            case LifecycleStep.Disable: OnDisable(); break;
            case LifecycleStep.Destroy: OnDestroy(); break;
            case LifecycleStep.Quit: OnQuit(); break;
        }
    }

    /// <summary>Delivers a trigger contact (physics calls this).</summary>
    internal void DeliverTrigger(Collider other, bool enter)
    {
        if (enter)
        {
            OnTriggerEnter(other);
        }
        else
        {
            OnTriggerExit(other);
        }
    }

    /// <summary>Delivers the beginning of a solid contact (physics calls this).</summary>
    internal void DeliverCollision(Collision collision) => OnCollisionBegin(collision);

    internal override void Activate()
    {
        if (!Is(BehaviourState.Created))
        {
            State |= BehaviourState.Created;
            Engine.Invoke(this, LifecycleStep.Create);
            if (IsDestroyed || !SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }
        if (_enabled && !Is(BehaviourState.Live))
        {
            BecomeLive();
        }
    }

    internal override void Deactivate()
    {
        if (Is(BehaviourState.Live))
        {
            StopBeingLive(endRoutines: true);
        }
        else
        {
            StopAllRoutines();
        }
    }

    internal override void Release()
    {
        if (Is(BehaviourState.Live))
        {
            StopBeingLive(endRoutines: true);
        }
        StopAllRoutines();
        Engine.Calls.Cancel(this, null);
        if (Is(BehaviourState.Created))
        {
            Engine.Invoke(this, LifecycleStep.Destroy);
        }
    }

    /// <summary>Whether every part of <paramref name="state"/> holds.</summary>
    internal bool Is(BehaviourState state) => (State & state) == state;

    private void BecomeLive()
    {
        State |= BehaviourState.Live;
        if (!Is(BehaviourState.Started))
        {
            Engine.QueueStart(this);
        }
        Engine.Invoke(this, LifecycleStep.Enable);
    }

    private void StopBeingLive(bool endRoutines)
    {
        State &= ~BehaviourState.Live;
        if (endRoutines)
        {
            StopAllRoutines();
        }
        Engine.Invoke(this, LifecycleStep.Disable);
    }
}
