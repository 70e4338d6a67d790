using Kelvo.Engine.Objects;

namespace Kelvo;

/// <summary>Fires once, for the first contact whose object passes <see cref="CanInteract"/>, whatever it carries.</summary>
public abstract class OnceMultiObjectInteractor : OnceObjectInteractorBase
{
    public override void CheckInteraction(SceneObject other)
    {
        if (!isObjectInside && CanInteract(other))
        {
            isObjectInside = true;
            OnInteract(other);
        }
    }

    public abstract bool CanInteract(SceneObject other);

    public abstract void OnInteract(SceneObject other);
}
