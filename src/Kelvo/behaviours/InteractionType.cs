namespace Kelvo;

/// <summary>Which contacts an interactor reacts to.</summary>
public enum InteractionType
{
    Trigger = 0,
    Collision = 1,
    Both = 2,
}
