/*
 * Draw runs once per frame over the canvases and their graphics in list order, and sends each
 * visible graphic to the method for its type. Those methods turn engine pixels into draw units
 * through the UiCoordinates they are given and tell gpu.Batch which texture comes next before
 * issuing raylib or rlgl calls. Text takes a longer path: Layout keeps a slot per text in _texts,
 * and DrawText places the slot's lines afresh on each call. The outline, scratch and stale buffers
 * are shared between calls on the instance, so calls must not overlap. Sweep periodically drops
 * the slots of destroyed texts.
 */
using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.Raylib.Rendering;
using Kelvo.Engine.Raylib.Text;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Text;
using Kelvo.Engine.UI;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.UI;

/// <summary>
/// Draws the UI canvases on top of everything, back to front, from what the engine's last UI pass laid out:
/// images (plain or sprites, filled in part for bars and radial timers), rounded rectangles with four radii,
/// raw images (render textures of effect cameras as drawn the frame before, the right way up, composed in
/// premultiplied colour and only where the camera drew something), and text in its rectangle with its
/// alignment, wrapped and auto-sized as asked. Sizes in canvas units become pixels through each graphic's
/// pixels per unit. A text's lines are laid out again only when the text, its size or its box changes.
/// Needs a window.
/// </summary>
internal sealed class UiPass
{
    /// <summary>
    /// Height of a line box as a multiple of the text size: three lines at size 20 take 67.2 units.
    /// Fits and DrawText both use it, so a size judged to fit is drawn with the same spacing.
    /// </summary>
    private const float LineHeight = 1.12f;
    private const int SweepEvery = 600;

    /// <summary>
    /// Keyed by object identity, so two texts with equal content keep separate layouts. An entry
    /// holds its text in memory until Sweep removes it.
    /// </summary>
    private readonly Dictionary<UiText, TextSlot> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiText> _stale = [];
    /// <summary>
    /// Room for 12 segments per corner, 4 * 13 = 52 points. The clamp in DrawRounded must not
    /// exceed that 12, or Build throws.
    /// </summary>
    private readonly Vector2[] _outline = new Vector2[RoundedOutline.PointCount(12)];
    /// <summary>
    /// Trial lines for Fits, kept apart from a slot's own lines so that testing sizes leaves the
    /// layout to be drawn untouched.
    /// </summary>
    private readonly List<TextLine> _scratchLines = [];

    public void Draw(RenderResources gpu, UiSystem ui, in UiCoordinates map, long frame)
    {
        var canvases = ui.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var graphics = canvases[c].Graphics;
            for (var g = 0; g < graphics.Count; g++)
            {
                var graphic = graphics[g];
                // A fully transparent graphic is skipped here along with destroyed and inactive
                // ones, so it costs no layout or batch change and is not counted.
                if (graphic.IsDestroyed || !graphic.IsActiveAndEnabled || graphic.DrawColor.A <= 0f)
                {
                    continue;
                }
                // The first matching case wins, so a type must stand before any type it derives
                // from.
                switch (graphic)
                {
                    case UiRoundedImage rounded:
                        DrawRounded(gpu, rounded, map);
                        break;
                    case UiImage image:
                        DrawImage(gpu, image, map);
                        break;
                    case UiRawImage raw:
                        DrawRaw(gpu, raw, map);
                        break;
                    case UiText text:
                        DrawText(gpu, text, map);
                        break;
                }
                // Counts graphics that passed the visibility test, even when the drawing method
                // returned early, for example on an empty rectangle.
                gpu.Stats.UiGraphics++;
            }
        }
        // True on frames 0, 600, 1200 and so on. If the caller skips such a number, the sweep
        // waits for the next multiple.
        if (frame % SweepEvery == 0)
        {
            Sweep();
        }
    }

    private void DrawRounded(RenderResources gpu, UiRoundedImage image, in UiCoordinates map)
    {
        var rect = map.ToDraw(image.ScreenRect);
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        // One scale serves both axes, which keeps the corners circular when the horizontal and
        // vertical scales differ.
        var radii = image.GetPixelRadii() * map.Scale.Y;
        // The largest radius sets the segment count for all four corners: 24 gives 8, 2 is raised
        // to 1, and 60 is held at 12.
        var largest = MathF.Max(MathF.Max(radii.X, radii.Y), MathF.Max(radii.Z, radii.W));
        // About one segment per three pixels of arc keeps corners round without wasting vertices.
        var segments = Math.Clamp((int)(largest / 3f), 1, 12);
        // A square corner writes one point instead of segments + 1, so n varies from 4 to 52.
        // Entries past n are left over from earlier shapes and must not be read.
        var n = RoundedOutline.Build(rect, radii, segments, _outline);
        var color = ColorBytes.From(image.DrawColor);
        var centre = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        var shapes = Raylib_cs.Raylib.GetShapesTexture();
        var uv = Raylib_cs.Raylib.GetShapesTextureRectangle();
        // Every vertex gets the same texture coordinate, the middle of the shapes rectangle, so
        // the fill is one flat colour. The Max keeps a texture of size zero from causing a
        // division by zero.
        var u = (uv.X + (uv.Width * 0.5f)) / Math.Max(1, shapes.Width);
        var v = (uv.Y + (uv.Height * 0.5f)) / Math.Max(1, shapes.Height);
        gpu.Batch.Use(shapes.Id);
        // A fan of quads (the last corner doubled) from the centre, in the shapes texture's batch like raylib's own shapes.
        Rlgl.CheckRenderBatchLimit(4 * n);
        Rlgl.SetTexture(shapes.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < n; i++)
        {
            var a = _outline[i];
            // The modulo closes the outline: with n = 4, the last quad joins point 3 to point 0.
            var b = _outline[(i + 1) % n];
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(b.X, b.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawImage(RenderResources gpu, UiImage image, in UiCoordinates map)
    {
        var color = ColorBytes.From(image.DrawColor);
        var sprite = gpu.Textures.GetSprite(image.Sprite);
        var spriteSize = sprite is { } s ? new Vector2(s.Width, s.Height) : Vector2.Zero;
        var drawRect = image.GetDrawRect(spriteSize);
        // A radial fill is a pie of plain colour over the whole draw rectangle. The sprite affects
        // it only through the size passed to GetDrawRect.
        if (image.FillMethod == UiFillMethod.Radial360)
        {
            DrawRadial(gpu, image, map.ToDraw(drawRect), color);
            return;
        }
        var filled = image.GetFilledRect(drawRect);
        var dest = map.ToDraw(filled);
        if (dest.Width <= 0f || dest.Height <= 0f)
        {
            return;
        }
        if (sprite is not { } texture)
        {
            gpu.Batch.Use(Raylib_cs.Raylib.GetShapesTexture().Id);
            Raylib_cs.Raylib.DrawRectangleRec(dest, color);
            return;
        }
        // The part of the image a partial fill shows: the same fractions of the texture (rows run top down).
        var fx = drawRect.Width > 0f ? (filled.X - drawRect.X) / drawRect.Width : 0f;
        // Measured from the top edge, because engine y runs up while texture rows run down. With a
        // draw rectangle from 0 to 100 filled up to 30, fy is 0.7 and fh 0.3, which selects the
        // bottom 30% of the texture.
        var fy = drawRect.Height > 0f ? (drawRect.YMax - filled.YMax) / drawRect.Height : 0f;
        var fw = drawRect.Width > 0f ? filled.Width / drawRect.Width : 1f;
        var fh = drawRect.Height > 0f ? filled.Height / drawRect.Height : 1f;
        var source = new Rectangle(fx * texture.Width, fy * texture.Height, fw * texture.Width, fh * texture.Height);
        gpu.Batch.Use(texture.Id);
        Raylib_cs.Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
    }

    private static void DrawRadial(RenderResources gpu, UiImage image, Rectangle rect, Color color)
    {
        var (start, sweep) = image.GetRadialArc();
        if (sweep == 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var centre = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        // Half the diagonal, so that the pie reaches the corners: a 60 by 80 rectangle needs
        // radius 50.
        var radius = 0.5f * MathF.Sqrt((rect.Width * rect.Width) + (rect.Height * rect.Height));
        // The pie is larger than the rectangle and cut to it; raylib's angles run clockwise on screen, the engine's counter-clockwise.
        Raylib_cs.Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        // Switching scissor mode makes raylib flush its pending vertices, so the batch is broken
        // both here and after the mode ends.
        gpu.Batch.Break();
        gpu.Batch.Use(Raylib_cs.Raylib.GetShapesTexture().Id);
        // Negating the angles reverses their order, hence the Min and Max below: start 90 with
        // sweep 90 becomes -90 and -180, drawn from -180 to -90.
        var from = -start;
        var to = -(start + sweep);
        Raylib_cs.Raylib.DrawCircleSector(centre, radius, MathF.Min(from, to), MathF.Max(from, to), 48, color);
        Raylib_cs.Raylib.EndScissorMode();
        gpu.Batch.Break();
    }

    private static void DrawRaw(RenderResources gpu, UiRawImage raw, in UiCoordinates map)
    {
        var dest = map.ToDraw(raw.ScreenRect);
        if (dest.Width <= 0f || dest.Height <= 0f)
        {
            return;
        }
        var uv = raw.UvRect;
        var color = ColorBytes.From(raw.DrawColor);
        // A texture that is null, or for which gpu.Textures has nothing to give, matches no case
        // and nothing is drawn.
        switch (raw.Texture)
        {
            case Kelvo.Engine.Rendering.RenderTexture target when gpu.Textures.TryGetShown(target, out var rt, out var content):
            {
                // Only the part the camera drew over its clear is composed: the rest would add nothing.
                var w = rt.Texture.Width;
                var h = rt.Texture.Height;
                if (content.IsEmpty || w <= 0 || h <= 0)
                {
                    break;
                }
                // Intersects the requested UV rectangle with the drawn content, both as fractions
                // of the target. For a target 200 wide with content from 50 to 150 and the full UV
                // range, u0 is 0.25 and u1 is 0.75.
                var u0 = MathF.Max(uv.X, (float)content.X0 / w);
                var u1 = MathF.Min(uv.XMax, (float)content.X1 / w);
                var v0 = MathF.Max(uv.Y, (float)content.Y0 / h);
                var v1 = MathF.Min(uv.YMax, (float)content.Y1 / h);
                // Leaves when the two do not overlap, and also keeps the divisions by the UV size
                // below from meeting zero.
                if (u1 <= u0 || v1 <= v0 || uv.Width <= 0f || uv.Height <= 0f)
                {
                    break;
                }
                var image = raw.ScreenRect;
                // Shrinks the destination by the same fractions as the source, so the picture
                // keeps its place and scale: u from 0.25 to 0.75 on an image 400 wide covers 100
                // to 300. This is done in engine pixels, where v and y both grow upwards; ToDraw
                // flips the result.
                var part = new ScreenRect(
                    image.X + ((u0 - uv.X) / uv.Width * image.Width),
                    image.Y + ((v0 - uv.Y) / uv.Height * image.Height),
                    (u1 - u0) / uv.Width * image.Width,
                    (v1 - v0) / uv.Height * image.Height);
                // Render targets are stored bottom row first: a negative height shows them the right way up.
                var source = new Rectangle(u0 * w, v0 * h, (u1 - u0) * w, -((v1 - v0) * h));
                // Cameras render targets in premultiplied colour: compose them so, with the tint premultiplied too.
                var a = color.A / 255f;
                // Premultiplied blending adds the source colour without multiplying it by alpha,
                // so an unscaled tint would stay bright while fading. A tint of 255, 128, 0 at
                // alpha 128 becomes 128, 64, 0.
                var tint = new Color((byte)MathF.Round(color.R * a), (byte)MathF.Round(color.G * a), (byte)MathF.Round(color.B * a), color.A);
                Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                gpu.Batch.Use(rt.Texture.Id);
                Raylib_cs.Raylib.DrawTexturePro(rt.Texture, source, map.ToDraw(part), Vector2.Zero, 0f, tint);
                // Returns to raylib's default alpha blending, which the graphics drawn after this
                // one rely on.
                Raylib_cs.Raylib.EndBlendMode();
                gpu.Batch.Break();
                break;
            }
            case Texture asset when gpu.Textures.Get(asset) is { } texture:
            {
                // Asset rows are stored top first, so v is flipped: the upper half, v from 0.5 to
                // 1, starts at row 0.
                var source = new Rectangle(uv.X * texture.Width, (1f - uv.YMax) * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
                gpu.Batch.Use(texture.Id);
                Raylib_cs.Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
                break;
            }
        }
    }

    private void DrawText(RenderResources gpu, UiText text, in UiCoordinates map)
    {
        if (text.Text.Length == 0)
        {
            return;
        }
        var rect = map.ToDraw(text.ScreenRect);
        var face = gpu.Fonts.Get(text.Font);
        var pixelsPerUnit = text.PixelsPerUnit * map.Scale.Y;
        var slot = Layout(text, face, rect, pixelsPerUnit);
        // The cap applies to drawing only. Line breaks were chosen for slot.Size, so a capped text
        // keeps them and takes up less of its box.
        var size = MathF.Min(slot.Size, gpu.Fonts.LargestSize);
        if (size < 1f || slot.Lines.Count == 0)
        {
            return;
        }
        var color = ColorBytes.From(text.DrawColor);
        // The block may be taller than the box: centred text then spills equally above and below,
        // bottom-aligned text only above.
        var block = slot.Lines.Count * size * LineHeight;
        var top = text.VerticalAlignment switch
        {
            TextVerticalAlignment.Top => rect.Y,
            TextVerticalAlignment.Bottom => rect.Y + rect.Height - block,
            _ => rect.Y + ((rect.Height - block) * 0.5f),
        };
        gpu.Batch.Use(face.Font.Texture.Id);
        for (var i = 0; i < slot.Lines.Count; i++)
        {
            var line = slot.LineTexts[i];
            // Line widths are stored per unit of text size, so they scale directly: 4.5 at size 20
            // is 90 units.
            var width = slot.Lines[i].Width * size;
            var x = text.HorizontalAlignment switch
            {
                TextHorizontalAlignment.Left => rect.X,
                TextHorizontalAlignment.Right => rect.X + rect.Width - width,
                _ => rect.X + ((rect.Width - width) * 0.5f),
            };
            // Line boxes are a little taller than the letters; centre the letters in theirs.
            var y = top + (i * size * LineHeight) + (size * (LineHeight - 1f) * 0.5f);
            TextDrawing.Draw(face.Font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
        }
    }

    private TextSlot Layout(UiText text, FontSet.Face face, Rectangle rect, float pixelsPerUnit)
    {
        if (!_texts.TryGetValue(text, out var slot))
        {
            slot = new TextSlot();
            _texts.Add(text, slot);
        }
        // Only the box's size is compared, not its position, so a text that merely moves keeps its
        // lines.
        if (slot.Matches(text, face, rect, pixelsPerUnit))
        {
            return slot;
        }
        slot.Remember(text, face, rect, pixelsPerUnit);
        var content = text.Text;
        var size = text.FontSize * pixelsPerUnit;
        if (text.AutoSize)
        {
            size = FitSize(content, text, face.Widths, rect, pixelsPerUnit);
        }
        // The wrap width is in multiples of the text size: a box 200 wide at size 20 allows 10. A
        // size of zero or less gets unlimited width instead of a bad division, and DrawText then
        // draws nothing.
        TextLayout.Wrap(content, size > 0f ? rect.Width / size : float.PositiveInfinity, text.Wrap, face.Widths, slot.Lines);
        slot.Size = size;
        // This list only grows, so its buffers are reused when a text gets shorter. Entries past
        // Lines.Count hold old content and are not drawn.
        while (slot.LineTexts.Count < slot.Lines.Count)
        {
            slot.LineTexts.Add(new Utf8Text(16));
        }
        for (var i = 0; i < slot.Lines.Count; i++)
        {
            var line = slot.Lines[i];
            slot.LineTexts[i].Set(content.AsSpan(line.Start, line.Length));
        }
        return slot;
    }

    // The largest size between the text's bounds whose lines fit the box, found by halving the interval.
    private float FitSize(string content, UiText text, IGlyphWidths widths, Rectangle rect, float pixelsPerUnit)
    {
        var low = text.MinFontSize * pixelsPerUnit;
        // A maximum below the minimum is raised to it, so the interval is never reversed.
        var high = Math.Max(low, text.MaxFontSize * pixelsPerUnit);
        if (Fits(content, text.Wrap, widths, rect, high))
        {
            return high;
        }
        // At each step high is a size that did not fit, and low is either one that did or the
        // untested minimum. An interval from 10 to 40 drops below half a unit after 6 halvings.
        for (var i = 0; i < 12 && high - low > 0.5f; i++)
        {
            var mid = (low + high) * 0.5f;
            if (Fits(content, text.Wrap, widths, rect, mid))
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }
        // The minimum is returned even if it does not fit, so text in a very small box can
        // overflow.
        return low;
    }

    private bool Fits(string content, bool wrap, IGlyphWidths widths, Rectangle rect, float size)
    {
        TextLayout.Wrap(content, rect.Width / size, wrap, widths, _scratchLines);
        // The half unit of slack here and in the width test keeps rounding errors from rejecting a
        // size that just fits. The count relies on Wrap replacing the list's contents rather than
        // adding to them.
        if (_scratchLines.Count * size * LineHeight > rect.Height + 0.5f)
        {
            return false;
        }
        for (var i = 0; i < _scratchLines.Count; i++)
        {
            // Lines can still be wider than the box after Wrap, as when wrapping is off, so each
            // width is checked too.
            if (_scratchLines[i].Width * size > rect.Width + 0.5f)
            {
                return false;
            }
        }
        return true;
    }

    private void Sweep()
    {
        _stale.Clear();
        // Destroyed texts are gathered first and removed afterwards, so the dictionary is not
        // changed while it is being enumerated.
        foreach (var text in _texts.Keys)
        {
            if (text.IsDestroyed)
            {
                _stale.Add(text);
            }
        }
        for (var i = 0; i < _stale.Count; i++)
        {
            _texts.Remove(_stale[i]);
        }
        // Emptied again so that the list does not keep the destroyed texts in memory until the
        // next sweep.
        _stale.Clear();
    }

    /// <summary>
    /// One text's finished layout together with the inputs it was made from, which decide whether
    /// it can be used again.
    /// </summary>
    private sealed class TextSlot
    {
        private int _version = -1;
        /// <summary>
        /// Null until the first Remember, so a new slot cannot match a real face and is laid out on
        /// first use.
        /// </summary>
        private FontSet.Face? _face;
        private Vector2 _box;
        private float _pixelsPerUnit;
        private float _fontSize;
        private bool _wrap;
        private bool _autoSize;
        private Vector2 _bounds;

        public List<TextLine> Lines { get; } = [];

        public List<Utf8Text> LineTexts { get; } = [];

        /// <summary>
        /// The size the lines were wrapped for, in draw units, before DrawText applies the largest
        /// font size.
        /// </summary>
        public float Size { get; set; }

        /// <summary>
        /// Floats are compared exactly, so the slightest change of size or scale causes a new
        /// layout. Colour and alignment are left out because DrawText applies them on each call.
        /// </summary>
        public bool Matches(UiText text, FontSet.Face face, Rectangle rect, float pixelsPerUnit) =>
            _version == text.TextVersion && ReferenceEquals(_face, face) && _box == new Vector2(rect.Width, rect.Height)
            && _pixelsPerUnit == pixelsPerUnit && _fontSize == text.FontSize && _wrap == text.Wrap && _autoSize == text.AutoSize
            && _bounds == new Vector2(text.MinFontSize, text.MaxFontSize);

        /// <summary>
        /// Must store the same inputs that Matches compares. One missing from Matches would leave
        /// old lines on screen; one missing here could force a new layout on each call.
        /// </summary>
        public void Remember(UiText text, FontSet.Face face, Rectangle rect, float pixelsPerUnit)
        {
            _version = text.TextVersion;
            _face = face;
            _box = new Vector2(rect.Width, rect.Height);
            _pixelsPerUnit = pixelsPerUnit;
            _fontSize = text.FontSize;
            _wrap = text.Wrap;
            _autoSize = text.AutoSize;
            _bounds = new Vector2(text.MinFontSize, text.MaxFontSize);
        }
    }
}
