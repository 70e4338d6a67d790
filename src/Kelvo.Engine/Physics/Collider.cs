using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Physics;

/// <summary>Base of the collider shapes. (Shapes, the trigger flag and the world come with the physics module.)</summary>
public abstract class Collider : Component
{
}
