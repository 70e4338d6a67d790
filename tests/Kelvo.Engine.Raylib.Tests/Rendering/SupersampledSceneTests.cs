using Kelvo.Engine.Raylib.Rendering;

namespace Kelvo.Engine.Raylib.Tests.Rendering;

/// <summary>The size of the 2x texture: twice the picture's pixels, √2 a side rounded up, within the GL limits.</summary>
public class SupersampledSceneTests
{
    public static TheoryData<int, int, int, int> Sizes => new()
    {
        // picture width, height, texture width, height
        { 540, 960, 764, 1358 },
        { 1280, 720, 1811, 1019 },
        { 1, 1, 2, 2 },
        { 0, -5, 2, 2 },
        { 7000, 100, SupersampledScene.MaxSide, 142 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_texture_has_twice_the_pixels_of_the_picture(int width, int height, int textureWidth, int textureHeight)
    {
        Assert.Equal((textureWidth, textureHeight), SupersampledScene.SizeFor(width, height));
    }

    [Fact]
    public void A_picture_of_any_size_gets_at_least_twice_its_pixels_up_to_the_limit()
    {
        for (var side = 1; side <= 4000; side += 37)
        {
            var (w, h) = SupersampledScene.SizeFor(side, side + 1);
            Assert.True((long)w * h >= 2L * side * (side + 1), $"{side}x{side + 1} -> {w}x{h}");
            Assert.True(w <= (side * 1.4143) + 1 && h <= ((side + 1) * 1.4143) + 1);
        }
    }
}
