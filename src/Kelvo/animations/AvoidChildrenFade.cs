using Kelvo.Engine.Objects;

#pragma warning disable CA1707 // The namespace is the one content and older scenes refer to.
namespace _3rd.Kelvo_Scripts.Animations;
#pragma warning restore CA1707

/// <summary>Keeps the UI graphics of its object out of a parent's fade.</summary>
public sealed class AvoidChildrenFade : Component
{
}
