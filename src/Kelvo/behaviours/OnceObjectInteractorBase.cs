using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// A contact trigger that fires at most once in its life: trigger entries and solid collisions, as
/// <see cref="InteractionType"/> allows, are handed to <see cref="CheckInteraction"/>, which decides whether this
/// contact is the one and sets <see cref="isObjectInside"/> for good when it is.
/// </summary>
public abstract class OnceObjectInteractorBase : SmartScript
{
    /// <summary>Set by the one interaction; never cleared.</summary>
    protected bool isObjectInside;

    /// <summary>The contacts this interactor reacts to; both kinds unless a subclass says otherwise.</summary>
    public virtual InteractionType InteractionType => InteractionType.Both;

    protected override void OnCollisionBegin(Collision collision)
    {
        if (InteractionType is not (InteractionType.Both or InteractionType.Collision))
        {
            return;
        }
        var other = collision.SceneObject;
        if (other != null)
        {
            CheckInteraction(other);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (InteractionType is InteractionType.Both or InteractionType.Trigger)
        {
            CheckInteraction(other.SceneObject);
        }
    }

    /// <summary>Interacts with <paramref name="other"/> if it qualifies and nothing was interacted with yet.</summary>
    public abstract void CheckInteraction(SceneObject other);
}
