using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Tests.Objects;

/// <summary>A behaviour may take over the frame step of one whose step is still to come in the same walk: the engine
/// then passes that step by in that frame only. Anything else (a step already passed, a second take-over, outside
/// the frame walk, a behaviour that does not run) leaves the other's step to run as usual.</summary>
public sealed class FrameStepTakeOverTests
{
    private sealed class Counted : Behaviour
    {
        public int Frames;
        public int AfterFrames;

        protected override void OnFrame() => Frames++;

        protected override void OnAfterFrame() => AfterFrames++;
    }

    private sealed class TakesOver : Behaviour
    {
        public List<Behaviour> Targets { get; } = [];
        public int Times { get; set; } = 1;
        public List<bool> Answers { get; } = [];
        public bool InAfterFrame { get; set; }

        protected override void OnFrame()
        {
            if (!InAfterFrame)
            {
                TakeOver();
            }
        }

        protected override void OnAfterFrame()
        {
            if (InAfterFrame)
            {
                TakeOver();
            }
        }

        public bool TryFromOutside(Behaviour other) => TakeOverFrameStep(other);

        private void TakeOver()
        {
            foreach (var target in Targets)
            {
                for (var i = 0; i < Times; i++)
                {
                    Answers.Add(TakeOverFrameStep(target));
                }
            }
        }
    }

    [Fact]
    public void A_later_step_is_passed_by_in_that_frame_only_and_an_earlier_one_runs()
    {
        var engine = new GameEngine();
        var earlier = engine.CreateObject("earlier").AddComponent<Counted>();
        var taker = engine.CreateObject("taker").AddComponent<TakesOver>();
        var later = engine.CreateObject("later").AddComponent<Counted>();
        var untouched = engine.CreateObject("untouched").AddComponent<Counted>();
        taker.Targets.AddRange([earlier, later]);
        taker.Times = 2; // the second try in a frame finds the step already taken

        engine.Step(0.02f);
        engine.Step(0.02f);

        Assert.Equal([false, false, true, false, false, false, true, false], taker.Answers);
        Assert.Equal(2, earlier.Frames);
        Assert.Equal(0, later.Frames);
        Assert.Equal(2, later.AfterFrames); // only the frame step is taken over
        Assert.Equal(2, untouched.Frames);

        taker.Targets.Clear();
        engine.Step(0.02f);

        Assert.Equal(1, later.Frames);
    }

    [Fact]
    public void Outside_the_frame_walk_or_for_a_step_that_does_not_run_nothing_is_taken_over()
    {
        var engine = new GameEngine();
        var taker = engine.CreateObject("taker").AddComponent<TakesOver>();
        var later = engine.CreateObject("later").AddComponent<Counted>();
        var off = engine.CreateObject("off").AddComponent<Counted>();
        taker.InAfterFrame = true;
        taker.Targets.Add(later);
        engine.Step(0.02f);
        off.Enabled = false;

        Assert.False(taker.TryFromOutside(later));
        taker.InAfterFrame = false;
        taker.Targets.Clear();
        taker.Targets.Add(off);
        engine.Step(0.02f);

        Assert.Equal([false, false], taker.Answers);
        Assert.Equal(2, later.Frames);
        Assert.Equal(1, off.Frames);
    }
}
