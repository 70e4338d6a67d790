namespace Kelvo.Engine.Objects;

/// <summary>The lifecycle steps the engine calls on behaviours.</summary>
public enum LifecycleStep
{
    Create,
    Enable,
    Start,
    Frame,
    PhysicsStep,
    AfterFrame,
    Disable,
    Destroy,
    Quit,
}
