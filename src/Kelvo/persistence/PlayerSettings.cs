using System.Globalization;
using Kelvo.Engine;
using Kelvo.Engine.Audio;
using Kelvo.Engine.Display;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;

namespace Kelvo.Databases;

/// <summary>
/// The player's options, one set per engine, kept in the preference store and applied at once: the master volume
/// (and the mute of the M key), sound effects on or off, the music volume, screen shake on or off, fullscreen,
/// vertical sync, the frame-rate cap, the frame-rate label and the antialiasing (4x at the next launch). Reach them as <see cref="Current"/>; each option is a
/// <see cref="PreferenceValue{T}"/>, so code reads <c>PlayerSettings.Current.ScreenShake.Value</c> and may watch its
/// <c>Changed</c> event.
/// </summary>
/// <remarks>
/// The options are read from the store on first use (or at launch) and whenever the engine's data folder changes;
/// without a data folder they live in memory with their defaults. Sound options go to the engine's audio service,
/// window options to its screen, which the desktop host follows.
/// <para>The frame-rate cap the screen gets is the player's when the player has chosen one (<see cref="PreferenceValue{T}.IsSet"/>);
/// until then a scene may ask for its own (<see cref="RequestFrameRate"/>, what a scene's <see cref="Kelvo.Utilities.FPSBooster"/>
/// does) and gets it while it lasts. The settings window shows and steps the cap in force.</para>
/// </remarks>
public sealed class PlayerSettings : PreferenceGroup
{
    /// <summary>How far one step moves a volume, in percent.</summary>
    public const int VolumeStep = 10;

    /// <summary>The frame-rate caps offered, in the order a step goes through them.</summary>
    public static readonly IReadOnlyList<int> FrameRateCaps = [30, 60, 120, 144, 240];

    /// <summary>The antialiasing offered, as samples a pixel (0 is off), in the order a step goes through them. The
    /// window library opens a window with 4 samples or none, as the window opens; 2 is the renderer's own (the scene
    /// drawn at twice the pixels and filtered down), which changes at once.</summary>
    public static readonly IReadOnlyList<int> AntialiasingLevels = [0, 2, 4];

    /// <summary>The antialiasing of a first launch: off, because under a software rasteriser 4x costs more
    /// than the rest of the frame (see the renderer floor's figures), and the picture's edges stay clean without it.</summary>
    public const int DefaultAntialiasing = 0;

    private const string Percent = "a whole number from 0 to 100";

    private readonly PreferenceValue<int>[] _volumes;
    private readonly PreferenceValue<bool>[] _switches;
    private readonly Action<int> _applyInt;
    private readonly Action<bool> _applyBool;
    private object? _frameRateOwner;
    private int _sceneFrameRate;

    public PlayerSettings()
    {
        MasterVolume = new("MasterVolume", 100, Percent, IsPercent);
        SoundEffects = new("SoundEffects", true, "true or false");
        MusicVolume = new("MusicVolume", 60, Percent, IsPercent);
        ScreenShake = new("ScreenShake", true, "true or false");
        Fullscreen = new("Fullscreen", false, "true or false");
        VerticalSync = new("VerticalSync", true, "true or false");
        FrameRateCap = new("FrameRateCap", 60, "one of 30, 60, 120, 144 or 240", v => FrameRateCaps.Contains(v));
        ShowFrameRate = new("ShowFrameRate", false, "true or false");
        Muted = new("Muted", false, "true or false");
        ControlsShown = new("ControlsShown", false, "true or false");
        Antialiasing = new(AntialiasingKey, DefaultAntialiasing, "0 (off), 2 or 4", v => AntialiasingLevels.Contains(v));
        _volumes = [MasterVolume, MusicVolume];
        _switches = [SoundEffects, ScreenShake, Fullscreen, VerticalSync, ShowFrameRate, Muted, ControlsShown];
        _applyInt = _ => Apply();
        _applyBool = _ => Apply();
        foreach (var value in Volumes())
        {
            value.Changed += _applyInt;
        }
        FrameRateCap.Changed += _applyInt;
        Antialiasing.Changed += _applyInt;
        foreach (var value in Switches())
        {
            value.Changed += _applyBool;
        }
    }

    /// <summary>The settings of the current engine, loaded from its preference store.</summary>
    public static PlayerSettings Current
    {
        get
        {
            var settings = GameEngine.Current.Service<PlayerSettings>();
            settings.EnsureLoaded();
            return settings;
        }
    }

    /// <summary>Loudness of everything, in percent (100).</summary>
    public PreferenceValue<int> MasterVolume { get; }

    /// <summary>Sound effects play (true).</summary>
    public PreferenceValue<bool> SoundEffects { get; }

    /// <summary>Loudness of the music, in percent of the master volume (60).</summary>
    public PreferenceValue<int> MusicVolume { get; }

    /// <summary>Camera shakes play (true); the camera effects read it when they shake.</summary>
    public PreferenceValue<bool> ScreenShake { get; }

    /// <summary>The game fills the display (false).</summary>
    public PreferenceValue<bool> Fullscreen { get; }

    /// <summary>Frames keep step with the display's refresh (true).</summary>
    public PreferenceValue<bool> VerticalSync { get; }

    /// <summary>The most frames a second (60); with vertical sync on, the display's refresh may hold it lower.</summary>
    public PreferenceValue<int> FrameRateCap { get; }

    /// <summary>The frame-rate label is shown (false).</summary>
    public PreferenceValue<bool> ShowFrameRate { get; }

    /// <summary>All sound is off (false); the M key switches it.</summary>
    public PreferenceValue<bool> Muted { get; }

    /// <summary>The controls card of the first launch has been shown (false).</summary>
    public PreferenceValue<bool> ControlsShown { get; }

    /// <summary>The key the antialiasing is kept under, which the desktop host reads before it opens the window.</summary>
    public const string AntialiasingKey = "Antialiasing";

    /// <summary>Samples a pixel of the window's picture (0, off, 2 or 4), applied to the screen
    /// (<see cref="Screen.AntialiasSamples"/>): 2 takes effect at once; 4 at the next launch, since the window's samples
    /// are chosen as it opens.</summary>
    public PreferenceValue<int> Antialiasing { get; }

    /// <summary>The frame rate a scene asks for (0 when none does); the player's own choice of cap comes first.</summary>
    public int SceneFrameRate => _frameRateOwner is null ? 0 : _sceneFrameRate;

    /// <summary>The frame-rate cap in force: the player's when chosen, else the scene's request, else the default.</summary>
    public int EffectiveFrameRateCap => FrameRateCap.IsSet || SceneFrameRate <= 0 ? FrameRateCap.Value : SceneFrameRate;

    /// <summary>Raised after any option changed (and after they were read from the store).</summary>
    public event Action? Changed;

    /// <summary>Reads the options from the store and applies them.</summary>
    protected override void Load(KeyValueFile? store, Log log)
    {
        foreach (var value in Volumes())
        {
            value.Load(store, log);
        }
        FrameRateCap.Load(store, log);
        Antialiasing.Load(store, log);
        foreach (var value in Switches())
        {
            value.Load(store, log);
        }
        Apply();
    }

    /// <summary>A scene's own frame rate, asked for by <paramref name="owner"/> (a later request replaces an earlier
    /// one); it is the cap in force until the player chooses one in the settings. 0 or less asks for none.</summary>
    public void RequestFrameRate(object owner, int framesPerSecond)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _frameRateOwner = framesPerSecond > 0 ? owner : null;
        _sceneFrameRate = Math.Max(0, framesPerSecond);
        Apply();
    }

    /// <summary>Withdraws the request of <paramref name="owner"/> (its scene is going); a newer owner's stays.</summary>
    public void ReleaseFrameRate(object owner)
    {
        if (owner is null || !ReferenceEquals(owner, _frameRateOwner))
        {
            return;
        }
        _frameRateOwner = null;
        _sceneFrameRate = 0;
        Apply();
    }

    /// <summary>Moves the option named <paramref name="key"/> one step: a switch flips; a volume goes 10 up or down
    /// (with <paramref name="wrap"/>, from 100 up to 0); the frame-rate cap goes to the next or previous of
    /// <see cref="FrameRateCaps"/> (round with <paramref name="wrap"/>). Changing the master volume ends the mute.
    /// Returns false when there is no such option.</summary>
    public bool Step(string key, int direction, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(key);
        var step = Math.Sign(direction);
        if (FindSwitch(key) is { } toggle)
        {
            if (step != 0)
            {
                toggle.Value = !toggle.Value;
            }
            return true;
        }
        if (key == FrameRateCap.Key)
        {
            var i = NearestIndex(FrameRateCaps, EffectiveFrameRateCap) + step;
            var n = FrameRateCaps.Count;
            var before = FrameRateCap.Value;
            FrameRateCap.Value = FrameRateCaps[wrap ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1)];
            if (FrameRateCap.Value == before)
            {
                // Chosen now, though the value is the one it had: it takes over from a scene's request.
                Apply();
            }
            return true;
        }
        if (key == Antialiasing.Key)
        {
            var i = NearestIndex(AntialiasingLevels, Antialiasing.Value) + step;
            var n = AntialiasingLevels.Count;
            Antialiasing.Value = AntialiasingLevels[wrap ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1)];
            return true;
        }
        if (FindVolume(key) is { } volume)
        {
            var next = volume.Value + (step * VolumeStep);
            next = wrap && next > 100 ? 0 : wrap && next < 0 ? 100 : Math.Clamp(next, 0, 100);
            if (ReferenceEquals(volume, MasterVolume) && step != 0)
            {
                Muted.Value = false;
            }
            volume.Value = next;
            return true;
        }
        return false;
    }

    /// <summary>How the option named <paramref name="key"/> reads in the settings window ("ON", "80%", "60 FPS",
    /// "MUTED"), or null when there is no such option.</summary>
    public string? Describe(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (FindSwitch(key) is { } toggle)
        {
            return toggle.Value ? "ON" : "OFF";
        }
        if (key == FrameRateCap.Key)
        {
            return EffectiveFrameRateCap.ToString(CultureInfo.InvariantCulture) + " FPS";
        }
        if (key == Antialiasing.Key)
        {
            return Antialiasing.Value == 0 ? "OFF" : Antialiasing.Value.ToString(CultureInfo.InvariantCulture) + "X";
        }
        if (FindVolume(key) is { } volume)
        {
            return ReferenceEquals(volume, MasterVolume) && Muted.Value ? "MUTED" : volume.Value.ToString(CultureInfo.InvariantCulture) + "%";
        }
        return null;
    }

    /// <summary>The on/off option with this key, or null.</summary>
    public PreferenceValue<bool>? FindSwitch(string key)
    {
        foreach (var value in Switches())
        {
            if (value.Key == key)
            {
                return value;
            }
        }
        return null;
    }

    /// <summary>Whether <paramref name="key"/> names an option.</summary>
    public bool Has(string key) => Describe(key) is not null;

    private PreferenceValue<int>? FindVolume(string key) =>
        key == MasterVolume.Key ? MasterVolume : key == MusicVolume.Key ? MusicVolume : null;

    private PreferenceValue<int>[] Volumes() => _volumes;

    private PreferenceValue<bool>[] Switches() => _switches;


    private void Apply()
    {
        var engine = Engine;
        var audio = engine.Service<AudioService>();
        audio.MasterVolume = Muted.Value ? 0f : MasterVolume.Value / 100f;
        audio.EffectsVolume = SoundEffects.Value ? 1f : 0f;
        audio.MusicVolume = MusicVolume.Value / 100f;
        var screen = engine.Service<Screen>();
        screen.Fullscreen = Fullscreen.Value;
        screen.VerticalSync = VerticalSync.Value;
        screen.TargetFrameRate = EffectiveFrameRateCap;
        screen.AntialiasSamples = Antialiasing.Value;
        Changed?.Invoke();
    }

    private static bool IsPercent(int value) => value is >= 0 and <= 100;

    // A scene may ask for a rate between the steps (90): stepping goes on from the step nearest to it.
    private static int NearestIndex(IReadOnlyList<int> list, int value)
    {
        var best = 0;
        for (var i = 1; i < list.Count; i++)
        {
            if (Math.Abs(list[i] - value) < Math.Abs(list[best] - value))
            {
                best = i;
            }
        }
        return best;
    }

    /// <summary>Once per launch, after the first scene has loaded: the options are read and applied.</summary>
    [LaunchHook]
    private static void LoadAtLaunch() => _ = Current;
}
