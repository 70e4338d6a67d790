using Kelvo.Engine.Objects;

namespace Kelvo.Tests.Behaviours;

/// <summary>A mark an interactor can look for.</summary>
internal sealed class Mark : Component
{
}

/// <summary>The target of scene-event calls: counts them.</summary>
internal sealed class Hits : Component
{
    public int Count { get; private set; }

    public void Hit() => Count++;
}
