namespace Kelvo.Engine.Physics;

/// <summary>Which sides of a <see cref="CharacterMover"/> touched something during its last move.</summary>
[Flags]
public enum MoveContacts
{
    None = 0,

    /// <summary>A wall or a slope steeper than the slope limit.</summary>
    Sides = 1,

    /// <summary>A ceiling.</summary>
    Above = 2,

    /// <summary>Ground: a surface no steeper than the slope limit.</summary>
    Below = 4,
}
