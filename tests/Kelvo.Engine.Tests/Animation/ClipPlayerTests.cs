/*
 * Checks how ClipPlayer plays named clips: which one is current, how weights move in a fade, how
 * time runs and wraps, and when ClipEnded fires. Dancer supplies an engine, a player with three
 * clips, a log sink and a list that records ended clips. Tests call Play or CrossFade, which
 * change the current clip at once, then step frames of Dt seconds, which move time and fade
 * weights, and read the result.
 */
using Kelvo.Engine.Animation;
using Kelvo.Engine.Logging;

namespace Kelvo.Engine.Tests.Animation;

public sealed class ClipPlayerTests
{
    /// <summary>
    /// An eighth of a second is exact in binary floating point, so adding up frames brings no
    /// rounding. Run lasts four frames and Idle sixteen.
    /// </summary>
    private const float Dt = 0.125f;

    private static (GameEngine Engine, ClipPlayer Player, MemoryLogSink Log, List<string> Ended) Dancer()
    {
        var engine = new GameEngine();
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        var player = engine.CreateObject("dancer").AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("Idle", 2f, loop: true));
        player.AddClip(new AnimationClip("Run", 0.5f, loop: true));
        // Victory leaves loop at its default, which makes it the one clip here that stops at its
        // end.
        player.AddClip(new AnimationClip("Victory", 0.5f));
        var ended = new List<string>();
        player.ClipEnded += ended.Add;
        return (engine, player, log, ended);
    }

    private static void Run(GameEngine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Step(Dt);
        }
    }

    [Fact]
    public void Play_starts_a_clip_at_full_weight_and_stops_the_others()
    {
        var (engine, p, _, _) = Dancer();
        p.Play("Idle");
        Run(engine, 2);

        p.Play("Run");

        Assert.Equal("Run", p.CurrentClipName);
        Assert.Equal(1f, p.GetWeight("Run"));
        Assert.Equal(0f, p.GetWeight("Idle"));
        Assert.False(p.IsPlaying("Idle"));
        // The new clip starts at 0 and moves only with the next frame: 0.125 s of a 0.5 s clip is
        // 0.25.
        Assert.Equal(0f, p.NormalizedTime);
        engine.Step(Dt);
        Assert.Equal(0.25f, p.NormalizedTime);
    }

    [Fact]
    public void A_cross_fade_moves_the_weights_linearly_over_the_fade_time()
    {
        var (engine, p, _, _) = Dancer();
        p.Play("Idle");
        engine.Step(Dt);

        p.CrossFade("Run", 0.5f);
        Assert.Equal("Run", p.CurrentClipName);
        // Each frame moves the weight by 0.125 / 0.5 = 0.25. The fifth value checks that it stays
        // at 1 once the fade is over.
        float[] run = [0.25f, 0.5f, 0.75f, 1f, 1f];
        for (var i = 0; i < run.Length; i++)
        {
            engine.Step(Dt);
            Assert.Equal(run[i], p.GetWeight("Run"), 5);
            Assert.Equal(1f - run[i], p.GetWeight("Idle"), 5);
        }

        Assert.False(p.IsPlaying("Idle"));
        Assert.True(p.IsPlaying("Run"));
    }

    [Fact]
    public void A_fade_started_mid_fade_keeps_the_fixed_speed_and_the_time_of_a_clip_still_sounding()
    {
        var (engine, p, _, _) = Dancer();
        p.Play("Idle");
        p.CrossFade("Run", 0.5f);
        Run(engine, 2); // Run 0.5, Idle 0.5, Idle 0.25 s in

        // A one-second fade moves 0.125 a frame, whatever weight it starts from. Idle goes from
        // 0.5 to 0.625 after one frame and reaches 1 after four, half the fade time.
        p.CrossFade("Idle", 1f);
        engine.Step(Dt);

        Assert.Equal(0.625f, p.GetWeight("Idle"), 5);
        Assert.Equal(0.375f, p.GetWeight("Run"), 5);
        // Idle was still audible in the mix, so it carries on from 0.25 s to 0.375 s instead of
        // starting over.
        Assert.Equal(0.375f, p.GetTime(p.IndexOf("Idle")), 5);
        Run(engine, 3);
        Assert.Equal(1f, p.GetWeight("Idle"), 5);
        Assert.False(p.IsPlaying("Run"));
    }

    [Fact]
    public void A_zero_fade_switches_at_once()
    {
        var (engine, p, _, _) = Dancer();
        p.Play("Idle");
        engine.Step(Dt);

        // No frame is stepped after this call, so the weights must already have switched when it
        // returns.
        p.CrossFade("Victory", 0f);

        Assert.Equal(1f, p.GetWeight("Victory"));
        Assert.Equal(0f, p.GetWeight("Idle"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unknown_clip_name_logs_one_clear_error_and_changes_nothing(bool crossFade)
    {
        var (engine, p, log, _) = Dancer();
        p.Play("Idle");
        engine.Step(Dt);

        var played = crossFade ? p.CrossFade("Dance", 0.3f) : p.Play("Dance");

        Assert.False(played);
        Assert.Equal("Idle", p.CurrentClipName);
        Assert.Equal(1f, p.GetWeight("Idle"));
        // One frame of the two-second Idle is 0.0625; the failed call neither restarted nor moved
        // it.
        Assert.Equal(0.0625f, p.NormalizedTime);
        var operation = crossFade ? "CrossFade" : "Play";
        Assert.Equal(
            [$"ClipPlayer on 'dancer': {operation} found no clip named 'Dance'; its clips are 'Idle', 'Run', 'Victory'."],
            log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_once_and_holds_its_last_pose()
    {
        var (engine, p, _, ended) = Dancer();
        p.Play("Victory");

        // Victory needs four frames, so three leave it at 0.375 s with no event. The four frames
        // after its end check that the event does not repeat while the last pose is held.
        Run(engine, 3);
        Assert.Empty(ended);
        engine.Step(Dt);
        Assert.Equal(["Victory"], ended);
        Run(engine, 4);
        Assert.Equal(["Victory"], ended);
        Assert.Equal(1f, p.NormalizedTime);
        Assert.Equal(1f, p.GetWeight("Victory"));
    }

    [Fact]
    public void A_looping_clip_reports_the_end_of_each_cycle_and_wraps_its_time()
    {
        var (engine, p, _, ended) = Dancer();
        p.Play("Run");

        // Nine frames are 1.125 s: two full cycles of 0.5 s, hence two events, and 0.125 s into
        // the third, which is 0.25 of the clip.
        Run(engine, 9);

        Assert.Equal(["Run", "Run"], ended);
        Assert.Equal(0.25f, p.NormalizedTime, 5);
    }

    [Fact]
    public void A_clip_end_handler_may_play_the_next_clip()
    {
        var (engine, p, _, _) = Dancer();
        // The handler runs inside the step that ends Victory, so the player must cope with a new
        // fade being started while it is reporting the end.
        p.ClipEnded += name =>
        {
            if (name == "Victory")
            {
                p.CrossFade("Idle", 0.25f);
            }
        };
        p.Play("Victory");

        Run(engine, 4);
        Assert.Equal("Idle", p.CurrentClipName);
        // The fade started by the handler gains no weight in that same step; the next frame adds
        // 0.125 / 0.25 = 0.5.
        Assert.Equal(0f, p.GetWeight("Idle"));
        engine.Step(Dt);
        Assert.Equal(0.5f, p.GetWeight("Idle"), 5);
        Assert.Equal(0.5f, p.GetWeight("Victory"), 5);
    }

    [Fact]
    public void Time_runs_only_while_the_player_is_active_and_enabled_and_the_default_clip_plays_when_enabled()
    {
        var engine = new GameEngine();
        var obj = engine.CreateObject("flag");
        // The object is off while the player is set up, so that the default clip is known before
        // the player is first enabled.
        obj.SetActive(false);
        var p = obj.AddComponent<ClipPlayer>();
        p.AddClip(new AnimationClip("Wave", 1f, loop: true));
        p.DefaultClip = "Wave";
        Assert.Equal("", p.CurrentClipName);

        obj.SetActive(true);
        Assert.Equal("Wave", p.CurrentClipName);
        engine.Step(Dt);
        p.Enabled = false;
        engine.Step(Dt);
        p.Enabled = true;
        engine.Step(Dt);
        // Two of the three frames count, giving 0.25. Starting the default clip afresh on
        // re-enabling would have given 0.125.
        Assert.Equal(0.25f, p.NormalizedTime, 5);
    }
}
