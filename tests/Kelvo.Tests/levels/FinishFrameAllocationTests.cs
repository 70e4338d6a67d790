using System.Numerics;
using Kelvo.Cameras;
using Kelvo.Common;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Physics;
using Kelvo.Tests.Runner;
using Kelvo.Utilities;

namespace Kelvo.Tests.Levels;

/// <summary>What the finish's camera motion and slow motion cost a frame: nothing, while the pull-back runs through the
/// zoom hub, the camera shakes, slow motion holds and the last-block moment watches a crowd on its way to the blocks.</summary>
[Collection(Allocations.Serial)]
public sealed class FinishFrameAllocationTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Frames_with_the_pull_back_a_shake_slow_motion_and_the_last_block_watch_running_allocate_nothing()
    {
        using var world = new RunnerWorld();
        var engine = world.Engine;
        var crowd = world.BuildCrowd(40, 25);
        var gate = engine.CreateObject("Finish gate").AddComponent<FinishGate>();
        var template = engine.CreateDetachedObject("Block");
        template.AddComponent<BoxCollider>().IsTrigger = true;
        template.AddComponent<MultiplierBlock>();
        var road = engine.CreateObject("Multiplier road");
        road.Transform.Position = new Vector3(-200f, 0f, 0f);
        road.AddComponent<MultiplierRoad>().Set("_blockTemplate", template).Set("_blockQuantity", 5);
        var moment = engine.CreateObject("Last block moment").AddComponent<DoActionOnLastBlock>()
            .Set("_crowd", crowd).Set("_reachDistance", 4f).Set("_onReached", new SceneEvent());

        var cameraObject = engine.CreateObject("Main camera");
        cameraObject.AddComponent<VirtualCamera>();
        var shaker = cameraObject.AddComponent<GameplayCameraShaker>();
        var hub = cameraObject.AddComponent<AnimatedZoomHub>().Set("_updateType", UpdateType.LateFrame);
        world.Step(2);
        gate.isWon = true;
        world.Game.Step(2, Dt); // the watch takes the blocks' needs once

        hub.AddRelativeZoom(-10f, 2f);
        shaker.Shake(new ShakeProfile { Name = "shake", intensity = 1f, time = 3f, frequency = 8f });
        KTime.SlowMo();
        world.Game.Step(50, Dt); // into the hold, which ends 1.5 s of real time after it began
        Assert.Equal(KTime.SlowMoTimeScale, engine.Time.TimeScale, 4);

        var start = Allocations.Start();
        world.Game.Step(30, Dt);

        Assert.Equal(0, Allocations.Since(start));
        Assert.True(shaker.IsShaking);
        Assert.False(moment.HasReached);
        Assert.True(hub.Zoom < 10f - 0.5f && hub.Zoom > 0f); // still pulling
    }
}
