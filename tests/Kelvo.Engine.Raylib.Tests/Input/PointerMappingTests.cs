using System.Numerics;
using Kelvo.Engine.Raylib.Input;

namespace Kelvo.Engine.Raylib.Tests.Input;

public class PointerMappingTests
{
    [Theory]
    // mouse, screen, render, expected engine pixels
    [InlineData(0f, 0f, 540f, 960f, 540f, 960f, 0f, 960f)] // top left -> y at the top
    [InlineData(0f, 960f, 540f, 960f, 540f, 960f, 0f, 0f)] // bottom left -> origin
    [InlineData(100f, 200f, 540f, 960f, 540f, 960f, 100f, 760f)]
    [InlineData(100f, 200f, 540f, 960f, 1080f, 1920f, 200f, 1520f)] // high-DPI: render pixels are twice the screen units
    [InlineData(-10f, 1000f, 540f, 960f, 540f, 960f, -10f, -40f)] // outside the window is passed through, not clamped
    public void Mouse_positions_become_bottom_left_render_pixels(float mx, float my, float sw, float sh, float rw, float rh, float ex, float ey)
    {
        var screen = new Vector2(sw, sh);
        var render = new Vector2(rw, rh);

        var engine = PointerMapping.ToEnginePixels(new Vector2(mx, my), screen, render);

        Assert.Equal(new Vector2(ex, ey), engine);
        Assert.Equal(new Vector2(mx, my), PointerMapping.ToWindowMouse(engine, screen, render));
    }
}
