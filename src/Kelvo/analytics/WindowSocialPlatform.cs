using Kelvo.Engine.Display;

namespace Kelvo;

/// <summary>
/// Social-platform stand-in for the desktop: it is initialised at once, and the window being hidden or shown
/// (<see cref="Screen.VisibilityChanged"/>) is reported to the hide callback.
/// </summary>
public sealed class WindowSocialPlatform : ISocialPlatform
{
    private readonly Screen _screen;
    private Action<bool>? _onGameShown;

    public WindowSocialPlatform(Screen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        _screen = screen;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>How many app launches were reported.</summary>
    public int Activations { get; private set; }

    public void ActivateApp() => Activations++;

    public void Initialize(Action onInitialized, Action<bool> onGameShown)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        ArgumentNullException.ThrowIfNull(onGameShown);
        if (_onGameShown is null)
        {
            _screen.VisibilityChanged += OnVisibilityChanged;
        }
        _onGameShown = onGameShown;
        IsInitialized = true;
        onInitialized();
    }

    private void OnVisibilityChanged(Screen screen) => _onGameShown?.Invoke(screen.IsVisible);
}
