using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>Picks every unpicked collectable that enters its trigger and tells <see cref="Picked"/>.</summary>
public class CollectablesPicker : SmartScript
{
    /// <summary>Raised after each pick with the picker's own object.</summary>
    public event Action<SceneObject>? Picked;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null)
        {
            return;
        }
        var collectable = other.SceneObject.GetComponent<ICollectable>();
        if (collectable == null || collectable.IsPicked)
        {
            return;
        }
        collectable.Pick(SceneObject);
        Picked?.Invoke(SceneObject);
    }
}
