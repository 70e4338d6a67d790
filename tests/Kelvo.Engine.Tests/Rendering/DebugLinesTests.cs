/*
 * Checks how long debug lines are kept and how shapes are broken up into them. The line buffer is
 * a service of the engine: lines go in through its Add methods, and engine.Step lets them age and
 * drop out. It keeps nothing until Visible is set, so the tests that need lines switch that on
 * first.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Tests.Rendering;

public sealed class DebugLinesTests
{
    /// <summary>
    /// Runs a test's action inside the engine's frame, so that lines are added in mid-frame as game
    /// code would add them.
    /// </summary>
    private sealed class FrameHook : Behaviour
    {
        public Action? OnEveryFrame { get; set; }

        protected override void OnFrame() => OnEveryFrame?.Invoke();
    }

    [Fact]
    public void Hidden_lines_are_not_kept_and_hiding_drops_the_kept_ones()
    {
        var engine = new GameEngine();
        var lines = engine.Service<DebugLines>();
        lines.Add(Vector3.Zero, Vector3.UnitX, Color.White);
        Assert.Equal(0, lines.Count);

        lines.Visible = true;
        // A lifetime of 10 seconds, with no step run, leaves hiding as the only reason for the
        // line to vanish.
        lines.Add(Vector3.Zero, Vector3.UnitX, Color.White, 10f);
        Assert.Equal(1, lines.Count);
        lines.Visible = false;
        Assert.Equal(0, lines.Count);
    }

    [Fact]
    public void A_line_is_drawn_after_the_frame_it_was_added_in_and_lives_as_long_as_asked()
    {
        var engine = new GameEngine();
        var lines = engine.Service<DebugLines>();
        lines.Visible = true;
        var probe = engine.CreateObject("probe");
        var drawOnce = true;
        probe.AddComponent<FrameHook>().OnEveryFrame = () =>
        {
            // The hook runs in every frame; without this flag each step would add fresh lines and
            // the count would never fall to 0.
            if (drawOnce)
            {
                lines.Add(Vector3.Zero, Vector3.UnitX, Color.White);
                lines.AddRay(Vector3.Zero, new Vector3(0f, 2f, 0f), Color.White, 0.05f);
                drawOnce = false;
            }
        };

        engine.Step(0.02f);
        Assert.Equal(2, lines.Count);
        Assert.Equal(new Vector3(0f, 2f, 0f), lines.Lines[1].To);

        // The line without a lifetime outlasts its own frame and goes in the next. The ray, asked
        // to live 0.05 s, is still there now and gone after two more steps of 0.02 s.
        engine.Step(0.02f);
        Assert.Equal(1, lines.Count);
        engine.Step(0.02f);
        engine.Step(0.02f);
        Assert.Equal(0, lines.Count);
    }

    [Fact]
    public void Shapes_add_their_outline_segments_and_the_buffer_stops_at_its_capacity()
    {
        var engine = new GameEngine();
        var lines = engine.Service<DebugLines>();
        lines.Visible = true;
        lines.AddBox(Vector3.Zero, new Vector3(2f, 4f, 6f), Quaternion.Identity, Color.White);
        Assert.Equal(12, lines.Count);
        foreach (var line in lines.Lines)
        {
            // Every edge of an axis-aligned box runs along one axis and its ends lie on the box's corners.
            var d = Vector3.Abs(line.To - line.From);
            Assert.Equal(1, (d.X > 0 ? 1 : 0) + (d.Y > 0 ? 1 : 0) + (d.Z > 0 ? 1 : 0));
            Assert.Equal(new Vector3(1f, 2f, 3f), Vector3.Abs(line.From));
        }

        lines.Clear();
        lines.AddSphere(Vector3.Zero, 1f, Color.White);
        Assert.Equal(72, lines.Count);

        // The sphere's 72 segments are still in the buffer, so 82 additions find no room. Count
        // stays at the capacity and nothing is thrown.
        for (var i = 0; i < DebugLines.Capacity + 10; i++)
        {
            lines.Add(Vector3.Zero, Vector3.One, Color.White);
        }
        Assert.Equal(DebugLines.Capacity, lines.Count);
    }
}
