using Raylib_cs;

namespace Kelvo.Engine.Raylib.Text;

/// <summary>
/// Decides which world labels are drawn, so that labels never hide what matters: a label marked keep-clear (the crowd
/// counter) is never covered by another label; no label is drawn over a shielded part of the UI (the HUD's pills and
/// bar); and of two labels that cover each other the nearer one is drawn. Keep-clear labels are placed first, then
/// the others from near to far; a label is hidden when it meets a shield or a keep-clear label, or when it covers a
/// label already placed by more than <see cref="MostShared"/> of the smaller one. Pure: it only sets
/// <see cref="LabelBox.Visible"/>, allocating nothing.
/// </summary>
public static class WorldLabelLayout
{
    /// <summary>The share of the smaller of two labels that one may cover of the other and both still show.</summary>
    public const float MostShared = 0.2f;

    /// <summary>Sets <see cref="LabelBox.Visible"/> on every box; <paramref name="order"/> is scratch space of at least
    /// <paramref name="boxes"/>' length.</summary>
    public static void Arrange(Span<LabelBox> boxes, ReadOnlySpan<Rectangle> shields, Span<int> order)
    {
        var n = boxes.Length;
        if (order.Length < n)
        {
            throw new ArgumentException($"expected scratch room for {n} labels, got {order.Length}", nameof(order));
        }
        for (var i = 0; i < n; i++)
        {
            order[i] = i;
        }
        // Keep-clear first, then near to far; ties keep their order.
        for (var i = 1; i < n; i++)
        {
            var item = order[i];
            var j = i - 1;
            while (j >= 0 && Before(boxes[item], boxes[order[j]]))
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = item;
        }
        for (var i = 0; i < n; i++)
        {
            ref var box = ref boxes[order[i]];
            box.Visible = Allowed(box, boxes, order[..i], shields);
        }
    }

    /// <summary>Whether two rectangles share any area.</summary>
    public static bool Overlap(in Rectangle a, in Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static bool Allowed(in LabelBox box, ReadOnlySpan<LabelBox> boxes, ReadOnlySpan<int> placed, ReadOnlySpan<Rectangle> shields)
    {
        if (!box.KeepClear)
        {
            for (var s = 0; s < shields.Length; s++)
            {
                if (Overlap(box.Rect, shields[s]))
                {
                    return false;
                }
            }
        }
        for (var p = 0; p < placed.Length; p++)
        {
            ref readonly var other = ref boxes[placed[p]];
            if (!other.Visible || !Overlap(box.Rect, other.Rect))
            {
                continue;
            }
            if (other.KeepClear || box.KeepClear || SharedShare(box.Rect, other.Rect) > MostShared)
            {
                return false;
            }
        }
        return true;
    }

    private static bool Before(in LabelBox a, in LabelBox b) =>
        a.KeepClear != b.KeepClear ? a.KeepClear : a.Depth < b.Depth;

    private static float SharedShare(in Rectangle a, in Rectangle b)
    {
        var w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        var smaller = MathF.Min(a.Width * a.Height, b.Width * b.Height);
        return smaller > 0f ? Math.Max(0f, w) * Math.Max(0f, h) / smaller : 1f;
    }
}
