using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.Raylib.UI;

namespace Kelvo.Engine.Raylib.Tests.UI;

public class UiCoordinatesTests
{
    [Theory]
    // engine rect (bottom-left origin), engine screen, draw size, expected draw rect (top-left origin)
    [InlineData(0f, 0f, 100f, 50f, 540f, 960f, 540f, 960f, 0f, 910f, 100f, 50f)] // bottom left corner stays at the bottom
    [InlineData(20f, 900f, 100f, 60f, 540f, 960f, 540f, 960f, 20f, 0f, 100f, 60f)] // touching the top
    [InlineData(20f, 900f, 100f, 60f, 540f, 960f, 1080f, 1920f, 40f, 0f, 200f, 120f)] // drawn at twice the size
    public void Engine_rectangles_become_top_left_draw_rectangles(float x, float y, float w, float h, float ew, float eh, float dw, float dh, float ex, float ey, float exw, float exh)
    {
        var map = new UiCoordinates(new Vector2(ew, eh), new Vector2(dw, dh));
        var r = map.ToDraw(new ScreenRect(x, y, w, h));
        Assert.Equal((ex, ey, exw, exh), (r.X, r.Y, r.Width, r.Height));
        Assert.Equal(new Vector2(ex, ey + exh), map.ToDraw(new Vector2(x, y)));
    }
}
