using Kelvo.Engine.Input;

namespace Kelvo.Tests.Runner;

/// <summary>The course guide shows the course the crowd really runs once the player lets go, and costs nothing per
/// frame.</summary>
public sealed class CourseGuideTests
{
    /// <summary>Drags of the runner test level's road before the player lets go: pixels a frame and frames, from
    /// level ground. Steep ones throw the leader off the crest it leaves; drops make it fall.</summary>
    public static TheoryData<float, int> Drags() => new()
    {
        { 0f, 0 },
        { 6f, 40 },
        { 14f, 25 },
        { 30f, 12 },
        { -8f, 40 },
        { -30f, 12 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Once_the_player_lets_go_the_leader_runs_the_predicted_course(float pixels, int frames)
    {
        var scene = new RunnerTestScene(seed: 3);
        var engine = scene.Engine;
        var guide = engine.FindFirst<CourseGuide>()!;
        const int grip = 20;
        var letGo = grip + frames + 1;
        var input = new ScriptedInput().PressAt(grip, 270f, 400f);
        if (frames > 0)
        {
            input.DragTo(grip + frames, 270f, 400f + (pixels * frames));
        }
        engine.Input.Source = input.ReleaseAt(letGo);

        // The prediction made at the end of the last frame the player steers, before the pointer goes up.
        scene.Step(letGo - 1);
        var prediction = guide.Prediction!;
        var course = prediction.Course.ToArray();
        var end = prediction.End;
        var leader = guide.Leader!;
        Assert.NotEmpty(course);

        // Then the real run, frame by frame: wherever the course has a point, the leader passes through it.
        var startX = leader.Transform.Position.X;
        var path = new List<System.Numerics.Vector3>();
        while (leader.Transform.Position.X > Math.Min(course[^1].X, end.X) - 0.5f)
        {
            scene.Step();
            path.Add(leader.Transform.Position);
        }
        var worst = 0f;
        var compared = 0;
        foreach (var point in course.Where(p => p.X < startX))
        {
            var at = path.MinBy(p => MathF.Abs(p.X - point.X));
            Assert.Equal(point.X, at.X, 0.01f);
            worst = MathF.Max(worst, MathF.Abs(point.Y - at.Y));
            compared++;
        }
        Assert.True(frames == 0 || compared >= 5, $"only {compared} course points ahead of the leader");
        Assert.True(worst < 0.05f, $"the leader ran up to {worst:0.000} off the predicted course");
        // And where the prediction ends, at the next obstacle, the leader's feet are at the height foreseen.
        var arrival = path.MinBy(p => MathF.Abs(p.X - end.X));
        Assert.Equal(end.Y, arrival.Y, 0.05f);
        Assert.True(MathF.Abs(end.Y - (guide.Prediction!.End.Y)) < 0.05f, "the prediction changed while nobody steered");
    }

    [Fact]
    public void A_frame_of_the_guide_predicting_and_drawing_allocates_nothing()
    {
        var scene = new RunnerTestScene(seed: 5);
        var engine = scene.Engine;
        // Up and down, again and again, so the road bends under the crowd and its leader jumps all the time.
        var input = new ScriptedInput().PressAt(2, 270f, 400f);
        for (var cycle = 0; cycle < 6; cycle++)
        {
            input.DragTo(22 + (cycle * 40), 270f, 700f).DragTo(42 + (cycle * 40), 270f, 300f);
        }
        engine.Input.Source = input;
        scene.Step(100);
        var guide = engine.FindFirst<CourseGuide>()!;

        // Steady frames: the crowd reaches the first gates, and changes its count, only after frame 190.
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(80);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(guide.NextObstacle);
        Assert.True(guide.Prediction!.FramesRun > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_guide_aims_at_the_gate_of_the_height_steered_to_and_shows_nothing_once_the_level_is_won()
    {
        var scene = new RunnerTestScene(seed: 5);
        var engine = scene.Engine;
        var guide = engine.FindFirst<CourseGuide>()!;
        engine.Input.Source = new ScriptedInput().PressAt(2, 270f, 400f).DragTo(30, 270f, 400f + (5f * 60f)).ReleaseAt(31);
        scene.Step(40);

        var upper = guide.AimedGate;
        Assert.NotNull(upper);
        Assert.Equal("Upper", upper.Name);
        Assert.True(upper.SceneObject.GetComponent<CourseTarget>()!.IsAimed);
        var ghost = guide.Transform.GetChild(0).SceneObject;
        Assert.True(ghost.ActiveSelf, "no ghost of the road ahead");

        engine.FindFirst<Kelvo.Core.GameStateMachine>()!.Push<Kelvo.Core.WinState>();
        scene.Step();

        Assert.Null(guide.AimedGate);
        Assert.False(upper.SceneObject.GetComponent<CourseTarget>()!.IsAimed);
        Assert.False(ghost.ActiveSelf);
    }
}
