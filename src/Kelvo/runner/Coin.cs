using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>A collectable worth <c>_cost</c> money; its effect plays when picked.</summary>
public class Coin : Collectable
{
    [Serialized] private int _cost = 1;
    [Serialized] private SceneObject? _pickEffect;

    protected override void OnPick(SceneObject owner)
    {
        var db = CommonLazyFacade._db;
        if (db != null)
        {
            db.Money.Value += _cost;
        }
        _pickEffect.On();
    }
}
