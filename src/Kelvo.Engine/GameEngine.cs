using System.Numerics;
using System.Reflection;
using Kelvo.Engine.Input;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Routines;
using Kelvo.Engine.Scenes;
using Kelvo.Engine.Storage;
using Kelvo.Engine.Timing;
using Kelvo.Engine.Tweens;

namespace Kelvo.Engine;

/// <summary>
/// One engine: scenes, objects, time, routines, physics, tweens, input, stores and log. Nothing is shared
/// between engines, so tests make one each and run in parallel. Static entry points of the game reach the
/// engine of the current thread through <see cref="Current"/>.
/// </summary>
/// <remarks>
/// One frame (<see cref="Step"/>), in order:
/// <list type="number">
/// <item>input is read; a scene load requested last frame completes (launch hooks run after the first load);</item>
/// <item>(services listening to <see cref="FramePhase"/> run at the points that enum names);</item>
/// <item>start steps of behaviours enabled since the last frame;</item>
/// <item>physics steps due by the fixed step: behaviours' physics step, physics-step tweens, bodies move and
/// contacts are reported;</item>
/// <item>frame updates, then routines and awaited waits resume, calls by name run, then tweens advance;</item>
/// <item>after-frame updates, then after-frame tweens;</item>
/// <item>objects destroyed this frame are torn down; then the host renders.</item>
/// </list>
/// </remarks>
public sealed class GameEngine
{
    [ThreadStatic]
    private static GameEngine? _current;

    private readonly BehaviourList _frame = new(BehaviourListPlaces.Frame);
    private readonly BehaviourList _physics = new();
    private readonly BehaviourList _afterFrame = new(BehaviourListPlaces.AfterFrame);
    private readonly BehaviourList _quit = new();
    private readonly List<Behaviour> _startQueue = [];
    // While a behaviour list is walked: which one, the entry whose step runs now and how many entries the walk reaches.
    private BehaviourList? _walked;
    private int _walkAt = -1;
    private int _walkEnd;
    private readonly List<(EngineObject Target, double Due)> _destroyQueue = [];
    private readonly List<Action> _launchHooks = [];
    private readonly Dictionary<Type, object> _services = [];

    /// <summary>The lists of the last clone, kept for the next one (null while a clone runs).</summary>
    internal CloneScratch? SpareCloneScratch;
    private readonly List<IFramePhaseListener> _phaseListeners = [];
    private readonly MainLoopContext _context;
    private long _serial;
    private bool _launched;
    private bool _quitting;

    /// <summary>Creates an engine and makes it current on the calling thread.</summary>
    public GameEngine()
    {
        Log = new Log();
        Time = new EngineTime();
        Random = new EngineRandom(Environment.TickCount);
        Layers = new LayerNames();
        Routines = new RoutineScheduler(this);
        Continuations = new ContinuationScheduler(this);
        Calls = new CallScheduler(this);
        _context = new MainLoopContext(Continuations);
        Scenes = new SceneHost(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Input = new InputState(this);
        _current = this;
    }

    /// <summary>The engine of the current thread (set by the host, by each frame and by the constructor).</summary>
    public static GameEngine Current =>
        _current ?? throw new InvalidOperationException("No engine is running on this thread.");

    /// <summary>The current thread's engine, or null.</summary>
    public static GameEngine? CurrentOrNull => _current;

    public Log Log { get; }

    public EngineTime Time { get; }

    public EngineRandom Random { get; }

    public LayerNames Layers { get; }

    public SceneHost Scenes { get; }

    public RoutineScheduler Routines { get; }

    public ContinuationScheduler Continuations { get; }

    public CallScheduler Calls { get; }

    public PhysicsWorld Physics { get; }

    public TweenRunner Tweens { get; }

    public InputState Input { get; }

    /// <summary>The screen (window) size, safe area and frame rate.</summary>
    public Display.Screen Screen => Service<Display.Screen>();

    /// <summary>The player's data folder, once <see cref="OpenDataFolder"/> was called.</summary>
    public DataFolder? DataFolder { get; private set; }

    /// <summary>The key-value save store (progress). Needs <see cref="OpenDataFolder"/>.</summary>
    public SaveStore SaveStore => _saveStore ?? throw new InvalidOperationException("The save store needs a data folder: call OpenDataFolder first.");

    /// <summary>The preference store (money, options). Needs <see cref="OpenDataFolder"/>.</summary>
    public PreferenceStore PreferenceStore => _preferenceStore ?? throw new InvalidOperationException("The preference store needs a data folder: call OpenDataFolder first.");

    private SaveStore? _saveStore;
    private PreferenceStore? _preferenceStore;

    /// <summary>Opens the save and preference stores in <paramref name="folder"/>. Changes are written at the end
    /// of every frame in which something changed (on a pool thread), and on quit.</summary>
    public void OpenDataFolder(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        // What the last frame handed to the disk is there before the folder's files are read again.
        CompleteStoreWrites();
        DataFolder = folder;
        _saveStore = new SaveStore(folder.SaveFile, Log);
        _preferenceStore = new PreferenceStore(folder.PreferencesFile, Log);
    }

    /// <summary>Writes pending changes of both stores now (waiting for a write the end of a frame started).</summary>
    public void FlushStores()
    {
        _saveStore?.Flush();
        _preferenceStore?.Flush();
    }

    /// <summary>Waits for the store writes the end of a frame handed to a pool thread (<see cref="WritesStoresBesideFrames"/>),
    /// without writing anything new: before the data folder is let go.</summary>
    public void CompleteStoreWrites()
    {
        _saveStore?.CompleteBackgroundWrite();
        _preferenceStore?.CompleteBackgroundWrite();
    }

    /// <summary>When true, the end of a frame hands the stores' changes to a pool thread, which writes them while the
    /// next frames run (the window's game, whose frames must neither wait for the disk nor allocate for it); a change
    /// made while a write is under way goes with the next. When false (the default: tests, the level checker), they
    /// are on disk when <see cref="Step"/> returns. <see cref="FlushStores"/> and the quit step always wait for them.</summary>
    public bool WritesStoresBesideFrames { get; set; }

    private void FlushStoresInBackground()
    {
        _saveStore?.FlushInBackground();
        _preferenceStore?.FlushInBackground();
    }

    /// <summary>True once <see cref="RequestQuit"/> was called; the host ends the loop and calls <see cref="Quit"/>.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Makes this engine current on the calling thread until the returned scope is disposed.</summary>
    public CurrentScope MakeCurrent()
    {
        var previous = _current;
        _current = this;
        return new CurrentScope(previous);
    }

    /// <summary>Restores the previously current engine.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly GameEngine? _previous;

        internal CurrentScope(GameEngine? previous) => _previous = previous;

        public void Dispose() => _current = _previous;
    }

    /// <summary>A per-engine service (a module, a cache of the framework), created on first use.</summary>
    public T Service<T>() where T : class, new()
    {
        if (!_services.TryGetValue(typeof(T), out var s))
        {
            s = new T();
            _services[typeof(T)] = s;
            if (s is IEngineService es)
            {
                es.Attach(this);
            }
            if (s is IFramePhaseListener listener)
            {
                _phaseListeners.Add(listener);
            }
        }
        return (T)s;
    }

    /// <summary>Whether the service <typeparamref name="T"/> was created.</summary>
    public bool HasService<T>() where T : class => _services.ContainsKey(typeof(T));

    /// <summary>Registers an action to run once, after the first scene load completes and before any start step.</summary>
    public void AddLaunchHook(Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        _launchHooks.Add(hook);
    }

    /// <summary>Registers every static parameterless method of <paramref name="assembly"/> marked <see cref="LaunchHookAttribute"/>.</summary>
    public void AddLaunchHooks(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var type in assembly.GetTypes())
        {
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (m.GetCustomAttribute<LaunchHookAttribute>() is not null && m.GetParameters().Length == 0)
                {
                    _launchHooks.Add(m.CreateDelegate<Action>());
                }
            }
        }
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds.</summary>
    public void Step(float deltaTime)
    {
        var previous = _current;
        var previousContext = SynchronizationContext.Current;
        _current = this;
        SynchronizationContext.SetSynchronizationContext(_context);
        try
        {
            Time.BeginFrame(deltaTime);
            Input.BeginFrame();
            if (Scenes.CompletePendingLoad() || !_launched)
            {
                RunLaunchHooksOnce();
            }
            RunStarts();

            var steps = Time.TakePhysicsSteps();
            for (var i = 0; i < steps; i++)
            {
                Time.InPhysicsStep = true;
                Time.AdvancePhysicsClock();
                RunStep(_physics, LifecycleStep.PhysicsStep);
                Tweens.Advance(TweenPhase.PhysicsStep, Time.FixedDeltaTime, Time.FixedDeltaTime);
                Physics.Step(Time.FixedDeltaTime);
                Time.InPhysicsStep = false;
            }

            RunPhase(FramePhase.BeforeUpdates);
            RunStep(_frame, LifecycleStep.Frame);
            Routines.ResumeAll();
            Continuations.RunDue();
            Calls.RunDue();
            Tweens.Advance(TweenPhase.Frame, Time.DeltaTime, Time.UnscaledDeltaTime);
            RunPhase(FramePhase.AfterUpdates);

            RunStep(_afterFrame, LifecycleStep.AfterFrame);
            Tweens.Advance(TweenPhase.AfterFrame, Time.DeltaTime, Time.UnscaledDeltaTime);
            RunPhase(FramePhase.AfterLateUpdates);

            ProcessDestroyQueue();
            _frame.Compact();
            _physics.Compact();
            _afterFrame.Compact();
            _quit.Compact();
            RunPhase(FramePhase.EndOfFrame);
            if (WritesStoresBesideFrames)
            {
                FlushStoresInBackground();
            }
            else
            {
                FlushStores();
            }
        }
        finally
        {
            Time.InPhysicsStep = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
            _current = previous;
        }
    }

    /// <summary>Asks the host to end the game loop after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The application-quit step: every live behaviour's quit step runs once, in creation order.</summary>
    public void Quit()
    {
        if (_quitting)
        {
            return;
        }
        _quitting = true;
        using var scope = MakeCurrent();
        for (var i = 0; i < _quit.Count; i++)
        {
            var b = _quit[i];
            if (!b.IsDestroyed && b.Is(BehaviourState.Created))
            {
                Invoke(b, LifecycleStep.Quit);
            }
        }
        Quitting?.Invoke();
        FlushStores();
    }

    /// <summary>Raised by <see cref="Quit"/> after the behaviours' quit steps (stores flush here).</summary>
    public event Action? Quitting;

    /// <summary>Creates an object in the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        if (parent is null)
        {
            return Scenes.ActiveScene.CreateObject(name);
        }
        var obj = CreateDetachedObject(name);
        obj.Transform.SetParent(parent, keepWorldPlacement: false);
        return obj;
    }

    /// <summary>Creates an object that belongs to no scene: it never runs until it is put into one
    /// (as a root of a scene, or under an object of one). Content builds templates this way.</summary>
    public SceneObject CreateDetachedObject(string name) => new(this, name);

    /// <summary>Copies <paramref name="original"/> and its descendants, components and serialised fields, keeping
    /// its local placement, under <paramref name="parent"/> (a root of the active scene when null).</summary>
    public SceneObject Clone(SceneObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        ObjectDisposedException.ThrowIf(original.IsDestroyed, original);
        var copy = ObjectCloner.Clone(this, original);
        Place(copy, parent);
        return copy;
    }

    /// <summary>Copies <paramref name="original"/> at a world position and rotation, under <paramref name="parent"/>.</summary>
    public SceneObject Clone(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        ObjectDisposedException.ThrowIf(original.IsDestroyed, original);
        var copy = ObjectCloner.Clone(this, original);
        var t = copy.Transform;
        if (parent is null)
        {
            t.SetLocal(position, rotation, t.LocalScale);
        }
        else
        {
            t.SetLocal(parent.InverseTransformPoint(position), Quaternion.Inverse(parent.Rotation) * rotation, t.LocalScale);
        }
        Place(copy, parent);
        return copy;
    }

    private void Place(SceneObject copy, Transform? parent)
    {
        if (parent is null)
        {
            Scenes.ActiveScene.AddRoot(copy);
        }
        else
        {
            copy.Transform.SetParent(parent, keepWorldPlacement: false);
        }
    }

    /// <summary>Destroys an object (with its descendants) or a component at the end of this frame, or after
    /// <paramref name="delay"/> seconds of scaled time. Until then it still exists.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!EngineObject.Exists(target))
        {
            return;
        }
        _destroyQueue.Add((target!, Time.TimeAsDouble + Math.Max(0f, delay)));
    }

    /// <summary>Destroys at once: disable steps, then destroy steps, then the object counts as empty.</summary>
    public void DestroyNow(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        switch (target)
        {
            case SceneObject obj:
                DestroyObject(obj);
                break;
            case Transform t:
                DestroyObject(t.SceneObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                target.IsDestroyed = true;
                break;
        }
    }

    private void DestroyObject(SceneObject obj)
    {
        // Disable steps run while everything still exists; then destroy steps, children first.
        obj.SetActive(false);
        ReleaseTree(obj);
        obj.Transform.DetachFromParentForDestroy();
    }

    private void ReleaseTree(SceneObject obj)
    {
        var t = obj.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            ReleaseTree(t.GetChild(i).SceneObject);
        }
        var components = obj.ComponentList;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            if (!c.IsDestroyed)
            {
                c.Release();
                c.IsDestroyed = true;
                Unregister(c);
            }
        }
        obj.MarkDestroyed();
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsAttached && c.SceneObject.ActiveInHierarchy)
        {
            c.Deactivate();
        }
        c.Release();
        c.IsDestroyed = true;
        Unregister(c);
        if (c.IsAttached)
        {
            c.SceneObject.RemoveComponent(c);
        }
    }

    private void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }
        var now = Time.TimeAsDouble;
        // Destroy steps may queue more destruction; those wait for their own turn (next frame at the latest).
        var count = _destroyQueue.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var (target, due) = _destroyQueue[i];
            if (due <= now + 1e-9)
            {
                DestroyNow(target);
            }
            else
            {
                _destroyQueue[kept++] = _destroyQueue[i];
            }
        }
        for (var i = count; i < _destroyQueue.Count; i++)
        {
            _destroyQueue[kept++] = _destroyQueue[i];
        }
        _destroyQueue.RemoveRange(kept, _destroyQueue.Count - kept);
    }

    /// <summary>The first <typeparamref name="T"/> on an active object of the loaded scenes (depth first, in root order).</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in Scenes.ActiveScene.RootList)
        {
            if (root.ActiveInHierarchy)
            {
                var found = root.GetComponentInChildren<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Appends every <typeparamref name="T"/> on active objects of the loaded scenes.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var root in Scenes.ActiveScene.RootList)
        {
            if (root.ActiveInHierarchy)
            {
                root.GetComponentsInChildren(results);
            }
        }
    }

    public T[] FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return [.. list];
    }

    /// <summary>The first active object named <paramref name="name"/> in the loaded scenes, or null.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in Scenes.ActiveScene.RootList)
        {
            if (!root.ActiveInHierarchy)
            {
                continue;
            }
            if (root.Name == name)
            {
                return root;
            }
            var found = FindActiveByName(root.Transform, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static SceneObject? FindActiveByName(Transform node, string name)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }
            if (child.Name == name)
            {
                return child;
            }
            var found = FindActiveByName(child.Transform, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal long NextSerial() => ++_serial;

    private readonly Stack<List<SceneObject>> _objectLists = new();

    /// <summary>A scratch list for activity changes; nested changes each get their own.</summary>
    internal List<SceneObject> RentObjectList() => _objectLists.Count > 0 ? _objectLists.Pop() : new List<SceneObject>(16);

    internal void ReturnObjectList(List<SceneObject> list)
    {
        list.Clear();
        _objectLists.Push(list);
    }

    internal void Register(Component c)
    {
        if (c is not Behaviour b || b.Is(BehaviourState.Registered))
        {
            return;
        }
        b.State |= BehaviourState.Registered;
        var mask = StepMasks.Of(b.GetType());
        if ((mask & StepMask.Frame) != 0)
        {
            _frame.Add(b);
        }
        if ((mask & StepMask.PhysicsStep) != 0)
        {
            _physics.Add(b);
        }
        if ((mask & StepMask.AfterFrame) != 0)
        {
            _afterFrame.Add(b);
        }
        if ((mask & StepMask.Quit) != 0)
        {
            _quit.Add(b);
        }
    }

    private void Unregister(Component c)
    {
        if (c is Behaviour b && b.Is(BehaviourState.Registered))
        {
            var mask = StepMasks.Of(b.GetType());
            if ((mask & StepMask.Frame) != 0)
            {
                _frame.MarkRemoved();
            }
            if ((mask & StepMask.PhysicsStep) != 0)
            {
                _physics.MarkRemoved();
            }
            if ((mask & StepMask.AfterFrame) != 0)
            {
                _afterFrame.MarkRemoved();
            }
            if ((mask & StepMask.Quit) != 0)
            {
                _quit.MarkRemoved();
            }
        }
    }

    internal void QueueStart(Behaviour b)
    {
        if (!b.Is(BehaviourState.StartQueued))
        {
            b.State |= BehaviourState.StartQueued;
            _startQueue.Add(b);
        }
    }

    private void RunStarts()
    {
        // Starts may enable more behaviours; they start in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.State &= ~BehaviourState.StartQueued;
            if (b.IsDestroyed || b.Is(BehaviourState.Started))
            {
                continue;
            }
            if (!b.Is(BehaviourState.Live))
            {
                continue; // disabled again before its start: it is queued anew when re-enabled
            }
            b.State |= BehaviourState.Started;
            Invoke(b, LifecycleStep.Start);
        }
        _startQueue.Clear();
    }

    private void RunLaunchHooksOnce()
    {
        if (_launched)
        {
            return;
        }
        _launched = true;
        foreach (var hook in _launchHooks)
        {
            try
            {
                hook();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Launch hook failed");
            }
        }
    }

    private void RunPhase(FramePhase phase)
    {
        for (var i = 0; i < _phaseListeners.Count; i++)
        {
            try
            {
                _phaseListeners[i].OnFramePhase(phase);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{_phaseListeners[i].GetType().Name} failed in {phase}");
            }
        }
    }

    // One guarded walk rather than a guarded call per behaviour: a step that throws is logged and the walk goes on
    // with the next behaviour, as with Invoke. The walk tells TakeOverFrameStep which list it walks and where it stands.
    private void RunStep(BehaviourList list, LifecycleStep step)
    {
        var count = list.Count;
        var frame = Time.FrameCount;
        _walked = list;
        _walkEnd = count;
        var i = 0;
        try
        {
            while (i < count)
            {
                var b = list[i];
                try
                {
                    for (; i < count; i++)
                    {
                        if (list.IsPaused(i, frame))
                        {
                            continue;
                        }
                        b = list[i];
                        if (b.Is(BehaviourState.Running))
                        {
                            _walkAt = i;
                            b.RunStep(step);
                        }
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{step} step of '{b.Name}' ({b.GetType().Name}) failed");
                    i++;
                }
            }
        }
        finally
        {
            _walked = null;
            _walkAt = -1;
            _walkEnd = 0;
        }
    }

    /// <summary>When <paramref name="by"/>'s frame step is the one running now and <paramref name="other"/>'s is
    /// still to come in this walk (later in the list, running), skips <paramref name="other"/>'s in this frame and
    /// returns true: <paramref name="by"/> does its work in its place.</summary>
    internal bool TakeOverFrameStep(Behaviour by, Behaviour other)
    {
        var at = _walkAt;
        var slot = other.FrameSlot;
        if (!ReferenceEquals(_walked, _frame) || at < 0 || by.FrameSlot != at || slot <= at || slot >= _walkEnd
            || !ReferenceEquals(_frame[slot], other) || !other.Is(BehaviourState.Running))
        {
            return false;
        }
        var frame = Time.FrameCount;
        if (_frame.IsPaused(slot, frame))
        {
            return false;
        }
        _frame.SkipIn(slot, frame);
        return true;
    }

    /// <summary>Pauses or resumes the after-frame step of <paramref name="b"/> (registered for it).</summary>
    internal void SetAfterFramePaused(Behaviour b, bool paused)
    {
        var slot = b.AfterFrameSlot;
        if (slot >= 0 && slot < _afterFrame.Count && ReferenceEquals(_afterFrame[slot], b))
        {
            _afterFrame.SetPaused(slot, paused);
        }
    }

    /// <summary>Calls one lifecycle step of a behaviour; an exception is logged and does not escape.</summary>
    internal void Invoke(Behaviour b, LifecycleStep step)
    {
        try
        {
            b.RunStep(step);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{step} step of '{b.Name}' ({b.GetType().Name}) failed");
        }
    }
}
