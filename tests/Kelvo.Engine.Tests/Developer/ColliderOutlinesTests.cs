/*
 * Checks that switching on ColliderOutlines makes an engine step fill the DebugLines service with
 * the outlines of active, enabled colliders. The tests build objects in a bare GameEngine, step
 * it, then count the lines and compare their colours and end points. Outlines appear in the line
 * list only through a step, so visibility is set before stepping and the list is read afterwards.
 */
using System.Numerics;
using Kelvo.Engine.Developer;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Tests.Developer;

public sealed class ColliderOutlinesTests
{
    [Fact]
    public void A_turned_and_scaled_box_is_outlined_by_its_twelve_edges_at_its_world_corners_in_the_trigger_colour()
    {
        var engine = new GameEngine();
        var obj = engine.CreateObject("gate");
        obj.Transform.Position = new Vector3(-50f, 2f, 1f);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        obj.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 4f, 8f);
        box.IsTrigger = true;
        engine.Service<ColliderOutlines>().Visible = true;

        engine.Step(0.02f);

        var lines = engine.Service<DebugLines>();
        // Only the outlines were switched on, so the line service must have become visible through
        // them.
        Assert.True(lines.Visible);
        Assert.Equal(12, lines.Count);
        // Twelve edges have 24 end points, three at each corner; the set reduces them to 8 once
        // rounding has removed float noise.
        var corners = new HashSet<Vector3>();
        foreach (var line in lines.Lines)
        {
            Assert.Equal(ColliderOutlines.TriggerColor, line.Color);
            corners.Add(Round(line.From));
            corners.Add(Round(line.To));
        }
        // The x scale of 2 doubles the box's own x (1), which the quarter turn lays along world z.
        Assert.Equal(8, corners.Count);
        // The box's z size of 8 lies along world x, giving -50 ± 4; its height of 4 gives 2 ± 2,
        // and the doubled x gives 1 ± 1.
        Assert.Contains(Round(new Vector3(-50f - 4f, 0f, 1f - 1f)), corners);
        Assert.Contains(Round(new Vector3(-50f + 4f, 4f, 1f + 1f)), corners);
    }

    [Fact]
    public void Spheres_and_capsules_are_outlined_while_switched_off_or_inactive_colliders_and_hidden_outlines_are_not()
    {
        var engine = new GameEngine();
        engine.CreateObject("ball").AddComponent<SphereCollider>().Radius = 0.5f;
        engine.CreateObject("body").AddComponent<CapsuleCollider>();
        engine.CreateObject("off").AddComponent<BoxCollider>().Enabled = false;
        var inactive = engine.CreateObject("inactive");
        inactive.AddComponent<BoxCollider>();
        inactive.SetActive(false);
        var outlines = engine.Service<ColliderOutlines>();
        var lines = engine.Service<DebugLines>();

        engine.Step(0.02f);
        Assert.Equal(0, lines.Count);

        outlines.Visible = true;
        // The expected total is 72 + 54 = 126, so either box would show up as 12 extra lines if it
        // were outlined.
        engine.Step(0.02f);
        // A sphere: three circles of 24; a capsule: two circles, four sides and the two tips.
        Assert.Equal((3 * 24) + ((2 * 24) + 6), lines.Count);
        foreach (var line in lines.Lines)
        {
            Assert.Equal(ColliderOutlines.SolidColor, line.Color);
        }

        outlines.Visible = false;
        engine.Step(0.02f);
        engine.Step(0.02f);
        Assert.Equal(0, lines.Count);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
