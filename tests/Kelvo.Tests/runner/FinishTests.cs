/*
 * Plays the end of a level in a small hand-built scene: a finish gate, a road of multiplier
 * blocks, a counter label, a camera and the state machine that records a win or a loss. Build
 * assembles it, Cross puts one stickman in the gate, and the RunIntoBlocks helpers then place
 * stickmen inside the blocks instead of letting them run there. Blocks use up stickmen until the
 * crowd or the road runs out, and the tests read the multiplier, the outcome and the effects from
 * the shared Scene record. Crossing must come before the blocks, because the same empty crowd
 * loses before the gate and wins after it.
 */
using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Text;
using Kelvo.Gameplay;
using Kelvo.Utilities;

namespace Kelvo.Tests.Runner;

public sealed class FinishTests
{
    /// <summary>
    /// The run goes towards lower X: the gate comes first, and the blocks follow from the road's
    /// position onwards.
    /// </summary>
    private static readonly Vector3 GateAt = new(-40f, 0f, 0f);
    private static readonly Vector3 RoadAt = new(-100f, 0f, 0f);

    /// <summary>
    /// Blocks cost 10, 12, 14 and so on, and each broken one adds 0.5 to a multiplier of 1. A crowd
    /// of 25 pays 10, then 12, and its last 3 only wear down the third block: two broken,
    /// multiplier 2. With 9 the first block holds and the multiplier stays 1.
    /// </summary>
    public static TheoryData<int, int, float> Runs => new()
    {
        // crowd after the finish gate, blocks broken, multiplier won with
        { 25, 2, 2f },
        { 9, 0, 1f },
        { 10, 1, 1.5f },
        { 22, 2, 2f },
        { 1, 0, 1f },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_crowd_past_the_finish_gate_breaks_blocks_until_it_runs_out_and_wins_with_their_multiplier(int crowdSize, int broken, float multiplier)
    {
        using var world = new RunnerWorld();
        var scene = Build(world, crowdSize);

        Cross(world, scene);
        RunIntoBlocks(world, scene);

        // A block counts as broken once its remaining cost is used up; one that is merely worn
        // down keeps a positive cost.
        Assert.Equal(broken, scene.Blocks.Count(b => b.stickmenToKill <= 0));
        Assert.Equal(multiplier, scene.Road.finalMultiplier);
        Assert.Equal(multiplier, scene.Level.RewardMultiplier.Value);
        Assert.True(scene.Machine.WasWin);
        Assert.False(scene.Machine.WasLose);
        Assert.False(scene.Label.SceneObject.ActiveSelf);
        Assert.Equal("", Text(scene.Label).Text);
    }

    public static TheoryData<int, int, bool, float> NothingLeftToReach => new()
    {
        // crowd, blocks, whether it runs into them, multiplier won with
        { 30, 2, true, 2f }, // both blocks broken (10 + 12), 8 stickmen left with nothing to break
        { 10, 5, false, 1f }, // never reaches a block
    };

    [Theory]
    [MemberData(nameof(NothingLeftToReach))]
    public void A_crowd_past_the_finish_gate_with_nothing_left_to_reach_still_wins_with_the_multiplier_reached(int crowdSize, int blocks, bool runs, float multiplier)
    {
        using var world = new RunnerWorld();
        var scene = Build(world, crowdSize, blocks: blocks);
        Cross(world, scene);
        if (runs)
        {
            RunIntoBlocks(world, scene);
        }
        // Remembered so that the win can be shown to come from waiting, without costing any of the
        // stickmen left.
        var left = scene.Crowd.GetStickmanAmount();
        Assert.True(left > 0);

        var frames = 0;
        // The frame limit turns a level that never ends into a failed assertion instead of an
        // endless loop.
        while (!scene.Machine.WasWin && frames < 400) // 8 s
        {
            world.Step();
            frames++;
        }

        Assert.True(scene.Machine.WasWin, $"still running with {left} past the finish gate");
        Assert.False(scene.Machine.WasLose);
        Assert.Equal(left, scene.Crowd.GetStickmanAmount());
        Assert.Equal(multiplier, scene.Level.RewardMultiplier.Value);
        Assert.False(scene.Label.SceneObject.ActiveSelf);
        Assert.Equal(1, scene.Machine.Count<WinState>());
        if (!runs)
        {
            // Not before the count has stood still for the whole wait.
            Assert.InRange(frames * RunnerWorld.Dt, StickmenAmountLabel.QuietSecondsPastFinish - 0.1f, StickmenAmountLabel.QuietSecondsPastFinish + 0.1f);
        }
    }

    [Fact]
    public void A_divide_gate_bringing_the_count_to_zero_before_the_finish_loses_and_leaves_the_multiplier_alone()
    {
        using var world = new RunnerWorld();
        var scene = Build(world, 37);
        Assert.Equal("37", Text(scene.Label).Text);

        // 37 / 40 drops to 0, and the gate has not been crossed, so the empty crowd is a loss.
        scene.Crowd.DivideStickmen(40);

        Assert.True(scene.Machine.WasLose);
        Assert.False(scene.Machine.WasWin);
        Assert.Equal(1f, scene.Level.RewardMultiplier.Value);
        Assert.False(scene.Label.SceneObject.ActiveSelf);
        Assert.False(scene.Gate.isWon);
    }

    [Fact]
    public void A_count_that_ran_ahead_of_the_pool_still_ends_the_level_won_when_the_last_visible_stickman_goes()
    {
        using var world = new RunnerWorld();
        var scene = Build(world, 20, pool: 20);
        scene.Crowd.MultiplyStickmen(3); // 60 counted, 20 on the road
        Cross(world, scene);

        RunIntoBlocks(world, scene);

        // Of the 20 on the road, 10 break the first block and 10 wear the second from 12 down to
        // 2. The count falls from 60 to 40, yet nobody is left standing, and that is what must end
        // the level, with one block broken.
        Assert.Equal(40, scene.Crowd.GetStickmanAmount());
        Assert.True(scene.Machine.WasWin);
        Assert.Equal(1.5f, scene.Level.RewardMultiplier.Value);
        scene.Crowd.SubtractStickmanAmount(1); // a later change does not end the level a second time
        Assert.Equal(1, scene.Machine.Count<WinState>());
        Assert.Empty(world.Game.Errors);
    }

    [Fact]
    public void A_count_that_ran_ahead_loses_when_nobody_is_left_before_the_finish()
    {
        using var world = new RunnerWorld();
        var scene = Build(world, 20, pool: 20);
        scene.Crowd.MultiplyStickmen(10); // 200 counted, 20 on the road

        // The division takes 180 off the count, far more than the 20 standing, so the road empties
        // while the count stays above zero.
        scene.Crowd.DivideStickmen(10); // 20 left by the count, all 20 visible explode

        Assert.True(scene.Machine.WasLose);
        Assert.Equal(1f, scene.Level.RewardMultiplier.Value);
    }

    [Fact]
    public void The_blocks_stand_in_a_row_ahead_and_show_their_multipliers_and_costs()
    {
        using var world = new RunnerWorld();
        var scene = Build(world, 5, blocks: 23);

        Assert.Equal(23, scene.Blocks.Count);
        for (var i = 0; i < 23; i++)
        {
            var block = scene.Blocks[i];
            // Block i stands 12 further along than the one before. For i = 22 that gives X = -364,
            // a cost of 54 and the label X 12.5.
            Assert.Equal(RoadAt + new Vector3(-12f * i, 3.6f, 0f), block.Transform.Position);
            Assert.Equal(10 + 2 * i, block.stickmenToKill);
            // The invariant culture keeps the decimal point whatever the machine's language
            // settings.
            Assert.Equal("X " + (1f + 0.5f * (i + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture), BlockText(block).Text);
        }
        Assert.Equal("X 1.5", BlockText(scene.Blocks[0]).Text);
        Assert.Equal("X 2", BlockText(scene.Blocks[1]).Text);
        Assert.Equal("X 12.5", BlockText(scene.Blocks[22]).Text);
    }

    [Fact]
    public void Two_stickmen_crossing_the_finish_gate_in_one_step_run_the_finish_once()
    {
        using var world = new RunnerWorld();
        var scene = Build(world, 10);

        // Both are placed before the single step, so the gate meets them in the same frame and has
        // to ignore the second.
        scene.Crowd.allStickmen[0].Transform.Position = GateAt;
        scene.Crowd.allStickmen[1].Transform.Position = GateAt;
        world.Step();

        Assert.True(scene.Gate.isWon);
        Assert.True(scene.GateEffect.ActiveSelf);
        // Kill reports how many tweens it stopped, which makes it a count of the tweens running on
        // the camera.
        Assert.Equal(2, world.Engine.Tweens.Kill(scene.Camera)); // one pull-back: distance and offset
        // Crossing alone does not end the level; the blocks or the quiet wait do that.
        Assert.False(scene.Machine.IsGameFinished);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Crossing_the_finish_gate_pulls_the_camera_back_over_two_seconds(bool throughZoomHub)
    {
        using var world = new RunnerWorld();
        var scene = Build(world, 10, zoomHub: throughZoomHub);
        // Read before the crossing, as the pull-back changes the distance from then on.
        var start = scene.Camera.Body.CameraDistance;
        var final = SettingsFacade._gameData.finalCameraZoom;

        Cross(world, scene);
        world.Step(50);
        var body = scene.Camera.Body;
        // 50 steps are about one second, the middle of the pull-back. Min and Max let the check
        // hold whether the final distance is larger or smaller than the start, and the margin of
        // 0.5 rules out a jump to either end.
        Assert.InRange(body.CameraDistance, Math.Min(start, final) + 0.5f, Math.Max(start, final) - 0.5f);
        // Together with the 50 before, this makes 2.2 seconds, just past the end of the pull-back.
        world.Step(60);

        Assert.Equal(final, body.CameraDistance, 3);
        Assert.Equal(SettingsFacade._gameData.finalCameraXOffset, body.TrackedObjectOffset.X, 3);
        if (throughZoomHub)
        {
            // The hub owns the distance: its accumulator carries the pull-back, so the distance stays there.
            var hub = scene.Camera.SceneObject.GetComponent<AnimatedZoomHub>()!;
            Assert.Equal(final, hub.VirtualBlendable!.LocalPosition.X, 3);
            world.Step(20);
            Assert.Equal(final, body.CameraDistance, 3);
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(6f)]
    public void The_pull_back_follows_the_sinking_road_down_only_when_the_settings_give_a_height(float height)
    {
        using var world = new RunnerWorld();
        var scene = Build(world, 10);
        // NaN stands for no height given, in which case the offset must keep the value it had. The
        // setting is written before the crossing that starts the pull-back.
        SettingsFacade._gameData.finalCameraYOffset = height;
        var before = scene.Camera.Body.TrackedObjectOffset.Y;

        Cross(world, scene);
        world.Step(110);

        Assert.Equal(float.IsNaN(height) ? before : height, scene.Camera.Body.TrackedObjectOffset.Y, 3);
    }

    [Fact]
    public void Objects_on_other_layers_neither_cross_the_finish_gate_nor_wear_a_block_down()
    {
        using var world = new RunnerWorld();
        var scene = Build(world, 10);
        // The object keeps the layer it is created with, unlike the stickmen, so it overlaps the
        // triggers without counting as one of the crowd.
        var stranger = world.Engine.CreateObject("Coin").AddComponent<BoxCollider>();

        stranger.Transform.Position = GateAt;
        world.Step();
        stranger.Transform.Position = scene.Blocks[0].Transform.Position;
        world.Step();

        Assert.False(scene.Gate.isWon);
        Assert.Equal(10, scene.Blocks[0].stickmenToKill);
    }

    [Fact]
    public void A_broken_block_launches_its_pieces_and_lifts_its_label()
    {
        using var world = new RunnerWorld();
        var scene = Build(world, 10, blocks: 1);
        Cross(world, scene);
        var block = scene.Blocks[0];
        // The search also returns the block's own body, so that one is filtered out and the single
        // loose piece remains.
        var piece = block.SceneObject.GetComponentsInChildren<RigidBody>().Single(b => b.SceneObject != block.SceneObject);

        RunIntoBlocks(world, scene);

        // With one block on the road only a single step passes after the stickmen are placed, so
        // all of these changes must happen in the step that breaks it.
        Assert.False(piece.IsKinematic);
        Assert.True(piece.Velocity.Y > 0f);
        Assert.Null(block.SceneObject.GetComponent<RigidBody>());
        Assert.False(block.Enabled);
        // The label starts at a local height of 0 in Build, so this is nearly the whole lift.
        Assert.True(BlockText(block).Transform.LocalPosition.Y > 7.9f);
    }

    /// <summary>
    /// The last breakable block follows from the running totals 10, 22, 36, 52 and 70. A crowd of
    /// 60 covers 52 but not 70, so its last block is index 3; 9 covers none, which gives -1. The
    /// crowds of 10, 22, 36 and 70 match a total exactly, where an error of one would show.
    /// </summary>
    public static TheoryData<int, int, int> LastBlocks => new()
    {
        // crowd after the finish gate (blocks need 10, 12, 14, 16, 18), stickmen run in a frame (0: all), last block broken
        { 25, 0, 1 },
        { 25, 3, 1 },
        { 10, 3, 0 },
        { 22, 0, 1 },
        { 22, 4, 1 },
        { 36, 3, 2 },
        { 9, 3, -1 },
        { 60, 5, 3 },
        { 70, 0, 4 }, // every block (10 + 12 + 14 + 16 + 18): the road's last one is the last to break
        { 80, 5, 4 },
    };

    [Theory]
    [MemberData(nameof(LastBlocks))]
    public void The_last_block_the_crowd_can_break_is_found_before_it_breaks_and_its_moment_runs_once(int crowdSize, int perFrame, int lastBlock)
    {
        using var world = new RunnerWorld();
        // A pool of 80 holds the largest crowd here, so the count and the number standing agree.
        var scene = Build(world, crowdSize, pool: 80);
        var (moment, calls) = LastBlockMoment(world, scene, reachDistance: 0f);

        Cross(world, scene);
        if (perFrame == 0)
        {
            RunIntoBlocks(world, scene);
        }
        else
        {
            RunIntoBlocksGradually(world, scene, perFrame);
        }
        world.Step(3);

        Assert.Equal(lastBlock, moment.LastBlock);
        if (lastBlock < 0)
        {
            Assert.Empty(calls);
            return;
        }
        // Comparing the whole list checks the order and also that each call came only once.
        Assert.Equal(["reached", "broken"], calls.Select(c => c.Call));
        Assert.True(scene.Blocks[lastBlock].stickmenToKill <= 0);
        // The block after it must still stand, unless the road has ended and there is none to
        // check.
        Assert.True(lastBlock == scene.Blocks.Count - 1 || scene.Blocks[lastBlock + 1].stickmenToKill > 0);
        if (perFrame > 0)
        {
            // Stickman by stickman, the moment comes while the block still stands.
            Assert.True(calls[0].BlockLeft > 0);
        }
        Assert.True(scene.Machine.WasWin);
    }

    [Fact]
    public void With_a_reach_distance_the_moment_comes_before_the_crowd_touches_the_block()
    {
        using var world = new RunnerWorld();
        // 15 stickmen can pay the 10 of the first block but not the 12 of the next with the 5
        // left, so the first is already the last one.
        var scene = Build(world, 15, pool: 40);
        var (moment, calls) = LastBlockMoment(world, scene, reachDistance: 6f);
        Cross(world, scene);
        var block = scene.Blocks[0];

        // The crowd object itself is moved here: 7 away is outside the reach distance of 6, and 5
        // away is inside it.
        scene.Crowd.Transform.Position = block.Transform.Position + new Vector3(7f, 0f, 0f);
        world.Step(2);
        Assert.Empty(calls);

        scene.Crowd.Transform.Position = block.Transform.Position + new Vector3(5f, 0f, 0f);
        world.Step();
        Assert.Equal(0, moment.LastBlock);
        // The full cost of 10 is still left when the moment comes, so no stickman has touched the
        // block yet.
        Assert.Equal([("reached", 10)], calls);
        Assert.False(moment.HasBroken);
    }

    /// <summary>
    /// Sets up the component under test with a probe on the same object that records its two
    /// events. The events are bound to the probe's methods by name. The returned list is the
    /// probe's own, so it keeps filling as the test goes on.
    /// </summary>
    private static (DoActionOnLastBlock Moment, List<(string Call, int BlockLeft)> Calls) LastBlockMoment(RunnerWorld world, Scene scene, float reachDistance)
    {
        var obj = world.Engine.CreateObject("Last block moment");
        var probe = obj.AddComponent<MomentProbe>();
        probe.Blocks = scene.Blocks;
        var moment = obj.AddComponent<DoActionOnLastBlock>()
            .Set("_crowd", scene.Crowd)
            .Set("_reachDistance", reachDistance)
            .Set("_onReached", new Kelvo.Common.SceneEvent().Add(probe, nameof(MomentProbe.Reached)))
            .Set("_onBroken", new Kelvo.Common.SceneEvent().Add(probe, nameof(MomentProbe.Broken)));
        // Gives the new component one step with the crowd still before the gate, so it is running
        // before the test moves anyone.
        world.Step();
        return (moment, probe.Calls);
    }

    /// <summary>Puts <paramref name="perFrame"/> stickmen a frame into the first intact block until nobody is left.</summary>
    private static void RunIntoBlocksGradually(RunnerWorld world, Scene scene, int perFrame)
    {
        for (var frame = 0; frame < 400; frame++)
        {
            // The target is chosen afresh in each frame, so the group moves on to the next block
            // as soon as one breaks. This relies on the blocks being listed in road order.
            var block = scene.Blocks.FirstOrDefault(b => b.stickmenToKill > 0);
            var members = scene.Crowd.allStickmen.Where(s => s.SceneObject.ActiveSelf).Take(perFrame).ToList();
            if (block == null || members.Count == 0)
            {
                return;
            }
            foreach (var member in members)
            {
                // A tween still moving the member, such as the slide after an explosion, would
                // otherwise pull it off the block before the overlap is seen.
                world.Engine.Tweens.Kill(member.Transform);
                member.Transform.Position = block.Transform.Position;
            }
            world.Step();
        }
    }

    /// <summary>
    /// Notes each event together with the cost left at that moment, which shows whether a block was
    /// still standing when the event came.
    /// </summary>
    private sealed class MomentProbe : Behaviour
    {
        public List<(string Call, int BlockLeft)> Calls { get; } = [];

        public List<MultiplierBlock> Blocks { get; set; } = [];

        public void Reached() => Calls.Add(("reached", Left()));

        public void Broken() => Calls.Add(("broken", Left()));

        /// <summary>
        /// Reports the first block still intact, not necessarily the one the event is about, and 0
        /// when the whole road is broken.
        /// </summary>
        private int Left() => Blocks.FirstOrDefault(b => b.stickmenToKill > 0)?.stickmenToKill ?? 0;
    }

    /// <summary>Moves one stickman through the finish gate.</summary>
    private static void Cross(RunnerWorld world, Scene scene)
    {
        // Needs at least one active stickman. It costs none, so the crowd sizes in the test data
        // still hold after the gate.
        scene.Crowd.activeStickmen[0].Transform.Position = GateAt;
        world.Step();
        Assert.True(scene.Gate.isWon);
    }

    /// <summary>Puts every stickman left into the next intact block, one block per frame, until nobody is left.</summary>
    private static void RunIntoBlocks(RunnerWorld world, Scene scene)
    {
        // Each block is visited once. All members left are put into it, it uses up what it needs,
        // and the survivors go on to the next. A block that outlasts them ends the run; if every
        // block breaks, stickmen may be left over.
        foreach (var block in scene.Blocks)
        {
            var members = scene.Crowd.allStickmen.Where(s => s.SceneObject.ActiveSelf).ToList();
            if (members.Count == 0)
            {
                return;
            }
            foreach (var member in members)
            {
                world.Engine.Tweens.Kill(member.Transform);
                member.Transform.Position = block.Transform.Position;
            }
            world.Step();
        }
    }

    private static WorldText Text(StickmenAmountLabel label) => label.SceneObject.GetComponent<WorldText>()!;

    private static WorldText BlockText(MultiplierBlock block) => (WorldText)block.Get("_multiplierText")!;

    /// <summary>
    /// Builds the whole finish scene and returns it ready to play. The pool size is separate from
    /// the crowd size so that a test can let the count run ahead of the members available.
    /// </summary>
    private static Scene Build(RunnerWorld world, int crowdSize, int pool = 60, int blocks = 5, bool zoomHub = false)
    {
        var engine = world.Engine;
        var machine = engine.CreateObject("Machine").AddComponent<GameStateMachine>();
        var level = engine.CreateObject("Level").AddComponent<Level>();
        var crowd = world.BuildCrowd(pool, crowdSize);

        var labelObject = engine.CreateObject("Counter");
        labelObject.AddComponent<WorldText>();
        var label = labelObject.AddComponent<StickmenAmountLabel>().Set("_crowdGenerator", crowd);

        var cameraObject = engine.CreateObject("Main camera");
        cameraObject.AddComponent<MainCameraMark>();
        var camera = cameraObject.AddComponent<VirtualCamera>();
        // The hub is optional because the pull-back has to work both directly on the camera and
        // through the hub.
        if (zoomHub)
        {
            cameraObject.AddComponent<AnimatedZoomHub>();
        }

        var finish = engine.CreateObject("Finish");
        finish.Transform.Position = GateAt;
        var gateObject = engine.CreateObject("Finish gate", finish.Transform);
        var gateBox = gateObject.AddComponent<BoxCollider>();
        gateBox.IsTrigger = true;
        gateBox.Size = new Vector3(1f, 10f, 14f);
        var gateEffect = engine.CreateObject("Confetti", gateObject.Transform);
        gateEffect.SetActive(false);
        var gate = gateObject.AddComponent<FinishGate>().Set("_particleFX", gateEffect);

        // The block is put together once as a template for the road to copy. Label, burst and
        // piece are its children, so each copy brings its own set.
        var template = engine.CreateDetachedObject("Block");
        var blockBox = template.AddComponent<BoxCollider>();
        blockBox.IsTrigger = true;
        blockBox.Size = new Vector3(2f, 10f, 14f);
        template.AddComponent<RigidBody>().IsKinematic = true;
        var blockLabel = engine.CreateObject("Label", template.Transform).AddComponent<WorldText>();
        var blockEffect = engine.CreateObject("Burst", template.Transform);
        blockEffect.SetActive(false);
        var pieceObject = engine.CreateObject("Piece", template.Transform);
        pieceObject.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        // Kinematic at first, so the piece stays in place until the block breaks and lets it fly.
        pieceObject.AddComponent<RigidBody>().IsKinematic = true;
        template.AddComponent<MultiplierBlock>().Set("_multiplierText", blockLabel).Set("_particleFX", blockEffect);

        var roadObject = engine.CreateObject("Multiplier road");
        roadObject.Transform.Position = RoadAt;
        var road = roadObject.AddComponent<MultiplierRoad>().Set("_blockTemplate", template).Set("_blockQuantity", blocks);

        // The road makes its blocks while the world steps, so they can be collected only after
        // this.
        world.Step(2);
        // Falling X is the order in which the crowd meets the blocks, so index 0 is the nearest
        // and cheapest. The helpers and the expected indices depend on this order.
        var built = roadObject.GetComponentsInChildren<MultiplierBlock>().OrderByDescending(b => b.Transform.Position.X).ToList();
        return new Scene(machine, level, crowd, label, camera, gate, gateEffect, road, built);
    }

    /// <summary>
    /// Holds the parts the tests act on or read. The block list is taken once, so a block stays
    /// reachable here after it has been broken.
    /// </summary>
    private sealed record Scene(
        GameStateMachine Machine,
        Level Level,
        CrowdGenerator Crowd,
        StickmenAmountLabel Label,
        VirtualCamera Camera,
        FinishGate Gate,
        SceneObject GateEffect,
        MultiplierRoad Road,
        List<MultiplierBlock> Blocks);
}
