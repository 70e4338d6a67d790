/*
 * Entering finds the stockpile, stores it on the worker for the arrival check and the unloading,
 * and starts the walk; leaving disables the agent.
 */
using Kelvo.Engine.Animation;
using Kelvo.Engine.Navigation;
using Kelvo.Utilities;

/// <summary>The worker walks to the scene's stockpile with its load.</summary>
public class ReturnToStockpile : AIState
{
    private readonly Gatherer _gatherer;
    private readonly NavigationAgent _agent;
    private readonly Animator _animator;

    public ReturnToStockpile(Gatherer gatherer, NavigationAgent agent, Animator animator)
    {
        _gatherer = gatherer;
        _agent = agent;
        _animator = animator;
        Commentary = "to stockpile";
    }

    public override void OnEnter()
    {
        var stockPile = SceneSearch.First<StockPile>(_gatherer.Engine);
        // Stored even when null: the arrival test then fails, and the worker stays in this state
        // unless a beast makes it flee.
        _gatherer.StockPile = stockPile;
        // Walking and fleeing disable the agent on exit, so it is enabled before getting a
        // destination.
        _agent.Enabled = true;
        if (stockPile != null)
        {
            _agent.SetDestination(stockPile.Transform.Position);
        }
        _animator.SetFloat(MoveToSelectedResource.SpeedParameter, 1f);
    }

    public override void Tick()
    {
    }

    public override void OnExit()
    {
        _agent.Enabled = false;
        _animator.SetFloat(MoveToSelectedResource.SpeedParameter, 0f);
    }
}
