using System.Numerics;

namespace Kelvo.Engine.Display;

/// <summary>
/// The screen the game is drawn on, as the host reports it: size in pixels, pixel density and the safe area
/// (the part not covered by cut-outs or rounded corners). Reach it as <c>engine.Service&lt;Screen&gt;()</c>.
/// Pixels count from the bottom-left corner, x right, y up, like pointer positions.
/// </summary>
public sealed class Screen : IEngineService
{
    /// <summary>Width before the host reports one: a portrait phone-shaped window.</summary>
    public const int DefaultWidth = 540;

    /// <summary>Height before the host reports one.</summary>
    public const int DefaultHeight = 960;

    /// <summary>Pixel density before the host reports one.</summary>
    public const float DefaultDpi = 96f;

    private GameEngine? _engine;
    private ScreenRect _safeArea = new(0, 0, DefaultWidth, DefaultHeight);

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; } = DefaultWidth;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Width and height in pixels.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The whole screen as a rectangle from (0, 0).</summary>
    public ScreenRect Bounds => new(0, 0, Width, Height);

    /// <summary>Pixels per inch.</summary>
    public float Dpi { get; private set; } = DefaultDpi;

    /// <summary>The part of the screen where content is fully visible; the whole screen unless the host says
    /// otherwise. It must lie inside the screen.</summary>
    public ScreenRect SafeArea
    {
        get => _safeArea;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !(value.Width >= 0f) || !(value.Height >= 0f)
                || value.X < 0f || value.Y < 0f || value.XMax > Width || value.YMax > Height)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"expected a safe area inside the {Width}x{Height} screen");
            }
            if (value != _safeArea)
            {
                _safeArea = value;
                Changed?.Invoke(this);
            }
        }
    }

    /// <summary>Frames per second, smoothed (0 before the first frame).</summary>
    public float FramesPerSecond => _engine?.Time.FramesPerSecond ?? 0f;

    /// <summary>Frames per second the host aims for; -1 leaves it to the host.</summary>
    public int TargetFrameRate
    {
        get => _engine?.Time.TargetFrameRate ?? -1;
        set
        {
            if (_engine is not null)
            {
                _engine.Time.TargetFrameRate = value;
            }
        }
    }

    /// <summary>Whether the game asks to fill the whole display (a borderless window over the monitor); the host
    /// switches the window when this differs from what it shows. False before anyone asks.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Whether the game asks for frames in step with the display's refresh (vertical sync); the host applies
    /// it when it changes.</summary>
    public bool VerticalSync { get; set; }

    /// <summary>Samples a pixel the game asks its picture to be drawn with: 0 (none, before anyone asks), 2 or 4. The
    /// host does what it can: a window's multisampling (4) is chosen as the window opens, so it waits for the next
    /// launch; 2 is drawn at twice the pixels and filtered down, from the next frame.</summary>
    public int AntialiasSamples { get; set; }

    /// <summary>Raised after the size, the safe area or the pixel density changed.</summary>
    public event Action<Screen>? Changed;

    /// <summary>False while the window is minimised or another window has the focus; true otherwise and before
    /// the host reports anything. The game may pause or mute itself on it; the host keeps stepping the engine.</summary>
    public bool IsVisible { get; private set; } = true;

    /// <summary>Raised after <see cref="IsVisible"/> changed.</summary>
    public event Action<Screen>? VisibilityChanged;

    /// <summary>Sets <see cref="IsVisible"/> (the host calls this when the window is minimised, restored, loses or
    /// regains the focus). Reporting the current state again changes nothing.</summary>
    public void SetVisible(bool visible)
    {
        if (visible == IsVisible)
        {
            return;
        }
        IsVisible = visible;
        VisibilityChanged?.Invoke(this);
    }

    /// <summary>Called by the engine when it creates the service.</summary>
    public void Attach(GameEngine engine) => _engine = engine;

    /// <summary>Sets the size (the host calls this when the window is created or resized). The safe area
    /// becomes the whole new screen when the size changes; a host whose display has cut-outs sets it again
    /// afterwards. Reporting the current size again changes nothing.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "expected a screen size of at least 1x1 pixels");
        }
        // Hosts may report the size every frame; only a real resize touches the safe area.
        if (width == Width && height == Height)
        {
            return;
        }
        Width = width;
        Height = height;
        _safeArea = new ScreenRect(0, 0, width, height);
        Changed?.Invoke(this);
    }

    /// <summary>Sets the pixel density reported by the display.</summary>
    public void SetDpi(float dpi)
    {
        if (!(dpi > 0f) || !float.IsFinite(dpi))
        {
            throw new ArgumentOutOfRangeException(nameof(dpi), dpi, "expected a positive number of pixels per inch");
        }
        if (dpi != Dpi)
        {
            Dpi = dpi;
            Changed?.Invoke(this);
        }
    }
}
