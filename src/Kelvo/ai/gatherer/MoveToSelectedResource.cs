using System.Numerics;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Navigation;

/// <summary>
/// The worker walks to its target pile. Every tick it has not moved since the last one adds to
/// <see cref="TimeStuck"/>, which is reset only when the state is entered.
/// </summary>
public class MoveToSelectedResource : AIState
{
    internal static readonly int SpeedParameter = Animator.ParameterId("Speed");

    private readonly Gatherer _gatherer;
    private readonly NavigationAgent _agent;
    private readonly Animator _animator;
    private Vector3 _lastPosition;

    /// <summary>Seconds of motionless ticks since the state was entered.</summary>
    public float TimeStuck;

    public MoveToSelectedResource(Gatherer gatherer, NavigationAgent agent, Animator animator)
    {
        _gatherer = gatherer;
        _agent = agent;
        _animator = animator;
        Commentary = "to pile";
    }

    public override void OnEnter()
    {
        TimeStuck = 0f;
        _agent.Enabled = true;
        var target = _gatherer.Target;
        if (target != null)
        {
            _agent.SetDestination(target.Transform.Position);
        }
        _animator.SetFloat(SpeedParameter, 1f);
    }

    public override void Tick()
    {
        var position = _gatherer.Transform.Position;
        if (Vector3.Distance(position, _lastPosition) <= 0f)
        {
            TimeStuck += _gatherer.Engine.Time.DeltaTime;
        }
        _lastPosition = position;
    }

    public override void OnExit()
    {
        _agent.Enabled = false;
        _animator.SetFloat(SpeedParameter, 0f);
    }
}
