/*
 * Checks that a bar created as a child of a unit is moved to the canvas, kept over the unit,
 * hidden while the unit is behind the camera and destroyed once the unit is. One scene goes
 * through these stages in order, with a step after each change of the unit before the result is
 * read. The expected place comes from projecting the unit's position plus the offset through the
 * main camera.
 */
using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.UI;
using Kelvo.Tests.Core;
using Kelvo.UI;

namespace Kelvo.Tests.UI;

public sealed class FollowOnScreenTests
{
    [Fact]
    public void A_bar_made_under_a_unit_moves_to_the_canvas_and_stays_over_the_unit_until_the_unit_goes()
    {
        using var game = new TestGame(withData: false);
        var camera = Camera(game);
        var canvas = game.Add<Canvas>("HUD");
        var unit = game.Create("unit");
        var bar = game.Create("bar", unit.Transform);
        // The bar stays inactive until its offset is set, so the follower first becomes active
        // fully configured.
        bar.SetActive(false);
        bar.AddComponent<UiRect>();
        var image = bar.AddComponent<UiImage>();
        bar.AddComponent<FollowOnScreen>().With("_worldOffset", new Vector3(0f, 2f, 0f));
        bar.SetActive(true);
        game.Step();

        Assert.Same(canvas.Transform, bar.Transform.Parent);
        AssertOver(camera, unit.Transform.Position + new Vector3(0f, 2f, 0f), bar.Transform.Position);

        unit.Transform.Position = new Vector3(3f, 0f, -2f);
        game.Step();
        AssertOver(camera, new Vector3(3f, 2f, -2f), bar.Transform.Position);

        // Behind the camera the bar's graphics are off; in front again, on.
        unit.Transform.Position = new Vector3(0f, 0f, -30f);
        game.Step();
        Assert.False(image.Enabled);
        unit.Transform.Position = Vector3.Zero;
        game.Step();
        Assert.True(image.Enabled);

        unit.Destroy();
        game.Step(2);
        Assert.True(bar.IsDestroyed);
    }

    private static Camera Camera(TestGame game)
    {
        var camera = game.Create("camera");
        // From z -15 the camera looks towards the origin, so a unit at z -30 is behind it.
        camera.Transform.Position = new Vector3(0f, 5f, -15f);
        camera.Transform.LookAt(Vector3.Zero);
        var c = camera.AddComponent<Camera>();
        c.IsMain = true;
        return c;
    }

    /// <summary>
    /// Compares X and Y to two decimals and leaves the depth out.
    /// </summary>
    private static void AssertOver(Camera camera, Vector3 world, Vector3 placed)
    {
        var screen = camera.WorldToScreenPoint(world);
        Assert.Equal(screen.X, placed.X, 2);
        Assert.Equal(screen.Y, placed.Y, 2);
    }
}
