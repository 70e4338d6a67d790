using Kelvo.Engine.Raylib.Hosting;

namespace Kelvo.Engine.Raylib.Tests.Hosting;

public sealed class WindowFitTests
{
    [Theory]
    // Nothing remembered: 9:16 at 85% of the display's height.
    [InlineData(1920, 1080, 0, 0, 516, 918)]
    [InlineData(1366, 768, 0, 0, 367, 652)]
    [InlineData(2560, 1440, 0, 0, 688, 1224)]
    // A display narrower than the window would be: 90% of its width, still 9:16.
    [InlineData(400, 1200, 0, 0, 360, 640)]
    // The size the window was closed at, portrait or landscape, when it still fits.
    [InlineData(1920, 1080, 600, 1000, 600, 1000)]
    [InlineData(1920, 1080, 1280, 720, 1280, 720)]
    // Larger than this display (it was closed on a bigger one), or too small to be a real size: fitted again.
    [InlineData(1366, 768, 600, 1000, 367, 652)]
    [InlineData(1920, 1080, 120, 90, 516, 918)]
    // No display to measure: the remembered size, else the phone-shaped default.
    [InlineData(0, 0, 0, 0, 540, 960)]
    [InlineData(0, 0, 700, 900, 700, 900)]
    public void A_window_without_a_size_asked_for_fits_the_display(int displayWidth, int displayHeight, int rememberedWidth, int rememberedHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowFit.Size(displayWidth, displayHeight, rememberedWidth, rememberedHeight));
    }
}
