using Kelvo.Engine;
using Kelvo.Engine.Scenes;
using Kelvo.Engine.Tweens;
using Kelvo.Utilities;

namespace Kelvo.Core;

/// <summary>
/// The game's pause, one per engine (<see cref="Current"/>). Pausing stops scaled time (the crowd, physics, routines,
/// scaled waits and tweens stand where they are), holds the tweens of every <see cref="PausablesMember"/>'s object,
/// real-time ones included, and, while a level runs, pushes a <see cref="PauseState"/> on the scene's state machine;
/// resuming gives everything back and pushes the <see cref="RunningState"/> again. Before the run has started and on
/// the finish windows the pause stops time the same way but pushes nothing, since the level is not running.
/// </summary>
/// <remarks>
/// <para>While paused the pause owns the time scale: anything that sets it meanwhile (a slow motion ending, the
/// developer console) is taken as the scale to give back at the resume, and the scale is put back to 0 at the end of
/// that frame. The hide callback of the analytics (<see cref="Kelvo.HiddenGameTimeScale"/>) works with it: a pause that
/// begins while the game is hidden gives back the scale from before the hide, showing a paused game leaves it still,
/// and a resume while it is still hidden leaves time stopped until it is shown.</para>
/// <para>A pause is refused once a scene change has begun (the load waits in game time, so a pause would hold it
/// for ever), and a scene that loads while paused ends the pause: every scene starts unpaused.</para>
/// </remarks>
public sealed class GamePause : IEngineService, IFramePhaseListener
{
    private readonly List<Tween> _heldTweens = [];
    private GameEngine? _engine;
    private float _scaleToRestore = 1f;
    private bool _pushedPause;

    /// <summary>The pause of the current engine.</summary>
    public static GamePause Current => GameEngine.Current.Service<GamePause>();

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The time scale the resume gives back.</summary>
    public float ScaleToRestore => _scaleToRestore;

    /// <summary>Raised after the game paused.</summary>
    public event Action? Paused;

    /// <summary>Raised after the game resumed (also when a scene load ended the pause).</summary>
    public event Action? Resumed;

    /// <summary>Whether a pause may begin now: not once the scene's state machine has begun a scene change.</summary>
    public bool CanPause
    {
        get
        {
            var machine = CommonLazyFacade.ExistingStateMachine;
            return machine == null || machine.Last is not SceneLoading;
        }
    }

    void IEngineService.Attach(GameEngine engine)
    {
        _engine = engine;
        engine.Scenes.Loaded += OnSceneLoaded;
    }

    /// <summary>Pauses the game; true when it is paused afterwards (it already was, or it could pause).</summary>
    public bool Pause()
    {
        if (IsPaused)
        {
            return true;
        }
        using var scope = Engine.MakeCurrent();
        if (!CanPause)
        {
            return false;
        }
        var engine = Engine;
        var time = engine.Time;
        _scaleToRestore = engine.HasService<Kelvo.HiddenGameTimeScale>() && engine.Service<Kelvo.HiddenGameTimeScale>() is { IsHidden: true } hidden
            ? hidden.ScaleBeforeHiding
            : time.TimeScale;
        time.TimeScale = 0f;
        IsPaused = true;
        var machine = CommonLazyFacade.ExistingStateMachine;
        _pushedPause = false;
        if (machine != null && machine.Last is RunningState)
        {
            machine.Push<PauseState>(safely: true);
            _pushedPause = machine.Last is PauseState;
        }
        HoldPausables(engine);
        Paused?.Invoke();
        return true;
    }

    /// <summary>Resumes the game where it was paused; nothing happens when it is not paused.</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }
        using var scope = Engine.MakeCurrent();
        End();
        var machine = CommonLazyFacade.ExistingStateMachine;
        // Only a pause that stopped a running level goes back to running; a win or a load pushed meanwhile stands.
        if (_pushedPause && machine != null && machine.Last is PauseState)
        {
            machine.Push<RunningState>(safely: true);
        }
        _pushedPause = false;
        Resumed?.Invoke();
    }

    void IFramePhaseListener.OnFramePhase(FramePhase phase)
    {
        if (phase != FramePhase.EndOfFrame || !IsPaused)
        {
            return;
        }
        var time = Engine.Time;
        if (time.TimeScale != 0f)
        {
            _scaleToRestore = time.TimeScale;
            time.TimeScale = 0f;
        }
    }

    private GameEngine Engine => _engine ?? GameEngine.Current;

    private void End()
    {
        IsPaused = false;
        var engine = Engine;
        if (engine.HasService<Kelvo.HiddenGameTimeScale>() && engine.Service<Kelvo.HiddenGameTimeScale>() is { IsHidden: true } hidden)
        {
            // Still hidden: time stays stopped until the game is shown again, which gives this scale back.
            hidden.GiveBackOnShow(_scaleToRestore);
            engine.Time.TimeScale = 0f;
        }
        else
        {
            engine.Time.TimeScale = _scaleToRestore;
        }
        for (var i = 0; i < _heldTweens.Count; i++)
        {
            _heldTweens[i].Play();
        }
        _heldTweens.Clear();
    }

    private void HoldPausables(GameEngine engine)
    {
        var members = engine.Service<PausablesRegistry>().Members;
        for (var i = 0; i < members.Count;)
        {
            var member = members[i];
            if (member == null || member.SceneObject == null)
            {
                members.RemoveAt(i);
                continue;
            }
            engine.Tweens.Pause(member.SceneObject, _heldTweens);
            i++;
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (!IsPaused)
        {
            return;
        }
        End();
        _pushedPause = false;
        Resumed?.Invoke();
    }
}
