using System.Numerics;
using Kelvo.Engine.Display;

namespace Kelvo.Engine.Developer;

/// <summary>
/// Where the parts of the debug console sit on a screen of a given size, in the engine's screen pixels (origin bottom
/// left, y up). The console hit-tests the pointer against it and the renderer draws it, so both agree. On a portrait
/// screen the panel spans the width and the upper part of the height, on a landscape one the left part of the width
/// and the whole height, so the game stays in view beside it. Sizes scale with the screen.
/// </summary>
public readonly struct DebugConsoleLayout
{
    private DebugConsoleLayout(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        var unit = Math.Clamp(MathF.Round(Math.Min(width, height) / 20f), 22f, 44f);
        RowHeight = unit;
        TextSize = MathF.Round(unit * 0.62f);
        Padding = MathF.Round(unit * 0.3f);
        var landscape = width > height * 1.1f;
        var panelWidth = landscape ? Math.Min(width - (2f * Padding), Math.Max(width * 0.46f, 16f * unit)) : width - (2f * Padding);
        var panelHeight = landscape ? height - (2f * Padding) : Math.Min(height - (2f * Padding), Math.Max(height * 0.62f, 12f * unit));
        Panel = new ScreenRect(Padding, height - Padding - panelHeight, Math.Max(1f, panelWidth), Math.Max(1f, panelHeight));
        var barHeight = MathF.Round(unit * 1.2f);
        TitleBar = new ScreenRect(Panel.X, Panel.YMax - barHeight, Panel.Width, barHeight);
        var tabWidth = Math.Min(MathF.Round(unit * 4.2f), (Panel.Width - barHeight) / 2f);
        OptionsTab = new ScreenRect(Panel.X, TitleBar.Y, tabWidth, barHeight);
        LogTab = new ScreenRect(Panel.X + tabWidth, TitleBar.Y, tabWidth, barHeight);
        CloseButton = new ScreenRect(Panel.XMax - barHeight, TitleBar.Y, barHeight, barHeight);
        var hintHeight = MathF.Round(unit * 0.9f);
        HintBar = new ScreenRect(Panel.X, Panel.Y, Panel.Width, hintHeight);
        Content = new ScreenRect(Panel.X, HintBar.YMax, Panel.Width, Math.Max(0f, TitleBar.Y - HintBar.YMax));
    }

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    /// <summary>The height of an option's row; the unit every other size follows.</summary>
    public float RowHeight { get; }

    /// <summary>The size of the console's text, in pixels.</summary>
    public float TextSize { get; }

    /// <summary>Space around the panel and inside its rows.</summary>
    public float Padding { get; }

    /// <summary>The whole console.</summary>
    public ScreenRect Panel { get; }

    /// <summary>The top strip: the page tabs and the close button.</summary>
    public ScreenRect TitleBar { get; }

    public ScreenRect OptionsTab { get; }

    public ScreenRect LogTab { get; }

    public ScreenRect CloseButton { get; }

    /// <summary>The bottom strip, which names the keys.</summary>
    public ScreenRect HintBar { get; }

    /// <summary>Between the title and the hint: the option rows, or the watches and the log.</summary>
    public ScreenRect Content { get; }

    /// <summary>How many option rows fit.</summary>
    public int VisibleRows => Math.Max(1, (int)(Content.Height / RowHeight));

    /// <summary>The height of a watch value's line.</summary>
    public float WatchLineHeight => MathF.Round(RowHeight * 0.8f);

    /// <summary>The height of a log line.</summary>
    public float LogLineHeight => MathF.Round(TextSize * 1.3f);

    /// <summary>The layout for a screen of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static DebugConsoleLayout For(int width, int height) => new(Math.Max(1, width), Math.Max(1, height));

    /// <summary>The option row shown at <paramref name="visibleIndex"/> (0 at the top).</summary>
    public ScreenRect Row(int visibleIndex) =>
        new(Content.X, Content.YMax - ((visibleIndex + 1) * RowHeight), Content.Width, RowHeight);

    /// <summary>The part of a row that shows the value, between its arrows.</summary>
    public ScreenRect ValueBox(ScreenRect row)
    {
        var width = Math.Min(row.Width * 0.46f, RowHeight * 9f);
        return new ScreenRect(row.XMax - Padding - width, row.Y, width, row.Height);
    }

    /// <summary>The arrow that steps the value of a row back.</summary>
    public ScreenRect StepBackArrow(ScreenRect row)
    {
        var box = ValueBox(row);
        return new ScreenRect(box.X, box.Y, RowHeight, box.Height);
    }

    /// <summary>The arrow that steps the value of a row forward.</summary>
    public ScreenRect StepForwardArrow(ScreenRect row)
    {
        var box = ValueBox(row);
        return new ScreenRect(box.XMax - RowHeight, box.Y, RowHeight, box.Height);
    }

    /// <summary>The strip of the log page that lists <paramref name="watchCount"/> watch values, at most half the
    /// page.</summary>
    public ScreenRect WatchArea(int watchCount)
    {
        var wanted = (Math.Max(1, watchCount) * WatchLineHeight) + Padding;
        var height = Math.Min(wanted, Content.Height * 0.5f);
        return new ScreenRect(Content.X, Content.YMax - height, Content.Width, height);
    }

    /// <summary>The part of the log page below the watches, which lists the log lines, newest at the bottom.</summary>
    public ScreenRect LogArea(int watchCount)
    {
        var watches = WatchArea(watchCount);
        return new ScreenRect(Content.X, Content.Y, Content.Width, Math.Max(0f, watches.Y - Content.Y));
    }

    /// <summary>How many log lines fit below <paramref name="watchCount"/> watches.</summary>
    public int VisibleLogLines(int watchCount) => Math.Max(1, (int)((LogArea(watchCount).Height - Padding) / LogLineHeight));

    /// <summary>What <paramref name="point"/> falls on, with the option rows scrolled by <paramref name="firstRow"/>
    /// and <paramref name="entryCount"/> entries, when <paramref name="optionsPage"/> is shown.</summary>
    public DebugConsoleHit HitTest(Vector2 point, bool optionsPage, int firstRow, int entryCount)
    {
        if (!Panel.Contains(point))
        {
            return new DebugConsoleHit(DebugConsoleHitPart.None, -1);
        }
        if (CloseButton.Contains(point))
        {
            return new DebugConsoleHit(DebugConsoleHitPart.CloseButton, -1);
        }
        if (OptionsTab.Contains(point))
        {
            return new DebugConsoleHit(DebugConsoleHitPart.OptionsTab, -1);
        }
        if (LogTab.Contains(point))
        {
            return new DebugConsoleHit(DebugConsoleHitPart.LogTab, -1);
        }
        if (!optionsPage || !Content.Contains(point))
        {
            return new DebugConsoleHit(DebugConsoleHitPart.Panel, -1);
        }
        var visible = (int)((Content.YMax - point.Y) / RowHeight);
        var entry = firstRow + visible;
        if (visible >= VisibleRows || entry < 0 || entry >= entryCount)
        {
            return new DebugConsoleHit(DebugConsoleHitPart.Panel, -1);
        }
        var row = Row(visible);
        if (StepBackArrow(row).Contains(point))
        {
            return new DebugConsoleHit(DebugConsoleHitPart.StepBack, entry);
        }
        return StepForwardArrow(row).Contains(point)
            ? new DebugConsoleHit(DebugConsoleHitPart.StepForward, entry)
            : new DebugConsoleHit(DebugConsoleHitPart.Row, entry);
    }
}
