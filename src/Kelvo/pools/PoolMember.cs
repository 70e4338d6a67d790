using System.Collections;
using Kelvo.Engine.Routines;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// The component on the root of every pooled object. It carries the member's return timer: a handed-out
/// member goes back to its pool by itself after its type's lifetime, unless a caller hands it back earlier.
/// Switching the member off ends the timer with every other routine on it, so an early return is never
/// followed by a second one.
/// </summary>
public class PoolMember : SmartScript
{
    private Routine? _hideRoutine;
    private bool _isHiding;

    /// <summary>True while the member waits in a pool's queue; a pool refuses to queue it a second time.</summary>
    internal bool IsQueued { get; set; }

    /// <summary>True while a return timer has been started and has not fired (it stays set when the member was
    /// switched off before the timer fired).</summary>
    public bool IsHiding => _isHiding;

    /// <summary>(Re)starts the return timer: after <paramref name="delay"/> seconds of scaled game time the
    /// member is handed back to <paramref name="pool"/>.</summary>
    public void HideAfter(Pool pool, float delay)
    {
        if (_isHiding)
        {
            StopRoutine(_hideRoutine);
        }
        _hideRoutine = StartRoutine(HideRoutine(pool, delay));
    }

    private IEnumerator HideRoutine(Pool pool, float delay)
    {
        _isHiding = true;
        yield return Wait.Seconds(delay);
        _isHiding = false;
        pool.HideEffect(this);
    }
}
