using System.Collections;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Routines;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// A stream of pooled confetti: from start, one member of <see cref="vfx"/> every <see cref="_spawnDelay"/>
/// seconds of game time (none while the time scale is 0) at the object's position plus a random offset of up to
/// <see cref="_spawnRange"/> on each axis. The pool type's lifetime takes each piece back.
/// </summary>
/// <remarks>
/// Disabling the component ends the stream for good: enabling it again does not restart it (the stream is started
/// once, at start). Deactivating the object ends it too.
/// </remarks>
public class FastConfettiMaker : SmartScript
{
    /// <summary>The pooled confetti.</summary>
    public PoolType? vfx;

    [Serialized] private float _spawnDelay;
    [Serialized] private float _spawnRange;

    protected override void OnStart() => StartRoutine(Stream());

    private IEnumerator Stream()
    {
        var hub = LazySugar.FindLazy<PoolHub>();
        while (true)
        {
            if (!Enabled)
            {
                yield break;
            }
            if (hub != null && vfx != null)
            {
                hub.Spawn(vfx, Transform.Position + KMath.RandomPointInsideBox(_spawnRange, includeNegative: true));
            }
            yield return Wait.Seconds(_spawnDelay);
        }
    }
}
