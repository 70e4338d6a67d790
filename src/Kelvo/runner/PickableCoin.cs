using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.ExtraScripts;

/// <summary>
/// A coin on the road, picked by the first stickman body (anything with road height) that touches it: its effect
/// is left behind where the coin stood, the money and the level's collected total grow, and the coin goes.
/// Stickmen touching it in the same step after the first find it already used.
/// </summary>
public class PickableCoin : Kelvo.OnceObjectInteractor<CustomGravity>
{
    [Serialized] private SceneObject? _pickEffect;
    [Serialized] private int _moneyAddition;

    /// <summary>What the coin adds to the money and to the level's collected total.</summary>
    public int MoneyAddition => _moneyAddition;

    public override void OnInteract(CustomGravity target)
    {
        _pickEffect.DeattachOn();
        var db = CommonLazyFacade._db;
        if (db != null)
        {
            db.Money.Value += _moneyAddition;
            db.TotalMoneyCollected += _moneyAddition;
        }
        SceneObject.Destroy();
    }
}
