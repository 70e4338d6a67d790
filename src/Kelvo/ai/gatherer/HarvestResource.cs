/*
 * Each tick takes at most one unit from the pile, once game time reaches the next due time, and
 * triggers the harvest animation.
 */
using Kelvo.Engine.Animation;

/// <summary>The worker takes units from its target pile, <c>_resourcesPerSecond</c> a second, the first at once.</summary>
public class HarvestResource : AIState
{
    internal static readonly int HarvestParameter = Animator.ParameterId("Harvest");

    private readonly Gatherer _gatherer;
    private readonly Animator _animator;
    private readonly float _resourcesPerSecond = 3f;
    /// <summary>
    /// Not reset on entry, so a quick return to harvesting still waits out the last interval.
    /// </summary>
    private float _nextTakeResourceTime;

    public HarvestResource(Gatherer gatherer, Animator animator)
    {
        _gatherer = gatherer;
        _animator = animator;
        Commentary = "harvesting";
    }

    public override void OnEnter()
    {
    }

    public override void Tick()
    {
        if (_gatherer.Target == null)
        {
            return;
        }
        var now = _gatherer.Engine.Time.Time;
        if (_nextTakeResourceTime > now)
        {
            return;
        }
        // Counted from now: a take at 10 s allows the next from about 10.33 s.
        _nextTakeResourceTime = now + (1f / _resourcesPerSecond);
        _gatherer.TakeFromTarget();
        _animator.SetTrigger(HarvestParameter);
    }

    public override void OnExit()
    {
    }
}
