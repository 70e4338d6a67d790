namespace Kelvo;

/// <summary>Marks an enemy unit; the scene's <see cref="UnitHasher"/> keeps every active one.</summary>
public class Enemy : Unit
{
}
