using System.Numerics;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;

namespace Kelvo.Engine.Tests.Tweens;

/// <summary>One engine with a log sink, a fixed seed and linear default easing, so values are easy to predict.</summary>
internal sealed class TweenScene
{
    public TweenScene(EaseKind defaultEase = EaseKind.Linear)
    {
        Engine = new GameEngine();
        Engine.Log.AddSink(Log);
        Engine.Random.Seed(7);
        Engine.Tweens.DefaultEase = defaultEase;
    }

    public GameEngine Engine { get; }

    public MemoryLogSink Log { get; } = new();

    public TweenRunner Tweens => Engine.Tweens;

    public IReadOnlyList<string> Errors => Log.Messages(LogLevel.Error);

    public Transform Make(string name = "o", Vector3 position = default, Transform? parent = null)
    {
        var t = Engine.CreateObject(name, parent).Transform;
        t.LocalPosition = position;
        return t;
    }

    /// <summary>Runs frames of <paramref name="step"/> seconds (a power-of-two fraction keeps sums exact).</summary>
    public void Run(float seconds, float step = 0.125f)
    {
        var frames = (int)MathF.Round(seconds / step);
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(step);
        }
    }
}
