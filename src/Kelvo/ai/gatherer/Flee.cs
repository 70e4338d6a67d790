using System.Numerics;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Navigation;
using Kelvo.Engine.Particles;

/// <summary>
/// The worker drops its load and runs, fast, away from the beast it has seen: each time it nears its destination
/// it picks one <see cref="FLEE_DISTANCE"/> further on, straight away from the beast. Cornered against the edge of
/// the walkable area, it runs along the edge instead, to the side that takes it farther from the beast.
/// </summary>
public class Flee : AIState
{
    public const float FLEE_SPEED = 6f;
    public const float FLEE_DISTANCE = 5f;

    internal static readonly int FleeParameter = Animator.ParameterId("Flee");

    private const float SearchRadius = 10f;

    private readonly Gatherer _gatherer;
    private readonly NavigationAgent _agent;
    private readonly EnemyDetector _enemyDetector;
    private readonly Animator _animator;
    private readonly ParticleEmitter? _particleSystem;
    private float _initialSpeed;

    public Flee(Gatherer gatherer, NavigationAgent agent, EnemyDetector enemyDetector, Animator animator, ParticleEmitter? particleSystem)
    {
        _gatherer = gatherer;
        _agent = agent;
        _enemyDetector = enemyDetector;
        _animator = animator;
        _particleSystem = particleSystem;
        Commentary = "fleeing!";
    }

    public override void OnEnter()
    {
        _agent.Enabled = true;
        _gatherer.DropAllResources();
        _animator.SetBool(FleeParameter, true);
        _initialSpeed = _agent.Speed;
        _agent.Speed = FLEE_SPEED;
        if (_particleSystem != null)
        {
            _particleSystem.Play();
        }
    }

    public override void Tick()
    {
        if (_agent.RemainingDistance < 1f)
        {
            _agent.SetDestination(GetRandomPoint());
        }
    }

    public override void OnExit()
    {
        _agent.Speed = _initialSpeed;
        _agent.Enabled = false;
        _animator.SetBool(FleeParameter, false);
    }

    /// <summary>
    /// The walkable point nearest to the one <see cref="FLEE_DISTANCE"/> from the worker straight away from the
    /// beast; the worker's own position when no walkable point is near. Where the edge of the walkable area cuts that
    /// run short, a run of the same length to either side, along the edge, is taken instead when it ends farther
    /// from the beast.
    /// </summary>
    public Vector3 GetRandomPoint()
    {
        var here = _gatherer.Transform.Position;
        var beast = _enemyDetector.GetNearestBeastPosition();
        var away = Vector3.Normalize(here - beast);
        if (!TrySample(here + (away * FLEE_DISTANCE), out var best))
        {
            return here;
        }
        // In the open the straight run always ends farthest from the beast; only a cut-short one is beaten.
        var bestDistance = Flat(best - beast).LengthSquared();
        var side = Vector3.Cross(Vector3.UnitY, away);
        for (var sign = -1; sign <= 1; sign += 2)
        {
            if (TrySample(here + (side * (sign * FLEE_DISTANCE)), out var along))
            {
                var distance = Flat(along - beast).LengthSquared();
                if (distance > bestDistance)
                {
                    best = along;
                    bestDistance = distance;
                }
            }
        }
        return best;
    }

    private bool TrySample(Vector3 point, out Vector3 hit) =>
        _gatherer.Engine.Service<WalkableArea>().TrySamplePosition(point, SearchRadius, out hit);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
