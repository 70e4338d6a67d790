/*
 * Checks how the culling masks of an engine's cameras reduce to one mask of the layers that two or
 * more of them see, which then decides layer by layer.
 */
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Raylib.Rendering;

namespace Kelvo.Engine.Raylib.Tests.Rendering;

public sealed class CameraLayersTests
{
    /// <summary>
    /// In the fourth row bit 0 is in one mask only, while bits 1 and 2 are each in at least two,
    /// giving 0b0110.
    /// </summary>
    public static TheoryData<int[], int> Masks => new()
    {
        { new[] { -1 }, 0 },
        { new[] { -1, 1 << 9 }, 1 << 9 },
        { new[] { ~(1 << 9), 1 << 9 }, 0 },
        { new[] { 0b0111, 0b0110, 0b0100 }, 0b0110 },
        { new int[0], 0 },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void Only_layers_two_cameras_see_need_a_passs_own_frustum_test(int[] masks, int shared)
    {
        var engine = new GameEngine();
        foreach (var mask in masks)
        {
            engine.CreateObject("camera").AddComponent<Camera>().CullingMask = mask;
        }

        var layers = CameraLayers.SeenByMoreThanOne(engine.Service<CameraDirector>().Cameras);

        Assert.Equal(shared, layers);
        Assert.Equal((shared & (1 << 9)) != 0, CameraLayers.NeedsOwnTest(layers, 9));
        // Layer 40 has no bit in a 32-bit mask, so the answer must be false.
        Assert.False(CameraLayers.NeedsOwnTest(layers, 40));
    }
}
