using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Fires once, for the first contact whose object carries a <typeparamref name="T"/> and passes
/// <see cref="CanInteract"/>. Contacts that fail either test do not use up the interaction.
/// </summary>
public abstract class OnceObjectInteractor<T> : OnceObjectInteractorBase where T : Component
{
    public override void CheckInteraction(SceneObject other)
    {
        if (other.Is<T>() && !isObjectInside && CanInteract(other))
        {
            isObjectInside = true;
            OnInteract(other.GetComponent<T>()!);
        }
    }

    /// <summary>A further test of the contact's object; any object passes unless overridden.</summary>
    public virtual bool CanInteract(SceneObject other) => true;

    /// <summary>The one interaction, with the contact's <typeparamref name="T"/>.</summary>
    public abstract void OnInteract(T target);
}
