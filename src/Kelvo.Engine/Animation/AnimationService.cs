namespace Kelvo.Engine.Animation;

/// <summary>
/// Advances the engine's animators and clip players after the frame updates, routines and tweens, on scaled
/// time, and resets their stale triggers at the end of the frame. Created by the first component that needs it.
/// </summary>
public sealed class AnimationService : IEngineService, IFramePhaseListener
{
    private readonly List<Animator> _animators = [];
    private readonly List<ClipPlayer> _players = [];
    private readonly List<Animator> _withTriggers = [];
    private readonly List<ClipPlayer> _ended = [];
    private GameEngine? _engine;

    /// <summary>Animators that are active and enabled.</summary>
    public int AnimatorCount => _animators.Count;

    /// <summary>Clip players that are active and enabled.</summary>
    public int ClipPlayerCount => _players.Count;

    void IEngineService.Attach(GameEngine engine) => _engine = engine;

    void IFramePhaseListener.OnFramePhase(FramePhase phase)
    {
        if (phase == FramePhase.AfterUpdates)
        {
            Advance(_engine!.Time.DeltaTime);
        }
        else if (phase == FramePhase.EndOfFrame)
        {
            ResetStaleTriggers(_engine!.Time.FrameCount);
        }
    }

    /// <summary>Moves every live animator and clip player on by <paramref name="deltaTime"/> scaled seconds.</summary>
    internal void Advance(float deltaTime)
    {
        for (var i = 0; i < _animators.Count; i++)
        {
            _animators[i].Advance(deltaTime);
        }
        for (var i = 0; i < _players.Count; i++)
        {
            if (_players[i].Advance(deltaTime))
            {
                _ended.Add(_players[i]);
            }
        }
        // Clip-end handlers run after the pass: they may play clips, or enable and disable players.
        for (var i = 0; i < _ended.Count; i++)
        {
            _ended[i].RaiseEndedClips();
        }
        _ended.Clear();
    }

    internal void ResetStaleTriggers(int frame)
    {
        for (var i = _withTriggers.Count - 1; i >= 0; i--)
        {
            var a = _withTriggers[i];
            if (!a.ResetTriggersSetBefore(frame))
            {
                a.TriggerListed = false;
                RemoveAt(_withTriggers, i);
            }
        }
    }

    internal void Add(Animator animator)
    {
        if (animator.ServiceIndex < 0)
        {
            animator.ServiceIndex = _animators.Count;
            _animators.Add(animator);
        }
    }

    internal void Remove(Animator animator)
    {
        var i = animator.ServiceIndex;
        if (i < 0)
        {
            return;
        }
        var last = _animators[^1];
        _animators[i] = last;
        last.ServiceIndex = i;
        _animators.RemoveAt(_animators.Count - 1);
        animator.ServiceIndex = -1;
    }

    internal void Add(ClipPlayer player)
    {
        if (player.ServiceIndex < 0)
        {
            player.ServiceIndex = _players.Count;
            _players.Add(player);
        }
    }

    internal void Remove(ClipPlayer player)
    {
        var i = player.ServiceIndex;
        if (i < 0)
        {
            return;
        }
        var last = _players[^1];
        _players[i] = last;
        last.ServiceIndex = i;
        _players.RemoveAt(_players.Count - 1);
        player.ServiceIndex = -1;
    }

    internal void WatchTriggers(Animator animator)
    {
        if (!animator.TriggerListed)
        {
            animator.TriggerListed = true;
            _withTriggers.Add(animator);
        }
    }

    private static void RemoveAt<T>(List<T> list, int i)
    {
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
    }
}
