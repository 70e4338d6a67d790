using Kelvo.Animations;

namespace Kelvo.Tests.Animations;

/// <summary>A scale animation that counts the backward halves of its cycles.</summary>
internal sealed class CountingScale : ScaleAnimation
{
    public int BackwardRuns { get; private set; }

    protected override void OnLoop() => BackwardRuns++;
}
