/*
 * Checks how GameEngine.Step turns a frame's real seconds into scaled time, unscaled time and
 * fixed physics steps, with a small behaviour counting the steps.
 */
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Tests.Timing;

public sealed class EngineTimeTests
{
    /// <summary>
    /// Reads DeltaTime from inside the physics step, where it must be the fixed 0.02 and not the
    /// frame's 0.05.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public float SeenDelta;
        protected override void OnPhysicsStep()
        {
            Steps++;
            SeenDelta = Engine.Time.DeltaTime;
        }
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_at_the_fixed_step()
    {
        var engine = new GameEngine();
        var counter = engine.CreateObject("c").AddComponent<StepCounter>();
        for (var i = 0; i < 10; i++)
        {
            engine.Step(0.05f); // 0.5 s: 25 steps of 0.02
        }
        Assert.Equal(25, counter.Steps);
        Assert.Equal(0.02f, counter.SeenDelta);

        // At scale 0 physics stops and DeltaTime is 0, while unscaled time still advances by the
        // whole frame.
        engine.Time.TimeScale = 0f;
        engine.Step(0.05f);
        Assert.Equal(25, counter.Steps);
        Assert.Equal(0f, engine.Time.DeltaTime);
        Assert.Equal(0.05f, engine.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void A_huge_frame_is_clamped_in_scaled_time_but_not_in_real_time()
    {
        var engine = new GameEngine();
        engine.Step(5f);
        // Of the 5 seconds only a third of one reaches scaled time, which limits the physics steps
        // one slow frame can cause.
        Assert.Equal(1f / 3f, engine.Time.DeltaTime, 5);
        Assert.Equal(5f, engine.Time.UnscaledTime, 5);
        Assert.Equal(1, engine.Time.FrameCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_time_scales_are_refused(float scale)
    {
        var engine = new GameEngine();
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Time.TimeScale = scale);
        Assert.Equal(1f, engine.Time.TimeScale);
    }
}
