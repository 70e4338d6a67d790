namespace Kelvo.Core;

/// <summary>One engine's registry of pausable members; it outlives scenes.</summary>
internal sealed class PausablesRegistry
{
    public readonly List<PausablesMember> Members = [];
}
