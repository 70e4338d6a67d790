using System.Numerics;

namespace Kelvo.Engine.Raylib.Layout;

/// <summary>Scaling of the UI canvas and of fixed-size pictures to the window. Pure functions.</summary>
public static class CanvasScaling
{
    /// <summary>The portrait design resolution the game's UI is laid out in.</summary>
    public static readonly Vector2 PortraitReference = new(1080f, 1920f);

    /// <summary>
    /// Scales the canvas from <paramref name="reference"/> to <paramref name="window"/>. With
    /// <paramref name="matchWidthOrHeight"/> 0 the canvas width matches the window width, with 1 the heights
    /// match; in between the two scales are blended in log space, so a window twice as wide and half as tall
    /// as the reference keeps scale 1 at 0.5. The 3D view is not affected: it always fills the window.
    /// </summary>
    public static CanvasLayout Canvas(Vector2 window, Vector2 reference, float matchWidthOrHeight)
    {
        RequirePositive(window, nameof(window));
        RequirePositive(reference, nameof(reference));
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        var logWidth = MathF.Log2(window.X / reference.X);
        var logHeight = MathF.Log2(window.Y / reference.Y);
        var scale = MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
        return new CanvasLayout(scale, window / scale, (window - (reference * scale)) * 0.5f);
    }

    /// <summary>Fits a picture of size <paramref name="picture"/> whole inside <paramref name="window"/>, centred.</summary>
    public static FitRect Fit(Vector2 picture, Vector2 window)
    {
        RequirePositive(picture, nameof(picture));
        RequirePositive(window, nameof(window));
        var scale = MathF.Min(window.X / picture.X, window.Y / picture.Y);
        var size = picture * scale;
        return new FitRect(scale, (window - size) * 0.5f, size);
    }

    private static void RequirePositive(Vector2 size, string name)
    {
        // A zero-sized window happens while minimised on some platforms; dividing by it would poison every
        // later layout with NaN, so refuse it and let the caller skip the frame's UI.
        if (!(size.X > 0f && size.Y > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
        {
            throw new ArgumentOutOfRangeException(name, size, "expected a positive, finite size");
        }
    }
}
