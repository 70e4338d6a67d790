namespace Kelvo.Utilities;

/// <summary>A short explanation of a settings field, shown to designers next to it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class HintAttribute(string text) : Attribute
{
    public string Text { get; } = text;
}
