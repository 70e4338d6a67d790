namespace Kelvo.Engine.Tweens;

/// <summary>Runs the engine's tweens and delayed calls.</summary>
public sealed class TweenRunner
{
    internal TweenRunner(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    /// <summary>Advances the tweens of <paramref name="phase"/> by scaled and real seconds.</summary>
    internal void Advance(TweenPhase phase, float deltaTime, float unscaledDeltaTime)
    {
        _ = phase;
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }
}
