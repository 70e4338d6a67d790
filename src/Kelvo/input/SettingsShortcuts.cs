using Kelvo.Databases;
using Kelvo.Engine;
using Kelvo.Engine.Input;

namespace Kelvo.UI;

/// <summary>
/// The desktop's option keys, in every scene: F11 or Alt+Enter switches fullscreen and M mutes or unmutes all sound.
/// Each change is a change of the player's settings (<see cref="PlayerSettings"/>), so it is saved and the settings
/// window shows it. Installed once per launch; read before the frame updates.
/// </summary>
public sealed class SettingsShortcuts : IEngineService, IFramePhaseListener
{
    private GameEngine? _engine;

    void IEngineService.Attach(GameEngine engine) => _engine = engine;

    void IFramePhaseListener.OnFramePhase(FramePhase phase)
    {
        if (phase != FramePhase.BeforeUpdates || _engine is null)
        {
            return;
        }
        var input = _engine.Input;
        if (!input.AnyKeyPressed)
        {
            return;
        }
        var fullscreen = input.IsKeyPressed(Key.F11) || (input.IsKeyPressed(Key.Return) && input.IsKeyHeld(Key.Alt));
        var mute = input.IsKeyPressed(Key.M);
        if (!fullscreen && !mute)
        {
            return;
        }
        var settings = _engine.Service<PlayerSettings>();
        settings.EnsureLoaded();
        if (fullscreen)
        {
            settings.Fullscreen.Value = !settings.Fullscreen.Value;
        }
        if (mute)
        {
            settings.Muted.Value = !settings.Muted.Value;
        }
    }

    /// <summary>Whether a key is held that is the game's rather than the desktop's own (Escape and P pause, M mutes,
    /// F11 and Alt+Enter switch fullscreen): pressing those before a level starts must not start it.</summary>
    public static bool IsGameKeyHeld(InputState input) => IsGameKeyHeld(input, []);

    /// <summary>Whether a key is held that is the game's, leaving out the desktop's own keys (see
    /// <see cref="IsGameKeyHeld(InputState)"/>) and <paramref name="except"/>.</summary>
    public static bool IsGameKeyHeld(InputState input, ReadOnlySpan<Key> except)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!input.AnyKeyHeld)
        {
            return false;
        }
        var alt = input.IsKeyHeld(Key.Alt);
        for (var key = Key.A; key <= Key.Backquote; key++)
        {
            if (!input.IsKeyHeld(key))
            {
                continue;
            }
            var desktops = key is Key.Escape or Key.P or Key.M or Key.F11 or Key.Alt || (key == Key.Return && alt);
            if (!desktops && !except.Contains(key))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Once per launch, after the first scene has loaded: the keys start listening.</summary>
    [LaunchHook]
    private static void InstallAtLaunch() => GameEngine.Current.Service<SettingsShortcuts>();
}
