namespace Kelvo.Engine.Animation;

/// <summary>
/// Advances the engine's animators and clip players after the frame updates, routines and tweens, on scaled
/// time, and resets their stale triggers at the end of the frame. Created by the first component that needs it.
/// </summary>
public sealed class AnimationService : IEngineService, IFramePhaseListener
{
    private readonly SwapRemoveList<ClipPlayer> _players = new(static p => ref p.ServiceIndex);
    private readonly SwapRemoveList<Animator> _withTriggers = new(static a => ref a.TriggerIndex);
    private readonly List<ClipPlayer> _ended = [];
    private GameEngine? _engine;

    /// <summary>Animators that are active and enabled.</summary>
    public int AnimatorCount => Phases.Count;

    /// <summary>The live animators' phases and speeds.</summary>
    internal AnimatorPhases Phases { get; } = new();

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
        Phases.Advance(deltaTime);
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
                _withTriggers.RemoveAt(i);
            }
        }
    }

    internal void Add(ClipPlayer player) => _players.Add(player);

    internal void Remove(ClipPlayer player) => _players.Remove(player);

    internal void WatchTriggers(Animator animator) => _withTriggers.Add(animator);
}
