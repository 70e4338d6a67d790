/*
 * Checks three parts of the island on their own: the respawner that replaces destroyed copies, the
 * regrowth of emptied piles, and the camera that frames a box beside a UI panel. Each test builds
 * only the objects its part needs and sets private fields through With. The two timed tests step
 * to just short of the delay and then just past it, so coming back too early fails as well as not
 * coming back.
 */
using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;
using Kelvo.Tests.Core;
using Kelvo.Tests.Levels;

namespace Kelvo.Tests.AI;

public sealed class IslandPiecesTests
{
    [Fact]
    public void A_respawner_keeps_a_copy_at_each_spot_and_brings_one_back_after_its_delay()
    {
        using var game = new TestGame(withData: false);
        var prototype = game.Create("Crate");
        // The prototype is inactive, yet its copies must be active; the last assertion checks that
        // spawning did not switch the prototype itself on.
        prototype.SetActive(false);
        var a = game.Create("A").Transform;
        a.Position = new Vector3(1f, 0f, 0f);
        var b = game.Create("B").Transform;
        b.Position = new Vector3(-1f, 0f, 5f);
        var respawner = game.Add<IslandRespawner>("respawner");
        respawner.With("_prototype", prototype).With("_spots", new Transform?[] { a, b }).With("_delay", 2f);
        game.Step();

        Assert.Equal(2, respawner.Spawned);
        var first = respawner.CopyAt(0)!;
        Assert.True(first.ActiveInHierarchy);
        Assert.Equal("Crate", first.Name);
        Assert.Equal(a.Position, first.Transform.Position);
        Assert.Equal(b.Position, respawner.CopyAt(1)!.Transform.Position);

        first.Destroy();
        // 50 frames of 0.02 s make 1 s, short of the 2 s delay, so the spot must still be empty.
        // The next 60 bring the total to 2.2 s.
        game.Step(50, 0.02f);
        Assert.Null(respawner.CopyAt(0));
        game.Step(60, 0.02f);
        // Spawned counts copies made over time, not those alive: two at the start plus one
        // replacement.
        Assert.Equal(3, respawner.Spawned);
        Assert.Equal(a.Position, respawner.CopyAt(0)!.Transform.Position);
        Assert.False(prototype.ActiveSelf);
    }

    [Fact]
    public void An_emptied_pile_of_the_grove_grows_back_full_after_the_regrowth_time()
    {
        using var game = new TestGame(withData: false);
        var grove = game.Create("grove");
        grove.SetActive(false);
        grove.AddComponent<ResourceRegrowth>().With("_regrowTime", 1f);
        // Created under the inactive grove, so pile and regrowth go active together once both are
        // configured.
        var pileObject = game.Create("pile", grove.Transform);
        var pile = pileObject.AddComponent<GatherableResource>().With("_totalAvailable", 4);
        grove.SetActive(true);
        game.Step();
        // Take returns false once nothing is left, so the loop empties the pile whatever its
        // total.
        while (pile.Take())
        {
        }
        Assert.False(pileObject.ActiveSelf);

        // 0.8 s, short of the 1 s regrowth time; the 20 frames after it reach 1.2 s.
        game.Step(40, 0.02f);
        Assert.False(pileObject.ActiveSelf);
        game.Step(20, 0.02f);

        Assert.True(pileObject.ActiveSelf);
        Assert.Equal(4, pile.Available);
        Assert.Equal(Vector3.One, pile.Transform.LocalScale);
        Assert.Equal(1, grove.GetComponent<ResourceRegrowth>()!.Regrown);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(900, 900)]
    public void The_island_camera_shows_the_whole_box_clear_of_the_panel_whatever_the_screen(int width, int height)
    {
        using var game = new TestGame(withData: false);
        game.Engine.Screen.SetSize(width, height);
        var canvas = game.Add<Canvas>("HUD");
        var panel = game.Create("panel", canvas.Transform).AddComponent<UiRect>();
        // Anchors and pivot at zero pin the panel to the bottom left corner of the canvas.
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.Zero;
        panel.Pivot = Vector2.Zero;
        panel.SizeDelta = new Vector2(620f, 350f);
        var obj = game.Create("camera");
        obj.SetActive(false);
        obj.Transform.EulerAngles = new Vector3(52f, -90f, 0f);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        obj.AddComponent<IslandCamera>()
            .With("_extents", new Vector3(9f, 1f, 8.5f))
            .With("_keepClearOf", new UiRect?[] { panel });
        obj.SetActive(true);
        game.Step();

        var free = obj.GetComponent<IslandCamera>()!.Window;
        var p = panel.ScreenRect;
        var touching = 0;
        for (var corner = 0; corner < 8; corner++)
        {
            // The three bits of the index pick the sign on each axis, which covers all eight
            // corners of the box. Corner 5, binary 101, is (9, -1, 8.5).
            var world = new Vector3((corner & 1) == 0 ? -9f : 9f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -8.5f : 8.5f);
            var v = camera.WorldToViewportPoint(world);
            Assert.InRange(v.X, free.Min.X - 1e-3f, free.Max.X + 1e-3f);
            Assert.InRange(v.Y, free.Min.Y - 1e-3f, free.Max.Y + 1e-3f);
            var s = new Vector2(v.X * width, v.Y * height);
            // The panel sits in the corner, so a point is under it only when it is both left of
            // its right edge and below its top edge. The viewport position was scaled to pixels to
            // match ScreenRect.
            Assert.False(s.X < p.XMax && s.Y < p.YMax, $"corner {world} at {s} is under the panel {p}");
            // Counts corners within 0.01 of an edge of the window. Without this check a camera
            // much too far away would pass.
            touching += MathF.Abs(v.X - free.Min.X) < 0.01f || MathF.Abs(v.X - free.Max.X) < 0.01f
                || MathF.Abs(v.Y - free.Min.Y) < 0.01f || MathF.Abs(v.Y - free.Max.Y) < 0.01f ? 1 : 0;
        }
        // As close as it can be: some corner is at the edge of the free part.
        Assert.True(touching > 0);
    }
}
