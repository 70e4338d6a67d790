using System.Numerics;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Navigation;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Particles;
using Kelvo.Utilities;

/// <summary>
/// A worker that searches the scene for resource piles, walks to one of the nearest, harvests it, carries the
/// load to the stockpile and unloads it, for ever; whenever a beast comes into its trigger range it drops its
/// load where it stands and flees until the beast has been gone for a while.
/// </summary>
/// <remarks>
/// It needs, on its own object, a navigation agent, an animator with "Speed", "Harvest" and "Flee" and a trigger
/// collider (the detection range); a particle emitter among its children plays while it flees. The scene needs a
/// <see cref="StockPile"/>, a <see cref="WoodDropper"/> and a walkable area.
/// </remarks>
public class Gatherer : SmartScript
{
    [Serialized] private int _maxCarried = 20;

    private StateMachine _stateMachine = null!;
    private int _gathered;

    /// <summary>The pile chosen.</summary>
    public GatherableResource? Target { get; set; }

    /// <summary>The stockpile headed for.</summary>
    public StockPile? StockPile { get; set; }

    /// <summary>Raised with the new load whenever it changes.</summary>
    public event Action<int>? OnGatheredChanged;

    /// <summary>Units carried.</summary>
    public int Gathered => _gathered;

    /// <summary>The load at which the worker goes to unload.</summary>
    public int MaxCarried => _maxCarried;

    /// <summary>The worker's machine, built when it is created.</summary>
    public StateMachine Machine => _stateMachine;

    /// <summary>The state the worker is in.</summary>
    public AIState? CurrentState => _stateMachine?.CurrentState;

    /// <summary>Takes one unit from the target pile, when it has one.</summary>
    public void TakeFromTarget()
    {
        var target = Target;
        if (target == null || !target.Take())
        {
            return;
        }
        _gathered++;
        OnGatheredChanged?.Invoke(_gathered);
    }

    /// <summary>Hands over one unit of the load; false when there is none.</summary>
    public bool Take()
    {
        if (_gathered <= 0)
        {
            return false;
        }
        _gathered--;
        OnGatheredChanged?.Invoke(_gathered);
        return true;
    }

    /// <summary>Leaves the whole load at the worker's feet as a new pile.</summary>
    public void DropAllResources()
    {
        if (_gathered <= 0)
        {
            return;
        }
        var dropper = Find<WoodDropper>();
        if (dropper != null)
        {
            dropper.Drop(_gathered, Transform.Position);
        }
        _gathered = 0;
        OnGatheredChanged?.Invoke(0);
    }

    /// <summary>Horizontal and vertical distance from the worker to <paramref name="point"/>.</summary>
    internal float DistanceTo(Vector3 point) => Vector3.Distance(Transform.Position, point);

    protected override void OnCreate()
    {
        var agent = Get<NavigationAgent>(canBeNull: false)!;
        var animator = Get<Animator>(canBeNull: false)!;
        var detector = SceneObject.AddComponent<EnemyDetector>();
        var particles = ChildrenGet<ParticleEmitter>();

        _stateMachine = new StateMachine();
        var search = new SearchForResource(this);
        var moveToSelected = new MoveToSelectedResource(this, agent, animator);
        var harvest = new HarvestResource(this, animator);
        var returnToStockpile = new ReturnToStockpile(this, agent, animator);
        var placeResources = new PlaceResourcesInStockpile(this);
        var flee = new Flee(this, agent, detector, animator, particles);

        At(search, moveToSelected, HasTarget);
        At(moveToSelected, search, () => moveToSelected.TimeStuck > 1f);
        At(moveToSelected, harvest, ReachedResource);
        At(harvest, search, () => TargetIsDepletedOrMissing() && _gathered < _maxCarried);
        At(harvest, returnToStockpile, InventoryFull);
        At(returnToStockpile, placeResources, ReachedStockpile);
        At(placeResources, search, () => _gathered == 0);
        _stateMachine.AddAnyTransition(flee, () => detector.EnemyInRange);
        At(flee, search, () => !detector.EnemyInRange);

        _stateMachine.SetState(search);
    }

    protected override void OnFrame() => _stateMachine.Tick();

    private void At(AIState from, AIState to, Func<bool> condition) => _stateMachine.AddTransition(from, to, condition);

    private bool HasTarget() => Target != null;

    private bool ReachedResource() => Target != null && DistanceTo(Target.Transform.Position) < 1f;

    private bool TargetIsDepletedOrMissing() => Target == null || Target.IsDepleted;

    private bool InventoryFull() => _gathered >= _maxCarried;

    private bool ReachedStockpile() => StockPile != null && DistanceTo(StockPile.Transform.Position) < 1f;
}
