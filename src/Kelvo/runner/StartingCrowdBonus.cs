using Kelvo.Core;
using Kelvo.Databases;

/// <summary>
/// Adds the stickmen of the shop's starting-crowd upgrade (<see cref="PlayerPurchases.StartingCrowdBonus"/>) to the crowd
/// on its object when the level starts; a level bought up before its run begins (from the start screen's shop) grows
/// the standing crowd at once. Placed after the <see cref="CrowdGenerator"/>, so its formation is laid out first.
/// </summary>
public class StartingCrowdBonus : GameStateMachineUser
{
    private readonly Action _onPurchase;
    private PlayerPurchases? _purchases;
    private bool _running;
    private bool _started;

    public StartingCrowdBonus()
    {
        _onPurchase = TopUp;
    }

    /// <summary>The stickmen added so far.</summary>
    public int Added { get; private set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        _purchases = PlayerPurchases.Current;
        _purchases.Changed += _onPurchase;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_purchases is not null)
        {
            _purchases.Changed -= _onPurchase;
        }
    }

    protected override void OnStart()
    {
        _started = true;
        TopUp();
    }

    protected override void OnGameRun() => _running = true;

    private void TopUp()
    {
        if (_running || !_started)
        {
            return;
        }
        var crowd = Get<CrowdGenerator>();
        var wanted = (_purchases ?? PlayerPurchases.Current).StartingCrowdBonus;
        if (crowd == null || wanted <= Added)
        {
            return;
        }
        crowd.AddStickmen(wanted - Added);
        Added = wanted;
    }
}
