namespace Kelvo.Engine.Objects;

/// <summary>Excludes a public field from content files and from cloning.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSerializedAttribute : Attribute;
