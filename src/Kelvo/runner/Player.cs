namespace Kelvo;

/// <summary>Marks the object that stands for the player (cameras, magnets and the progress bar look for it).</summary>
public class Player : Unit
{
}
