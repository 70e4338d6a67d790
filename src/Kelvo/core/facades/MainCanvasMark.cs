using Kelvo.Engine.Objects;

namespace Kelvo.Utilities;

/// <summary>Tags the main interface canvas.</summary>
public sealed class MainCanvasMark : Component
{
}
