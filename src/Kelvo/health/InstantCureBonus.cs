using Kelvo.Engine.Objects;
using Kelvo.Gameplay;

namespace Kelvo;

/// <summary>A pickup that heals whoever picks it by <c>_healPoints</c> (a picker without health is not healed).</summary>
public class InstantCureBonus : Collectable
{
    [Serialized] private float _healPoints;

    /// <summary>The points a pick heals.</summary>
    public float HealPoints => _healPoints;

    protected override void OnPick(SceneObject owner)
    {
        var health = owner.GetComponent<Health>();
        if (health != null)
        {
            health.Heal(_healPoints);
        }
    }
}
