namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>
/// The size a window opens at when no size was asked for: the size it had when it was last closed, if that still fits
/// the display; otherwise a portrait 9:16 window of at most 85% of the display's height (and 90% of its width). Pure.
/// </summary>
public static class WindowFit
{
    /// <summary>Share of the display's height a fitted window takes at most.</summary>
    public const float HeightShare = 0.85f;

    /// <summary>Share of the display's width a fitted window takes at most.</summary>
    public const float WidthShare = 0.9f;

    /// <summary>The smallest remembered side that is taken as a real window size.</summary>
    public const int SmallestSide = 200;

    /// <summary>The window size for a display of <paramref name="displayWidth"/> x <paramref name="displayHeight"/> and
    /// the size remembered from the last launch (0 x 0 for none).</summary>
    public static (int Width, int Height) Size(int displayWidth, int displayHeight, int rememberedWidth, int rememberedHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0)
        {
            // No display to measure: the phone-shaped default.
            return (rememberedWidth >= SmallestSide && rememberedHeight >= SmallestSide) ? (rememberedWidth, rememberedHeight) : (540, 960);
        }
        if (rememberedWidth >= SmallestSide && rememberedHeight >= SmallestSide && rememberedWidth <= displayWidth && rememberedHeight <= displayHeight)
        {
            return (rememberedWidth, rememberedHeight);
        }
        var height = (int)MathF.Floor(displayHeight * HeightShare);
        var width = (int)MathF.Round(height * 9f / 16f);
        var widest = (int)MathF.Floor(displayWidth * WidthShare);
        if (width > widest)
        {
            width = widest;
            height = (int)MathF.Round(width * 16f / 9f);
        }
        return (Math.Max(1, width), Math.Max(1, height));
    }
}
