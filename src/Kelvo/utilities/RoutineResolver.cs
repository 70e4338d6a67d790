using Kelvo.Engine.Routines;
using Kelvo.Engine.Tweens;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Keeps at most one running tween and one running routine per id: running a new one under an id first stops the
/// one stored there, so a repeated action (a jump, a pulse) never stacks on itself. Stopping keeps the entry, which
/// then holds a stopped handle. The scene's resolver is <c>CommonLazyFacade._routineResolver</c>.
/// </summary>
public class RoutineResolver : SmartScript
{
    private readonly Dictionary<string, Tween> _tweens = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Routine> _routines = new(StringComparer.Ordinal);

    /// <summary>Pauses and kills (without completing it, so no completion callback runs) the tween stored under
    /// <paramref name="id"/>, stores <paramref name="tween"/> there and plays it.</summary>
    public void Run(Tween tween, string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        StopTween(id);
        _tweens[id] = tween;
        tween.Play();
    }

    /// <summary>Stops the routine stored under <paramref name="id"/> and stores <paramref name="routine"/>, which the
    /// caller has started, in its place.</summary>
    public void Run(Routine routine, string id)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ArgumentNullException.ThrowIfNull(id);
        StopRoutine(id);
        _routines[id] = routine;
    }

    /// <summary>The tween stored under <paramref name="id"/>, or <see cref="Tween.None"/>.</summary>
    public Tween GetTween(string id) => _tweens.TryGetValue(id, out var tween) ? tween : Tween.None;

    /// <summary>The routine stored under <paramref name="id"/>, or null.</summary>
    public Routine? GetRoutine(string id) => _routines.TryGetValue(id, out var routine) ? routine : null;

    /// <summary>Whether a tween is stored under <paramref name="id"/> and is playing.</summary>
    public bool IsTweenPlaying(string id) => _tweens.TryGetValue(id, out var tween) && tween.IsPlaying;

    /// <summary>Pauses and kills the tween stored under <paramref name="id"/>, if any; the entry stays.</summary>
    public void StopTween(string id)
    {
        if (_tweens.TryGetValue(id, out var tween))
        {
            tween.Pause();
            tween.Kill(complete: false);
        }
    }

    /// <summary>Stops the routine stored under <paramref name="id"/>, if any; the entry stays. A routine started on
    /// another component is stopped through that component.</summary>
    public void StopRoutine(string id)
    {
        if (_routines.TryGetValue(id, out var routine))
        {
            routine.Owner.StopRoutine(routine);
        }
    }
}
