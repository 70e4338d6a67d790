using System.Globalization;
using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.Input;

namespace Kelvo.Engine.Developer;

/// <summary>
/// The in-game debug console: a panel over the game with two pages, the option entries that components register
/// (<see cref="DebugConsoleEntry"/>) and the developer log console (the watch values of <see cref="WatchList"/> and
/// the last lines of the log, <see cref="LogConsole"/>). The desktop backend draws it from this model and its
/// <see cref="Layout"/>; <see cref="DebugConsoleInput"/> feeds it the window's keys and pointer before the game sees
/// them.
/// </summary>
/// <remarks>
/// <para>Entry check: the console opens only in development mode (<see cref="DevelopmentMode"/>); <see cref="Show"/>
/// refuses otherwise, with one information line, and the console stays closed.</para>
/// <para>Keys while open: the backquote closes it, Tab switches the page, Up and Down choose an option (or scroll the
/// log), Left and Right step the chosen option (ten steps with Shift), Enter or Space runs it. The pointer: a click on
/// a tab, on the close button, on an option (runs it) or on its arrows (steps it); the wheel scrolls.</para>
/// <para>The console pauses nothing: the game runs on beneath it. What the options run, they run at a fixed point of
/// the frame (after the physics steps, before the frame updates), one at a time, and a failure is logged and goes
/// no further. Nothing is allocated per frame while the console is closed; while it is open the shown values are
/// read four times a second.</para>
/// </remarks>
public sealed class DebugConsole : IEngineService, IFramePhaseListener
{
    /// <summary>Seconds of real time between two readings of the shown values and watches.</summary>
    public const float RefreshSeconds = 0.25f;

    /// <summary>What <see cref="Show"/> writes when development mode is off.</summary>
    public const string RefusedMessage = "The debug console opens in development mode only: start the game with --dev.";

    private readonly List<DebugConsoleEntry> _entries = [];
    private readonly List<(DebugConsoleEntry Entry, int Steps)> _pending = [];
    private readonly List<string> _values = [];
    private readonly List<string> _watchTexts = [];
    private GameEngine? _engine;
    private DevelopmentMode? _mode;
    private WatchList? _watches;
    private bool _capturing;
    private double _nextRefresh;
    private int _selected;

    /// <summary>The last lines of the log, kept from the moment the console exists in development mode.</summary>
    public LogConsole Log { get; } = new();

    /// <summary>The named watch values shown on the log page.</summary>
    public WatchList Watches => _watches ?? throw new InvalidOperationException("The debug console is made by its engine: use engine.Service<DebugConsole>().");

    /// <summary>The entry check: whether the console may open (development mode is on).</summary>
    public bool IsAvailable => _mode is { IsOn: true };

    /// <summary>Whether the panel is shown.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The page shown.</summary>
    public DebugConsolePage Page { get; set; }

    /// <summary>The options, in the order they are listed: grouped, each group in the order it was first seen.</summary>
    public IReadOnlyList<DebugConsoleEntry> Entries => _entries;

    /// <summary>The option chosen for the keys; -1 when there is none.</summary>
    public int Selected => _entries.Count == 0 ? -1 : Math.Min(_selected, _entries.Count - 1);

    /// <summary>The first option row shown (the list scrolls when it is longer than the panel).</summary>
    public int FirstRow { get; private set; }

    /// <summary>How many of the newest log lines are scrolled out of view below.</summary>
    public int LogScroll { get; private set; }

    /// <summary>Where the parts of the console sit on the engine's screen now.</summary>
    public DebugConsoleLayout Layout
    {
        get
        {
            var screen = Engine.Service<Screen>();
            return DebugConsoleLayout.For(screen.Width, screen.Height);
        }
    }

    /// <summary>Raised when the panel opens or closes.</summary>
    public event Action<bool>? OpenChanged;

    private GameEngine Engine => _engine ?? throw new InvalidOperationException("The debug console is made by its engine: use engine.Service<DebugConsole>().");

    void IEngineService.Attach(GameEngine engine)
    {
        _engine = engine;
        _mode = engine.Service<DevelopmentMode>();
        _watches = engine.Service<WatchList>();
        if (IsAvailable)
        {
            StartCapturing();
        }
    }

    /// <summary>Opens the panel, after the entry check; false (and one information line) outside development mode.</summary>
    public bool Show()
    {
        if (!IsAvailable)
        {
            Engine.Log.Info(RefusedMessage);
            return false;
        }
        StartCapturing();
        if (!IsOpen)
        {
            IsOpen = true;
            Refresh();
            OpenChanged?.Invoke(true);
        }
        return true;
    }

    /// <summary>Closes the panel.</summary>
    public void Hide()
    {
        if (IsOpen)
        {
            IsOpen = false;
            OpenChanged?.Invoke(false);
        }
    }

    /// <summary>Opens a closed panel (after the entry check) or closes an open one; returns whether it is open.</summary>
    public bool Toggle()
    {
        if (IsOpen)
        {
            Hide();
            return false;
        }
        return Show();
    }

    /// <summary>Lists <paramref name="entry"/>, after the last entry of its group (at the end for a new group).
    /// Adding an entry already listed does nothing.</summary>
    public void Add(DebugConsoleEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (_entries.Contains(entry))
        {
            return;
        }
        var at = _entries.FindLastIndex(e => e.Group == entry.Group);
        _entries.Insert(at < 0 ? _entries.Count : at + 1, entry);
        _nextRefresh = 0d;
    }

    /// <summary>Takes <paramref name="entry"/> off the list; false when it was not listed.</summary>
    public bool Remove(DebugConsoleEntry entry)
    {
        var at = _entries.IndexOf(entry);
        if (at < 0)
        {
            return false;
        }
        _entries.RemoveAt(at);
        if (_selected > at)
        {
            _selected--;
        }
        _pending.RemoveAll(p => ReferenceEquals(p.Entry, entry));
        ClampScroll();
        _nextRefresh = 0d;
        return true;
    }

    /// <summary>The first listed entry labelled <paramref name="label"/>, or null.</summary>
    public DebugConsoleEntry? Find(string label) => _entries.Find(e => e.Label == label);

    /// <summary>Chooses entry <paramref name="index"/> for the keys and scrolls it into view.</summary>
    public void Select(int index)
    {
        if (_entries.Count == 0)
        {
            _selected = 0;
            return;
        }
        _selected = Math.Clamp(index, 0, _entries.Count - 1);
        var rows = Layout.VisibleRows;
        if (_selected < FirstRow)
        {
            FirstRow = _selected;
        }
        else if (_selected >= FirstRow + rows)
        {
            FirstRow = _selected - rows + 1;
        }
        ClampScroll();
    }

    /// <summary>Runs <paramref name="entry"/>'s operation now. A failure is logged and goes no further.</summary>
    public void Activate(DebugConsoleEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        Run(entry, 0);
    }

    /// <summary>Steps <paramref name="entry"/> by <paramref name="steps"/> now. A failure is logged and goes no further.</summary>
    public void Step(DebugConsoleEntry entry, int steps)
    {
        ArgumentNullException.ThrowIfNull(entry);
        Run(entry, steps);
    }

    /// <summary>The value text of entry <paramref name="index"/> as last read.</summary>
    public string ValueTextAt(int index) => (uint)index < (uint)_values.Count ? _values[index] : "";

    /// <summary>The text of watch <paramref name="index"/> (in <see cref="WatchList.Names"/> order) as last read.</summary>
    public string WatchTextAt(int index) => (uint)index < (uint)_watchTexts.Count ? _watchTexts[index] : "";

    /// <summary>Reads the shown values and watches again now.</summary>
    public void Refresh()
    {
        _values.Clear();
        for (var i = 0; i < _entries.Count; i++)
        {
            string text;
            try
            {
                text = _entries[i].ValueText;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                text = "(failed: " + e.Message + ")";
            }
            _values.Add(text);
        }
        _watchTexts.Clear();
        var watches = Watches;
        for (var i = 0; i < watches.Count; i++)
        {
            watches.TryRead(watches.Names[i], out var text);
            _watchTexts.Add(text);
        }
        _nextRefresh = Engine.Time.UnscaledTimeAsDouble + RefreshSeconds;
    }

    /// <summary>Whether <paramref name="point"/> (engine screen pixels) is on the open panel.</summary>
    public bool IsOverPanel(Vector2 point) => IsOpen && Layout.Panel.Contains(point);

    /// <summary>What <paramref name="point"/> falls on in the open panel.</summary>
    public DebugConsoleHit HitTest(Vector2 point) =>
        IsOpen ? Layout.HitTest(point, Page == DebugConsolePage.Options, FirstRow, _entries.Count) : new DebugConsoleHit(DebugConsoleHitPart.None, -1);

    /// <summary>Reads the console's keys and clicks from this frame's window input (before the game sees it).</summary>
    internal void HandleInput(InputFrame input)
    {
        if (input.IsKeyPressed(Key.Backquote))
        {
            Toggle();
            return;
        }
        if (!IsOpen)
        {
            return;
        }
        if (input.IsKeyPressed(Key.Tab))
        {
            Page = Page == DebugConsolePage.Options ? DebugConsolePage.Log : DebugConsolePage.Options;
        }
        var fast = input.IsKeyHeld(Key.Shift) ? 10 : 1;
        if (Page == DebugConsolePage.Options)
        {
            if (input.IsKeyPressed(Key.UpArrow))
            {
                Select(Selected - 1);
            }
            if (input.IsKeyPressed(Key.DownArrow))
            {
                Select(Selected + 1);
            }
            if (Selected >= 0)
            {
                var entry = _entries[Selected];
                if (input.IsKeyPressed(Key.LeftArrow))
                {
                    Queue(entry, -fast);
                }
                if (input.IsKeyPressed(Key.RightArrow))
                {
                    Queue(entry, fast);
                }
                if (input.IsKeyPressed(Key.Return) || input.IsKeyPressed(Key.Space))
                {
                    Queue(entry, 0);
                }
            }
        }
        else
        {
            if (input.IsKeyPressed(Key.UpArrow))
            {
                ScrollLog(fast);
            }
            if (input.IsKeyPressed(Key.DownArrow))
            {
                ScrollLog(-fast);
            }
        }
        HandlePointer(input);
    }

    void IFramePhaseListener.OnFramePhase(FramePhase phase)
    {
        if (phase == FramePhase.BeforeUpdates)
        {
            RunPending();
        }
        else if (phase == FramePhase.EndOfFrame && IsOpen && Engine.Time.UnscaledTimeAsDouble >= _nextRefresh)
        {
            Refresh();
        }
    }

    private void HandlePointer(InputFrame input)
    {
        var point = input.PointerPosition;
        if (input.Scroll.Y != 0f && IsOverPanel(point))
        {
            var notches = input.Scroll.Y > 0f ? (int)MathF.Ceiling(input.Scroll.Y) : (int)MathF.Floor(input.Scroll.Y);
            if (Page == DebugConsolePage.Options)
            {
                FirstRow -= notches;
                ClampScroll();
            }
            else
            {
                ScrollLog(notches * 3);
            }
        }
        if (!input.IsButtonPressed(0))
        {
            return;
        }
        var hit = HitTest(point);
        switch (hit.Part)
        {
            case DebugConsoleHitPart.OptionsTab:
                Page = DebugConsolePage.Options;
                break;
            case DebugConsoleHitPart.LogTab:
                Page = DebugConsolePage.Log;
                break;
            case DebugConsoleHitPart.CloseButton:
                Hide();
                break;
            case DebugConsoleHitPart.Row:
                Select(hit.Entry);
                Queue(_entries[hit.Entry], 0);
                break;
            case DebugConsoleHitPart.StepBack:
                Select(hit.Entry);
                Queue(_entries[hit.Entry], -1);
                break;
            case DebugConsoleHitPart.StepForward:
                Select(hit.Entry);
                Queue(_entries[hit.Entry], 1);
                break;
        }
    }

    private void Queue(DebugConsoleEntry entry, int steps) => _pending.Add((entry, steps));

    private void RunPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        // An option may register or remove options (or load a scene): run a snapshot, one at a time.
        for (var i = 0; i < _pending.Count; i++)
        {
            var (entry, steps) = _pending[i];
            if (_entries.Contains(entry))
            {
                Run(entry, steps);
            }
        }
        _pending.Clear();
    }

    private void Run(DebugConsoleEntry entry, int steps)
    {
        try
        {
            if (steps == 0)
            {
                entry.Activate();
            }
            else
            {
                entry.Step(steps);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Engine.Log.Exception(e, string.Create(CultureInfo.InvariantCulture, $"Debug console option '{entry.Label}' failed"));
        }
        _nextRefresh = 0d;
    }

    private void ScrollLog(int lines)
    {
        var screen = Engine.Service<Screen>();
        var visible = DebugConsoleLayout.For(screen.Width, screen.Height).VisibleLogLines(Watches.Count);
        LogScroll = Math.Clamp(LogScroll + lines, 0, Math.Max(0, Log.Count - visible));
    }

    private void ClampScroll()
    {
        var rows = _engine is null ? 1 : Layout.VisibleRows;
        FirstRow = Math.Clamp(FirstRow, 0, Math.Max(0, _entries.Count - rows));
    }

    private void StartCapturing()
    {
        if (_capturing)
        {
            return;
        }
        _capturing = true;
        var engine = Engine;
        engine.Log.AddSink(Log);
        var time = engine.Time;
        var tweens = engine.Tweens;
        Watches.Publish("Frame time", () =>
        {
            var seconds = time.UnscaledDeltaTime;
            return seconds > 0f
                ? string.Create(CultureInfo.InvariantCulture, $"{seconds * 1000f:0.0} ms ({1f / seconds:0} fps)")
                : "-";
        });
        Watches.Publish("Active tweens", () => tweens.ActiveCount.ToString(CultureInfo.InvariantCulture));
    }
}
