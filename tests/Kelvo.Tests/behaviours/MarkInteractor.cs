/*
 * Lets a test decide from outside which contact kind and which objects the interactor takes, then
 * read from Interacted, in order of firing, the marks that reached OnInteract.
 */
using Kelvo.Engine.Objects;

namespace Kelvo.Tests.Behaviours;

/// <summary>Interacts once with a marked object whose name <see cref="Accepts"/> allows.</summary>
internal sealed class MarkInteractor : OnceObjectInteractor<Mark>
{
    public InteractionType Kind { get; set; } = InteractionType.Both;

    public Func<SceneObject, bool> Accepts { get; set; } = _ => true;

    public List<Mark> Interacted { get; } = [];

    public override InteractionType InteractionType => Kind;

    public override bool CanInteract(SceneObject other) => Accepts(other);

    public override void OnInteract(Mark target) => Interacted.Add(target);
}
