namespace Kelvo.Utilities;

/// <summary>Tags the money bar of the interface, where flying coins land.</summary>
public sealed class MoneyBarMark : SmartScript
{
}
