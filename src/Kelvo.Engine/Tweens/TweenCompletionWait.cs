using Kelvo.Engine.Routines;

namespace Kelvo.Engine.Tweens;

/// <summary>Ends when the tween completes a forward run or stops existing (killed, or already gone when awaited).</summary>
internal sealed class TweenCompletionWait : WaitInstruction
{
    private readonly TweenState? _state;
    private readonly int _version;
    private readonly int _completions;

    internal TweenCompletionWait(TweenState? state, int version)
    {
        _state = state;
        _version = version;
        _completions = state?.Completions ?? 0;
    }

    internal override bool IsDone(GameEngine engine) =>
        _state is null || _state.Version != _version || _state.Completions != _completions;
}
