namespace Kelvo.Engine.Objects;

/// <summary>
/// Marks a non-public field as serialised: content files set it by its exact name and cloning copies it.
/// Public instance fields are serialised without the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute;
