/// <summary>The worker hands its load to the stockpile, one unit per tick.</summary>
public class PlaceResourcesInStockpile : AIState
{
    private readonly Gatherer _gatherer;

    public PlaceResourcesInStockpile(Gatherer gatherer)
    {
        _gatherer = gatherer;
        Commentary = "unloading";
    }

    public override void OnEnter()
    {
    }

    public override void Tick()
    {
        var stockPile = _gatherer.StockPile;
        if (stockPile != null && _gatherer.Take())
        {
            stockPile.Add();
        }
    }

    public override void OnExit()
    {
    }
}
