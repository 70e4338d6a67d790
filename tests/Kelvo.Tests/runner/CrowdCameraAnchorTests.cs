using System.Numerics;

namespace Kelvo.Tests.Runner;

/// <summary>The camera's anchor follows the crowd along the run, and part of its height, eased.</summary>
public sealed class CrowdCameraAnchorTests
{
    [Fact]
    public void The_anchor_follows_the_crowd_and_part_of_the_height_it_runs_at()
    {
        using var world = new RunnerWorld();
        var road = world.FlatRoad(y: 0f);
        var crowd = world.BuildCrowd(pool: 5, active: 5);
        var anchor = world.Engine.CreateObject("Anchor").AddComponent<CrowdCameraAnchor>().Set("_crowd", crowd);
        world.Step(2);
        Assert.Equal(0f, anchor.Transform.Position.Y, 3);

        RunnerWorld.SetRoadHeight(road, 5f);
        world.Step();
        var early = anchor.Transform.Position.Y;
        world.Step(150);

        // Eased: a little in the first frame, then 60% of the road's height.
        Assert.InRange(early, 0.05f, 1.5f);
        Assert.Equal(3f, anchor.Transform.Position.Y, 2);
        crowd.Transform.Position = new Vector3(-40f, 0f, 1f);
        world.Step();
        Assert.Equal((-40f, 1f), (anchor.Transform.Position.X, anchor.Transform.Position.Z));
    }
}
