using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.UI;

/// <summary>Rectangle bookkeeping shared by the layout components and the UI pass.</summary>
internal static class UiLayout
{
    /// <summary>The rectangle that <paramref name="t"/>'s layout is relative to, in the parent's own space.</summary>
    public static ScreenRect ParentLocalRect(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            var obj = p.SceneObject;
            var canvas = obj.GetComponent<Canvas>();
            if (canvas is not null && canvas.IsTopLevel)
            {
                return canvas.LocalRect;
            }
            var rect = obj.GetComponent<UiRect>();
            if (rect is not null)
            {
                return rect.LocalRect;
            }
            // A plain object in between passes its parent's rectangle through (and moves it with its transform).
        }
        var screen = t.Engine.Service<Screen>();
        return new ScreenRect(0f, 0f, screen.Width, screen.Height);
    }

    /// <summary>Maps a rectangle in <paramref name="t"/>'s own space to screen pixels: the bounds of its four
    /// corners, so a rotated element gets the box around it.</summary>
    public static ScreenRect ToScreen(Transform t, ScreenRect local)
    {
        var m = t.LocalToWorld;
        var a = Corner(m, local.X, local.Y);
        var b = Corner(m, local.XMax, local.Y);
        var c = Corner(m, local.X, local.YMax);
        var d = Corner(m, local.XMax, local.YMax);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new ScreenRect(min, max - min);
    }

    private static Vector2 Corner(in Matrix4x4 m, float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        return new Vector2(p.X, p.Y);
    }
}
