/*
 * Checks the pixel rectangle that grows to enclose what is drawn into a target. The first test
 * adds discs given directly in pixels, the second adds particles projected through a real camera's
 * matrix. Include and IncludeParticle return the new bounds, so calls are chained or reassigned.
 */
using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Raylib.Rendering;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Raylib.Tests.Rendering;

public sealed class PixelBoundsTests
{
    [Fact]
    public void Discs_grow_the_bounds_cut_to_the_target()
    {
        var bounds = PixelBounds.Empty;
        Assert.True(bounds.IsEmpty);

        bounds = bounds.Include(new Vector2(50, 40), 5, 100, 80);
        Assert.Equal((45, 35, 55, 45), (bounds.X0, bounds.Y0, bounds.X1, bounds.Y1));
        bounds = bounds.Include(new Vector2(98, 2), 5, 100, 80);
        // The disc spans x 93 to 103 and y -3 to 7; cut to the 100 by 80 target it only moves Y0
        // to 0 and X1 to 100.
        Assert.Equal((45, 0, 100, 45), (bounds.X0, bounds.Y0, bounds.X1, bounds.Y1));
        Assert.Equal(bounds, bounds.Include(new Vector2(-50, 40), 5, 100, 80)); // wholly outside
        Assert.Equal(bounds, bounds.Include(new Vector2(float.NaN, 40), 5, 100, 80));
        Assert.Equal(PixelBounds.All(100, 80), PixelBounds.All(100, 80).Include(new Vector2(10, 10), 3, 100, 80));
    }

    [Fact]
    public void A_particle_in_front_of_the_camera_covers_its_projected_size_and_one_behind_nothing()
    {
        var engine = new GameEngine();
        var camera = engine.CreateObject("effects camera").AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(540, 960);
        camera.FieldOfView = 60f;
        var vp = camera.ViewProjectionMatrix;
        // Pixels per world unit at distance 1 for a 60 degree vertical field of view: about 831.
        // At distance 10 that is 83, so a 0.5 square is about 42 pixels and its diagonal about 59.
        var ppu = 960f / (2f * MathF.Tan(MathF.PI / 6f));

        var ahead = PixelBounds.Empty.IncludeParticle(vp, new Vector3(0, 0, 10), 0.5f, 540, 960, ppu);
        var behind = PixelBounds.Empty.IncludeParticle(vp, new Vector3(0, 0, -10), 0.5f, 540, 960, ppu);
        var above = PixelBounds.Empty.IncludeParticle(vp, new Vector3(0, 4.3f, 10), 0.5f, 540, 960, ppu);

        // A 0.5 square at distance 10 is about 42 pixels across: the bounds take its turned diagonal and a margin.
        Assert.InRange(ahead.Width, 60, 66);
        Assert.InRange((ahead.X0 + ahead.X1) / 2, 269, 271);
        Assert.InRange((ahead.Y0 + ahead.Y1) / 2, 479, 481);
        Assert.True(behind.IsEmpty);
        // Up in the engine is up in the target (origin at the bottom left).
        Assert.True(above.Y0 > ahead.Y1);
    }
}
