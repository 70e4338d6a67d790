/*
 * Paints the console panel straight through raylib each time Draw is called, reading page,
 * selection and scroll state from the console and rectangles from its layout, which the UI map
 * turns into pixels. Draw makes sure the font fits the current text size first, because all later
 * measuring and drawing relies on the font and width table set there. It then paints the panel,
 * the title bar, one of the two pages and the hint bar, later shapes covering earlier ones. All
 * text passes through one shared scratch buffer, so each string must be drawn before the next is
 * set.
 */
using System.Numerics;
using Kelvo.Engine.Developer;
using Kelvo.Engine.Display;
using Kelvo.Engine.Raylib.Rendering;
using Kelvo.Engine.Raylib.Text;
using Kelvo.Engine.Raylib.UI;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Developer;

/// <summary>
/// Draws the open debug console (<see cref="DebugConsole"/>) over everything, from its model and its layout: the
/// page tabs and the close button, the option rows (the chosen one lit, switches as ON or OFF, values between their
/// arrows, a scroll bar when the list is longer than the panel), or the watch values above the newest log lines
/// (wrapped, coloured by their markup or their level), and a strip naming the keys. The console's font is loaded at
/// the size its text is drawn at, again only when the window's size changes it. Needs a window.
/// </summary>
internal sealed class DebugConsolePass : IDisposable
{
    private static readonly Color PanelColor = new(18, 22, 34, 236);
    private static readonly Color BarColor = new(30, 36, 54, 255);
    private static readonly Color TabColor = new(46, 58, 90, 255);
    private static readonly Color AccentColor = new(111, 168, 255, 255);
    private static readonly Color SelectedColor = new(42, 53, 84, 255);
    private static readonly Color LineColor = new(48, 56, 80, 255);
    private static readonly Color TextColor = new(232, 236, 248, 255);
    private static readonly Color DimColor = new(140, 150, 178, 255);
    private static readonly Color ValueColor = new(255, 211, 92, 255);
    private static readonly Color OnColor = new(70, 200, 110, 255);
    private static readonly Color OffColor = new(80, 88, 112, 255);
    private static readonly Color ArrowColor = new(58, 70, 104, 255);

    private const string Hint = "` close   Tab page   Up/Down choose   Left/Right change   Enter run";
    private const string LogHint = "` close   Tab page   Up/Down or wheel scroll";

    private readonly string _contentRoot;
    /// <summary>
    /// Scratch text that each helper overwrites just before drawing; nothing may rely on its
    /// content after another text call.
    /// </summary>
    private readonly Utf8Text _text = new(256);
    /// <summary>
    /// Row ranges of the log line being drawn, as start and length into its text; reused so that
    /// wrapping needs no new list per line.
    /// </summary>
    private readonly List<TextLine> _wrapped = [];
    /// <summary>
    /// Reused copy target for the visible log lines, as long as the log's capacity; only the
    /// entries counted by the latest copy are current.
    /// </summary>
    private readonly LogConsoleLine[] _lines = new LogConsoleLine[LogConsole.Capacity];
    /// <summary>
    /// Null until the first Draw. The cache, _font, _widths and _fontSize belong together and are
    /// replaced together in EnsureFont.
    /// </summary>
    private FontCache? _fonts;
    private Font _font;
    private FontGlyphWidths? _widths;
    private int _fontSize;

    /// <summary>
    /// Rejects a null or empty root at once, but loads no font; that waits for the first Draw, when
    /// the text size is known.
    /// </summary>
    public DebugConsolePass(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        _contentRoot = contentRoot;
    }

    public void Draw(RenderResources gpu, DebugConsole console, in UiCoordinates map)
    {
        var layout = console.Layout;
        var size = MathF.Round(map.ToDraw(layout.TextSize));
        // The font is loaded at no less than 8 pixels, while text is still drawn at size: a size
        // of 5 draws the 8-pixel font scaled down.
        EnsureFont(Math.Max(8, (int)size));
        // The shapes and text below go directly to raylib, so they stay between this Break and the
        // one at the end of the method.
        gpu.Batch.Break();
        var panel = map.ToDraw(layout.Panel);
        Raylib_cs.Raylib.DrawRectangleRec(panel, PanelColor);
        Raylib_cs.Raylib.DrawRectangleLinesEx(panel, 1f, LineColor);
        DrawTitle(console, layout, map, size);
        if (console.Page == DebugConsolePage.Options)
        {
            DrawOptions(console, layout, map, size);
        }
        else
        {
            DrawLog(console, layout, map, size);
        }
        var hint = map.ToDraw(layout.HintBar);
        Raylib_cs.Raylib.DrawRectangleRec(hint, BarColor);
        var hintText = console.Page == DebugConsolePage.Options ? Hint : LogHint;
        var hintRoom = hint.Width - (2f * map.ToDraw(layout.Padding));
        // The hint shrinks to fit a narrow panel (down to 60 %) before it is cut short.
        var hintSize = size * 0.8f;
        // Measure gives a width for text of size 1, so it is multiplied by the size to get pixels.
        var hintWidth = TextLayout.Measure(hintText, _widths!) * hintSize;
        if (hintWidth > hintRoom)
        {
            // With size 20 the hint starts at 16. If it is 400 pixels wide and has room for 350,
            // it shrinks to 14; with room for 200 it would need 8, so it stops at 12 and
            // DrawFitted cuts the rest.
            hintSize = Math.Max(size * 0.6f, hintSize * hintRoom / hintWidth);
        }
        // Rounding down keeps a shrunk hint inside its room; rounding up could make it too wide
        // again and cost it its last characters.
        hintSize = MathF.Floor(hintSize);
        DrawFitted(hintText, new Vector2(hint.X + map.ToDraw(layout.Padding), Middle(hint, hintSize)), hintRoom, hintSize, DimColor);
        gpu.Batch.Break();
        gpu.Stats.Batches2D++;
    }

    /// <summary>
    /// A pass that was never drawn has no font cache, so there is nothing to release.
    /// </summary>
    public void Dispose() => _fonts?.Dispose();

    private void DrawTitle(DebugConsole console, in DebugConsoleLayout layout, in UiCoordinates map, float size)
    {
        Raylib_cs.Raylib.DrawRectangleRec(map.ToDraw(layout.TitleBar), BarColor);
        DrawTab(map.ToDraw(layout.OptionsTab), "OPTIONS", console.Page == DebugConsolePage.Options, size);
        DrawTab(map.ToDraw(layout.LogTab), "LOG", console.Page == DebugConsolePage.Log, size);
        var close = map.ToDraw(layout.CloseButton);
        // The multiplication sign serves as the close cross; EnsureFont requests this character
        // explicitly when it loads the font.
        DrawCentred("\u00d7", Centre(close), MathF.Round(size * 1.4f), TextColor);
    }

    private void DrawTab(Rectangle tab, string label, bool current, float size)
    {
        if (current)
        {
            Raylib_cs.Raylib.DrawRectangleRec(tab, TabColor);
            Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(tab.X, tab.Y + tab.Height - 3f, tab.Width, 3f), AccentColor);
        }
        DrawCentred(label, Centre(tab), size, current ? TextColor : DimColor);
    }

    private void DrawOptions(DebugConsole console, in DebugConsoleLayout layout, in UiCoordinates map, float size)
    {
        var entries = console.Entries;
        var pad = map.ToDraw(layout.Padding);
        if (entries.Count == 0)
        {
            var content = map.ToDraw(layout.Content);
            DrawFitted("No options in this scene.", new Vector2(content.X + pad, content.Y + pad), content.Width - (2f * pad), size, DimColor);
            return;
        }
        // Visible slot v shows entry FirstRow + v: with FirstRow 5, slot 2 shows entry 7. The loop
        // ends early when the list runs out before the panel does.
        var rows = layout.VisibleRows;
        var selected = console.Selected;
        for (var v = 0; v < rows; v++)
        {
            var index = console.FirstRow + v;
            if (index >= entries.Count)
            {
                break;
            }
            var entry = entries[index];
            var rowArea = layout.Row(v);
            var row = map.ToDraw(rowArea);
            // The highlight is painted before the divider, label and value, since it would cover
            // them otherwise.
            if (index == selected)
            {
                Raylib_cs.Raylib.DrawRectangleRec(row, SelectedColor);
                Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(row.X, row.Y, 4f, row.Height), AccentColor);
            }
            // A thin line on the row's top edge marks a change of group. The comparison uses the
            // whole list, so the first visible row gets its line even when the previous entry is
            // scrolled out of view.
            if (index > 0 && entries[index - 1].Group != entry.Group)
            {
                Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(row.X + pad, row.Y, row.Width - (2f * pad), 1f), LineColor);
            }
            var valueBox = map.ToDraw(layout.ValueBox(rowArea));
            // The extra 4 pixels clear the accent bar of a selected row. The room is measured up
            // to the value box less padding, so a long label is shortened before it reaches the
            // value.
            DrawFitted(entry.Label, new Vector2(row.X + pad + 4f, Middle(row, size)), valueBox.X - row.X - (2f * pad), size, TextColor);
            DrawValue(console, index, entry, layout, rowArea, map, size);
        }
        if (entries.Count > rows)
        {
            var content = map.ToDraw(layout.Content);
            // The cast avoids integer division. With 40 entries, 10 rows and FirstRow 20, share is
            // 0.25 and top is 0.5, so in a 400-pixel content area the thumb starts 200 pixels down
            // and is 100 high.
            var share = rows / (float)entries.Count;
            var top = console.FirstRow / (float)entries.Count;
            Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(content.X + content.Width - 4f, content.Y + (top * content.Height), 3f, share * content.Height), DimColor);
        }
    }

    private void DrawValue(DebugConsole console, int index, DebugConsoleEntry entry, in DebugConsoleLayout layout, ScreenRect rowArea, in UiCoordinates map, float size)
    {
        var box = map.ToDraw(layout.ValueBox(rowArea));
        // Trims the controls at top and bottom so that those of neighbouring rows do not touch: a
        // 20-pixel box gives an inset of 3.
        var inset = MathF.Round(box.Height * 0.16f);
        switch (entry.Kind)
        {
            case DebugConsoleEntryKind.Toggle:
            {
                // The switch state is read from its text, so exactly "on" in lower case lights the
                // pill and any other text shows OFF.
                var on = console.ValueTextAt(index) == "on";
                // The pill is 2.4 times as wide as the box is high, but never wider than the box,
                // and sits at its right edge: a 20-pixel box gives 48 pixels.
                var pillWidth = MathF.Min(box.Width, box.Height * 2.4f);
                var pill = new Rectangle(box.X + box.Width - pillWidth, box.Y + inset, pillWidth, box.Height - (2f * inset));
                Raylib_cs.Raylib.DrawRectangleRounded(pill, 0.5f, 6, on ? OnColor : OffColor);
                DrawCentred(on ? "ON" : "OFF", Centre(pill), MathF.Round(size * 0.85f), TextColor);
                break;
            }
            case DebugConsoleEntryKind.Choice:
            {
                var back = map.ToDraw(layout.StepBackArrow(rowArea));
                var forward = map.ToDraw(layout.StepForwardArrow(rowArea));
                DrawArrow(back, "<", inset, size);
                DrawArrow(forward, ">", inset, size);
                // The value gets the gap between the arrows: a back arrow at 100 with width 20 and
                // a forward arrow at 180 leave 60 pixels from 120. The text uses 4 fewer, to keep
                // off the arrows.
                var middle = new Rectangle(back.X + back.Width, box.Y, forward.X - back.X - back.Width, box.Height);
                DrawCentredFitted(console.ValueTextAt(index), Centre(middle), middle.Width - 4f, size, ValueColor);
                break;
            }
            // Every kind other than a toggle or a choice is shown as a RUN button, so a new kind
            // with a value needs its own case.
            default:
            {
                var pillWidth = MathF.Min(box.Width, box.Height * 2.4f);
                var pill = new Rectangle(box.X + box.Width - pillWidth, box.Y + inset, pillWidth, box.Height - (2f * inset));
                Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(pill, 0.5f, 6, 1.5f, AccentColor);
                DrawCentred("RUN", Centre(pill), MathF.Round(size * 0.8f), AccentColor);
                break;
            }
        }
    }

    private void DrawArrow(Rectangle area, string arrow, float inset, float size)
    {
        // Takes half the inset off each side but all of it off top and bottom: an inset of 4 trims
        // 2 pixels left and right and 4 above and below.
        var button = new Rectangle(area.X + (inset * 0.5f), area.Y + inset, area.Width - inset, area.Height - (2f * inset));
        Raylib_cs.Raylib.DrawRectangleRounded(button, 0.35f, 4, ArrowColor);
        DrawCentred(arrow, Centre(button), size, TextColor);
    }

    private void DrawLog(DebugConsole console, in DebugConsoleLayout layout, in UiCoordinates map, float size)
    {
        var watches = console.Watches;
        var pad = map.ToDraw(layout.Padding);
        // The same watch count goes to WatchArea, LogArea and VisibleLogLines, so that the split
        // between watches and log is worked out from one number.
        var watchArea = map.ToDraw(layout.WatchArea(watches.Count));
        var lineHeight = map.ToDraw(layout.WatchLineHeight);
        var watchSize = MathF.Round(size * 0.92f);
        if (watches.Count == 0)
        {
            DrawFitted("No watch values yet.", new Vector2(watchArea.X + pad, watchArea.Y + (pad * 0.5f)), watchArea.Width - (2f * pad), watchSize, DimColor);
        }
        // Names use the left half and values start at the middle, so values line up whatever the
        // length of their names.
        var column = watchArea.X + MathF.Round(watchArea.Width * 0.5f);
        for (var i = 0; i < watches.Count; i++)
        {
            var y = watchArea.Y + (pad * 0.5f) + (i * lineHeight);
            // Stops at the first line that would not fit whole; the half pixel absorbs rounding.
            // In a 60-pixel area with padding 8 and 20-pixel lines, the third line would end at
            // 64, so two are drawn.
            if (y + lineHeight > watchArea.Y + watchArea.Height + 0.5f)
            {
                break;
            }
            var top = y + ((lineHeight - watchSize) * 0.5f);
            DrawFitted(watches.Names[i], new Vector2(watchArea.X + pad, top), column - watchArea.X - (2f * pad), watchSize, DimColor);
            DrawFitted(console.WatchTextAt(i), new Vector2(column, top), watchArea.X + watchArea.Width - column - pad, watchSize, ValueColor);
        }
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(watchArea.X + pad, watchArea.Y + watchArea.Height - 1f, watchArea.Width - (2f * pad), 1f), LineColor);

        var logArea = map.ToDraw(layout.LogArea(watches.Count));
        var logLine = map.ToDraw(layout.LogLineHeight);
        // Capped at the buffer's length, because slicing the span beyond it would throw.
        var wanted = Math.Min(_lines.Length, layout.VisibleLogLines(watches.Count));
        var count = console.Log.CopyNewest(_lines.AsSpan(0, wanted), console.LogScroll);
        var bottom = logArea.Y + logArea.Height - (pad * 0.5f);
        var width = logArea.Width - (2f * pad);
        // Works upward from the bottom edge, so the last copied line is always placed first. A
        // wrapped line takes several rows, so fewer lines may fit than were copied; the loop ends
        // once no full row is left.
        for (var i = count - 1; i >= 0 && bottom - logLine >= logArea.Y; i--)
        {
            bottom = DrawLogLine(_lines[i], logArea.X + pad, bottom, logArea.Y, width, logLine, size);
        }
        if (count == 0)
        {
            DrawFitted("The log is empty.", new Vector2(logArea.X + pad, logArea.Y + pad), width, size, DimColor);
        }
    }

    /// <summary>Draws one log line wrapped to <paramref name="width"/>, its last row ending at <paramref name="bottom"/>;
    /// returns the top of what it drew.</summary>
    private float DrawLogLine(in LogConsoleLine line, float x, float bottom, float limit, float width, float lineHeight, float size)
    {
        var color = ColorBytes.From(ConsoleColors.For(line));
        var prefix = ConsoleColors.Prefix(line);
        // The prefix width in pixels also sets where the text begins, so wrapped rows line up
        // under the first row's text and not under the prefix.
        var indent = TextLayout.Measure(prefix, _widths!) * size;
        // Wrap takes its width in units of the font size: 400 pixels less an indent of 40 at size
        // 20 gives 18. The minimum of 1 keeps the width positive when the panel is narrower than
        // the prefix.
        TextLayout.Wrap(line.Text, Math.Max(1f, (width - indent) / size), wrap: true, _widths!, _wrapped);
        // Text that wraps to no rows still takes up one, so an empty log line shows as a gap, with
        // its prefix if it has one.
        var rows = Math.Max(1, _wrapped.Count);
        var top = bottom - (rows * lineHeight);
        for (var r = 0; r < rows; r++)
        {
            var y = top + (r * lineHeight);
            // Rows above the log area are skipped, but the full height still counts. With bottom
            // 100, row height 20, three rows and limit 50, the row at 40 is skipped, those at 60
            // and 80 are drawn, and the returned 40 ends the caller's loop.
            if (y < limit)
            {
                continue;
            }
            if (r == 0 && prefix.Length > 0)
            {
                _text.Set(prefix);
                TextDrawing.Draw(_font, _text, new Vector2(x, y), size, color);
            }
            if (_wrapped.Count > 0)
            {
                var part = _wrapped[r];
                _text.Set(line.Text.AsSpan(part.Start, part.Length));
                TextDrawing.Draw(_font, _text, new Vector2(x + indent, y), size, color);
            }
        }
        return top;
    }

    private void DrawFitted(string text, Vector2 at, float maxWidth, float size, Color color)
    {
        SetFitted(text, maxWidth, size);
        TextDrawing.Draw(_font, _text, at, size, color);
    }

    private void DrawCentredFitted(string text, Vector2 centre, float maxWidth, float size, Color color)
    {
        SetFitted(text, maxWidth, size);
        var extent = TextDrawing.Measure(_font, _text, size);
        // Horizontal centring uses the measured width, vertical centring the nominal size, so
        // labels of one size share a height whatever their letters. Rounding puts the text on
        // whole pixels, which keeps its glyphs sharp.
        TextDrawing.Draw(_font, _text, new Vector2(MathF.Round(centre.X - (extent.X * 0.5f)), MathF.Round(centre.Y - (size * 0.5f))), size, color);
    }

    private void DrawCentred(string text, Vector2 centre, float size, Color color)
    {
        _text.Set(text);
        var extent = TextDrawing.Measure(_font, _text, size);
        TextDrawing.Draw(_font, _text, new Vector2(MathF.Round(centre.X - (extent.X * 0.5f)), MathF.Round(centre.Y - (size * 0.5f))), size, color);
    }

    /// <summary>Puts <paramref name="text"/> into the scratch buffer, cut short with "..." when it is wider than
    /// <paramref name="maxWidth"/> pixels.</summary>
    private void SetFitted(string text, float maxWidth, float size)
    {
        // Set by EnsureFont, so this method may run only after Draw has called it.
        var widths = _widths!;
        // Converts pixels to units of the font size, as Measure uses: 100 pixels at size 20 give
        // 5. A negative width counts as 0.
        var limit = Math.Max(0f, maxWidth / size);
        if (TextLayout.Measure(text, widths) <= limit)
        {
            _text.Set(text);
            return;
        }
        // Space for the dots is set aside first. When even they do not fit, room is negative, no
        // character is taken and the dots are drawn alone.
        var room = limit - TextLayout.Measure("...", widths);
        var length = 0;
        var used = 0f;
        // Each character costs its advance plus the spacing. With room 4.1 and a cost of 0.5 each,
        // eight characters are kept and the ninth would exceed it.
        while (length < text.Length && used + widths.Advance(text[length]) + widths.Spacing <= room)
        {
            used += widths.Advance(text[length]) + widths.Spacing;
            length++;
        }
        _text.Clear().Append(text.AsSpan(0, length)).Append("...");
    }

    private void EnsureFont(int pixelSize)
    {
        // This runs on every Draw, so an unchanged size must return here; otherwise the font would
        // be loaded again each time.
        if (_fonts is not null && pixelSize == _fontSize)
        {
            return;
        }
        // The old cache goes before its replacement is built, and the font and widths taken from
        // it are replaced below, before anything draws with them.
        _fonts?.Dispose();
        _fonts = new FontCache(_contentRoot);
        // 0xD7 is the code of the close button's cross, requested in addition to the characters
        // the cache loads by itself.
        _font = _fonts.Load(FontCache.DefaultFontFile, pixelSize, [0xD7]);
        _widths = new FontGlyphWidths(_font);
        _fontSize = pixelSize;
    }

    /// <summary>
    /// Gives the top of a text line centred in the rectangle, on a whole pixel: a row at 100 with
    /// height 30 and size 20 gives 105.
    /// </summary>
    private static float Middle(Rectangle r, float size) => MathF.Round(r.Y + ((r.Height - size) * 0.5f));

    private static Vector2 Centre(Rectangle r) => new(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
}
