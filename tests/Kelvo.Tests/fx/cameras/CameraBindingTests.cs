/*
 * Checks the components that tie cameras to the game: following the player, attaching an object to
 * the camera, and raising a camera's priority after a delay or on a game state. Most tests build
 * the object switched off, set private fields through With, and switch it on, so the component
 * starts fully configured. Some effects need a step to show, others must be there as soon as the
 * call returns, and the place of each assertion tells which.
 */
using System.Numerics;
using Kelvo.Cameras;
using Kelvo.Core;
using Kelvo.Engine.Cameras;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;

namespace Kelvo.Tests.Fx.Cameras;

public sealed class CameraBindingTests
{
    /// <summary>
    /// Seconds per step in the delay test, so 20 steps make one second of game time at normal time
    /// scale.
    /// </summary>
    private const float Dt = 0.05f;

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Auto_follow_binds_the_camera_to_the_player_as_set(bool follow, bool lookAt)
    {
        using var game = new TestGame(withData: false);
        var player = game.Add<Player>("player");
        var obj = game.Create("camera");
        obj.SetActive(false);
        var vcam = obj.AddComponent<VirtualCamera>();
        obj.AddComponent<CameraPlayerAutoFollow>().With("_follow", follow).With("_lookAt", lookAt);
        obj.SetActive(true);

        game.Step();

        // The two flags work independently: a target whose flag is off must stay null even when
        // the other one is bound.
        Assert.Same(follow ? player.Transform : null, vcam.Follow);
        Assert.Same(lookAt ? player.Transform : null, vcam.LookAt);
    }

    [Fact]
    public void Auto_follow_without_a_player_leaves_the_camera_and_binds_when_asked_again()
    {
        using var game = new TestGame(withData: false);
        var obj = game.Create("camera");
        obj.SetActive(false);
        var vcam = obj.AddComponent<VirtualCamera>();
        var follow = obj.AddComponent<CameraPlayerAutoFollow>().With("_follow", true);
        obj.SetActive(true);
        game.Step();
        Assert.Null(vcam.Follow);

        var player = game.Add<Player>("late player");
        // The player arrives after the component's start, so the binding has to be asked for. It
        // takes effect in the call, without another step.
        follow.UpdateCameraTarget();

        Assert.Same(player.Transform, vcam.Follow);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(true, 0f, 0f, 0f)]
    [InlineData(false, 0f, -1f, 4f)]
    public void Attach_puts_the_object_under_the_first_camera_at_the_camera_or_at_its_shift(bool zero, float x, float y, float z)
    {
        using var game = new TestGame(withData: false);
        var camera = game.Add<Camera>("camera");
        // The camera is away from the origin, so local and world positions differ. With the shift
        // (0, -1, 4), an unrotated camera at (5, 6, 7) puts the object at (5, 5, 11).
        camera.Transform.Position = new Vector3(5, 6, 7);
        var obj = game.Create("wind");
        obj.Transform.Position = new Vector3(-3, 0, 0);
        obj.SetActive(false);
        var attach = obj.AddComponent<AttachSelfToCameraOnStart>().With("_isZeroLocalPosition", zero);
        // The shift is set in both cases, which shows that the zero flag wins over it.
        attach.swift = new Vector3(0, -1, 4);
        obj.SetActive(true);

        game.Step();

        Assert.Same(camera.Transform, obj.Transform.Parent);
        Assert.Equal(new Vector3(x, y, z), obj.Transform.LocalPosition);
    }

    [Fact]
    public void Attach_without_a_camera_leaves_the_object_where_it_is()
    {
        using var game = new TestGame(withData: false);
        var attach = game.Add<AttachSelfToCameraOnStart>("wind");
        attach.Transform.Position = new Vector3(1, 2, 3);

        game.Step();

        Assert.Null(attach.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), attach.Transform.Position);
    }

    [Fact]
    public void A_priority_is_set_after_its_delay_of_game_time()
    {
        using var game = new TestGame(withData: false);
        var obj = game.Create("finish camera");
        obj.SetActive(false);
        var vcam = obj.AddComponent<VirtualCamera>();
        obj.AddComponent<SetCameraPriorityAfter>().With("_priority", 40).With("_after", 1f);
        obj.SetActive(true);

        game.Step(19, Dt); // 0.95 s
        Assert.Equal(10, vcam.Priority);
        // Time stands still for 40 steps, which would be 2 s at normal scale. The delay must not
        // run on, so the priority stays at 10.
        game.Engine.Time.TimeScale = 0f;
        game.Step(40, Dt);
        Assert.Equal(10, vcam.Priority);
        game.Engine.Time.TimeScale = 1f;
        // Two steps bring game time from 0.95 s to 1.05 s, clearly past the delay, so rounding in
        // the summed step times can't decide the result.
        game.Step(2, Dt);
        Assert.Equal(40, vcam.Priority);
    }

    [Fact]
    public void Priorities_switch_on_entering_the_running_state_and_on_the_win()
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>("machine");
        var runObj = game.Create("run camera");
        runObj.SetActive(false);
        var run = runObj.AddComponent<VirtualCamera>();
        runObj.AddComponent<SetCameraPriorityOnGameRun>().With("_priority", 30);
        runObj.SetActive(true);
        var winObj = game.Create("win camera");
        winObj.SetActive(false);
        var win = winObj.AddComponent<VirtualCamera>();
        winObj.AddComponent<SetCameraPriorityOnGameWin>().With("_priority", 50);
        winObj.SetActive(true);
        game.Step();
        Assert.Equal(10, run.Priority);

        // The priority is raised while the state is being pushed, which is why it is checked
        // without a step.
        machine.Push<RunningState>();
        Assert.Equal(30, run.Priority);
        Assert.Equal(10, win.Priority);
        machine.Push<WinState>();
        Assert.Equal(50, win.Priority);
        // The director needs a step to choose its live camera; the win camera's 50 then beats the
        // run camera's 30.
        game.Step();
        Assert.Same(win, game.Engine.Service<CameraDirector>().LiveCamera);
    }
}
