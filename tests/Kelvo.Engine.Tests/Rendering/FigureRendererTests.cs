/*
 * Checks how a figure turns an animator's bool parameters into run and fall amounts between 0 and
 * 1. The FigureClips service names which parameter means running and which falling; the figure
 * reads those from its animator during engine.Step and moves its amounts toward them over
 * BlendTime. A changed parameter, name or animator therefore shows only after a further step.
 */
using Kelvo.Engine.Animation;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Tests.Rendering;

public sealed class FigureRendererTests
{
    /// <summary>
    /// Builds a figure whose animator knows "Running" and "Fall". The figure is added before the
    /// animator exists and is never handed it, so it has to find the one on the child by itself.
    /// Passing false for clipsNamed leaves the parameters in place but gives them no meaning.
    /// </summary>
    private static (GameEngine Engine, FigureRenderer Figure, Animator Animator) Stickman(bool running, bool clipsNamed = true)
    {
        var engine = new GameEngine();
        if (clipsNamed)
        {
            engine.Service<FigureClips>().Name("Running", "Fall");
        }
        var obj = engine.CreateObject("stickman");
        var figure = obj.AddComponent<FigureRenderer>();
        // The animator sits on a child, as in a model with its own rig object.
        var animator = engine.CreateObject("rig", obj.Transform).AddComponent<Animator>();
        animator.AddParameter("Running", AnimatorParameterKind.Bool);
        animator.AddParameter("Fall", AnimatorParameterKind.Bool);
        animator.SetBool("Running", running);
        return (engine, figure, animator);
    }

    /// <summary>
    /// The first step jumps straight to (1, 0) instead of blending up from standing. Later changes
    /// are linear: a step of 0.05 s with a blend time of 0.2 s moves each amount by 0.25.
    /// </summary>
    [Fact]
    public void A_figure_takes_its_first_pose_at_once_and_blends_later_changes_over_the_blend_time()
    {
        var (engine, figure, animator) = Stickman(running: true);
        figure.BlendTime = 0.2f;
        engine.Step(0.05f);
        Assert.Same(animator, figure.Animator);
        Assert.Equal((1f, 0f), (figure.RunAmount, figure.FallAmount));

        animator.SetBool("Running", false);
        animator.SetBool("Fall", true);
        engine.Step(0.05f);
        Assert.Equal(0.75f, figure.RunAmount, 4);
        Assert.Equal(0.25f, figure.FallAmount, 4);

        // Six steps in all would add up to 1.5, so the exact (0, 1) below also shows that the
        // amounts stop at their ends.
        for (var i = 0; i < 5; i++)
        {
            engine.Step(0.05f);
        }
        Assert.Equal((0f, 1f), (figure.RunAmount, figure.FallAmount));
    }

    // A figure at rest leaves its animator alone until a parameter changes: every kind of change must still reach it.
    public static TheoryData<string> LaterChanges =>
        ["set", "set by id", "another animator", "clips renamed", "switched off and on, then set", "animator destroyed", "a second figure on the animator"];

    /// <summary>
    /// Each case changes one thing after the pose has settled, and a single step must then move the
    /// amounts away from (1, 0). The check asks only for some movement, because a step of 0.05 s is
    /// half the blend time.
    /// </summary>
    [Theory]
    [MemberData(nameof(LaterChanges))]
    public void A_figure_at_rest_for_many_frames_follows_a_later_change(string change)
    {
        var (engine, figure, animator) = Stickman(running: true);
        figure.BlendTime = 0.1f;
        // Thirty steps cover 1.5 s, far more than the blend time of 0.1 s, so the figure is surely
        // at rest.
        for (var i = 0; i < 30; i++)
        {
            engine.Step(0.05f);
        }
        Assert.Equal((1f, 0f), (figure.RunAmount, figure.FallAmount));

        switch (change)
        {
            case "set":
                animator.SetBool("Fall", true);
                break;
            case "set by id":
                animator.SetBool(Animator.ParameterId("Running"), false);
                break;
            case "another animator":
                var other = engine.CreateObject("other rig").AddComponent<Animator>();
                other.AddParameter("Fall", AnimatorParameterKind.Bool);
                // The parameter is set before the figure gets this animator, so the swap itself
                // has to be noticed; no later change would wake the figure.
                other.SetBool("Fall", true);
                figure.Animator = other;
                break;
            case "clips renamed":
                // The two names trade places while the animator's values stay the same: running
                // now reads "Fall", which is false, and falling reads "Running", which is true.
                engine.Service<FigureClips>().Name("Fall", "Running");
                break;
            case "switched off and on, then set":
                figure.SceneObject.SetActive(false);
                // The step while inactive lets the figure miss a frame before it is switched on
                // again and the parameter changes.
                engine.Step(0.05f);
                figure.SceneObject.SetActive(true);
                animator.SetBool("Fall", true);
                break;
            case "animator destroyed":
                engine.DestroyNow(animator.SceneObject);
                break;
            case "a second figure on the animator":
                var second = engine.CreateObject("second").AddComponent<FigureRenderer>();
                second.Animator = animator;
                // Lets the second figure take its pose first. The change after it must reach both
                // figures: one reading the shared animator must not use up the news for the other.
                engine.Step(0.05f);
                animator.SetBool("Fall", true);
                engine.Step(0.05f);
                Assert.NotEqual((1f, 0f), (second.RunAmount, second.FallAmount));
                break;
        }
        engine.Step(0.05f);

        Assert.NotEqual((1f, 0f), (figure.RunAmount, figure.FallAmount));
    }

    /// <summary>
    /// A missing animator is a valid state: the figure keeps all amounts at 0. With a height of 2
    /// its bounds reach from the origin to y = 2, so the origin lies at its feet. A height of 0 is
    /// rejected.
    /// </summary>
    [Fact]
    public void Without_an_animator_the_figure_stands_and_its_bounds_follow_the_height()
    {
        var engine = new GameEngine();
        var figure = engine.CreateObject("statue").AddComponent<FigureRenderer>();
        figure.Height = 2f;
        engine.Step(0.02f);

        Assert.Null(figure.Animator);
        Assert.Equal((0f, 0f, 0f), (figure.RunAmount, figure.FallAmount, figure.RunPhase));
        Assert.True(figure.LocalBounds.Contains(new System.Numerics.Vector3(0f, 2f, 0f)));
        Assert.True(figure.LocalBounds.Contains(System.Numerics.Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => figure.Height = 0f);
    }

    /// <summary>
    /// Parameter names mean nothing until the game names them. "Running" is true in both halves and
    /// is ignored in both: first because no clips are named, then because "Sprint" and "Tumble"
    /// are. Only "Tumble" counts in the second half, which gives (0, 1) in the first step.
    /// </summary>
    [Fact]
    public void The_pose_follows_the_clips_the_game_named_and_stands_while_none_are_named()
    {
        var (unnamed, standing, _) = Stickman(running: true, clipsNamed: false);
        unnamed.Step(0.05f);
        Assert.Equal((0f, 0f), (standing.RunAmount, standing.FallAmount));

        var (engine, figure, animator) = Stickman(running: false, clipsNamed: false);
        animator.AddParameter("Sprint", AnimatorParameterKind.Bool);
        animator.AddParameter("Tumble", AnimatorParameterKind.Bool);
        engine.Service<FigureClips>().Name("Sprint", "Tumble");
        animator.SetBool("Running", true);
        animator.SetBool("Tumble", true);
        engine.Step(0.05f);
        Assert.Equal((0f, 1f), (figure.RunAmount, figure.FallAmount));
        Assert.Equal(("Sprint", "Tumble"), (engine.Service<FigureClips>().Run, engine.Service<FigureClips>().Fall));
    }
}
