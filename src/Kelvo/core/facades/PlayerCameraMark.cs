using Kelvo.Engine.Objects;

namespace Kelvo.Utilities;

/// <summary>Tags the camera that follows the player.</summary>
public sealed class PlayerCameraMark : Component
{
}
