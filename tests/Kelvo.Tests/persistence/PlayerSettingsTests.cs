/*
 * Tests the player's options from the preference file through to the audio and screen services.
 * Settings fetches a game's PlayerSettings; assigning an option's Value then acts on AudioService
 * or Screen at once, and a flush lets a second TestGame read it back. Tests of prepared files
 * begin with a game without data, write the file and only then open the folder, so the first load
 * meets it. Theories name options by key, which Value and Set turn into the typed property.
 */
using Kelvo.Databases;
using Kelvo.Engine.Audio;
using Kelvo.Engine.Display;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;
using Kelvo.Tests.Core;

namespace Kelvo.Tests.Persistence;

/// <summary>
/// The player's options: their defaults, what each one does to the sound and the window at once, the steps the
/// settings window takes, and what a preference file that is missing, hand-edited or damaged gives.
/// </summary>
public sealed class PlayerSettingsTests
{
    /// <summary>
    /// PlayerSettings.Current depends on the engine made current, so the scope covers just the
    /// lookup. The returned object stays tied to its game: tests go on changing it after the scope
    /// has ended.
    /// </summary>
    private static PlayerSettings Settings(TestGame game)
    {
        using var scope = game.Engine.MakeCurrent();
        return PlayerSettings.Current;
    }

    [Fact]
    public void A_first_launch_has_the_defaults_applied_and_says_nothing()
    {
        using var game = new TestGame();

        var settings = Settings(game);

        Assert.Equal((100, true, 60, true, false, true, 60, false, false, false),
            (settings.MasterVolume.Value, settings.SoundEffects.Value, settings.MusicVolume.Value, settings.ScreenShake.Value, settings.Fullscreen.Value,
             settings.VerticalSync.Value, settings.FrameRateCap.Value, settings.ShowFrameRate.Value, settings.Muted.Value, settings.ControlsShown.Value));
        // Percentages arrive as fractions, 60 as 0.6, while the sound-effects switch arrives as a
        // volume: 1 for on and 0 for off.
        var audio = game.Engine.Service<AudioService>();
        Assert.Equal((1f, 1f, 0.6f), (audio.MasterVolume, audio.EffectsVolume, audio.MusicVolume));
        var screen = game.Engine.Service<Screen>();
        Assert.Equal((false, true, 60), (screen.Fullscreen, screen.VerticalSync, screen.TargetFrameRate));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.False(game.Engine.PreferenceStore.HasUnsavedChanges, "nothing is written before the player changes something");
    }

    [Fact]
    public void Each_option_applies_at_once()
    {
        using var game = new TestGame();
        var settings = Settings(game);
        var audio = game.Engine.Service<AudioService>();
        var screen = game.Engine.Service<Screen>();

        settings.MasterVolume.Value = 70;
        settings.MusicVolume.Value = 30;
        settings.SoundEffects.Value = false;
        Assert.Equal((0.7f, 0f, 0.3f), (audio.MasterVolume, audio.EffectsVolume, audio.MusicVolume), FloatTriple);

        // Muting silences the master channel without touching the 70 held in MasterVolume, so
        // ending the mute brings 0.7 back.
        settings.Muted.Value = true;
        Assert.Equal(0f, audio.MasterVolume);
        settings.Muted.Value = false;
        Assert.Equal(0.7f, audio.MasterVolume, 5);

        settings.Fullscreen.Value = true;
        settings.VerticalSync.Value = false;
        settings.FrameRateCap.Value = 30;
        Assert.Equal((true, false, 30), (screen.Fullscreen, screen.VerticalSync, screen.TargetFrameRate));
    }

    [Fact]
    public void The_options_survive_a_relaunch_over_the_same_data_folder()
    {
        using var first = new TestGame();
        var settings = Settings(first);
        settings.MusicVolume.Value = 20;
        settings.ScreenShake.Value = false;
        settings.FrameRateCap.Value = 144;
        settings.Muted.Value = true;
        first.Engine.FlushStores();

        // The flush above has put the changes in the file, and the first game still lives, so its
        // folder is there to open. A stored mute must act on load too, hence the master volume of
        // 0 below.
        using var second = new TestGame(dataPath: first.DataPath);
        var again = Settings(second);

        Assert.Equal((20, false, 144, true), (again.MusicVolume.Value, again.ScreenShake.Value, again.FrameRateCap.Value, again.Muted.Value));
        Assert.Equal(0f, second.Engine.Service<AudioService>().MasterVolume);
        Assert.Equal(144, second.Engine.Service<Screen>().TargetFrameRate);
    }

    /// <summary>
    /// Key, file text and expected default. The rows cover numbers out of range, text where a
    /// number belongs, a cap outside the allowed set (75) and switches stored as numbers: a 1 for
    /// ScreenShake is not taken as true but falls back with a warning.
    /// </summary>
    public static TheoryData<string, string, string> DamagedValues() => new()
    {
        { "MusicVolume", """{ "ints": { "MusicVolume": 250 } }""", "60" },
        { "MusicVolume", """{ "ints": { "MusicVolume": -5 } }""", "60" },
        { "MusicVolume", """{ "strings": { "MusicVolume": "loud" } }""", "60" },
        { "FrameRateCap", """{ "ints": { "FrameRateCap": 75 } }""", "60" },
        { "FrameRateCap", """{ "ints": { "FrameRateCap": 0 } }""", "60" },
        { "ScreenShake", """{ "ints": { "ScreenShake": 1 } }""", "true" },
        { "Fullscreen", """{ "floats": { "Fullscreen": 1.0 } }""", "false" },
        { "Antialiasing", """{ "ints": { "Antialiasing": 3 } }""", "0" },
        { "Antialiasing", """{ "strings": { "Antialiasing": "4x" } }""", "0" },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_value_falls_back_to_its_default_with_one_warning_and_the_default_is_written_back(string key, string file, string expected)
    {
        using var game = new TestGame(withData: false);
        var folder = Directory.CreateTempSubdirectory("kelvo-settings-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, DataFolder.PreferencesFileName), file);
            game.Engine.OpenDataFolder(DataFolder.Open(folder));

            var settings = Settings(game);

            Assert.Equal(expected, Value(settings, key));
            var warning = Assert.Single(game.Log.Messages(LogLevel.Warning));
            Assert.Contains($"\"{key}\"", warning, StringComparison.Ordinal);
            Assert.Empty(game.Errors);
            // The default has replaced the damaged value in the store, so once flushed, the
            // relaunch reads it without a warning. If it were not written back, the same warning
            // would return at each launch.
            game.Engine.FlushStores();
            using var relaunch = new TestGame(dataPath: folder);
            Assert.Equal(expected, Value(Settings(relaunch), key));
            Assert.Empty(relaunch.Log.Messages(LogLevel.Warning));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<int> StoredAntialiasing => [0, 2, 4];

    [Theory]
    [MemberData(nameof(StoredAntialiasing))]
    public void A_stored_antialiasing_loads_and_reaches_the_screen(int samples)
    {
        using var game = new TestGame(withData: false);
        var folder = Directory.CreateTempSubdirectory("kelvo-settings-").FullName;
        try
        {
            // With two dollar signs on a raw string, single braces are plain JSON text and the
            // doubled ones insert the sample count.
            File.WriteAllText(Path.Combine(folder, DataFolder.PreferencesFileName), $$"""{ "ints": { "Antialiasing": {{samples}} } }""");
            game.Engine.OpenDataFolder(DataFolder.Open(folder));

            var settings = Settings(game);

            Assert.Equal(samples, settings.Antialiasing.Value);
            Assert.Equal(samples, game.Engine.Service<Screen>().AntialiasSamples);
            Assert.Empty(game.Log.Messages(LogLevel.Warning));
            // Picks a value other than the loaded one (2 goes to 0, while 0 and 4 go to 2), so the
            // screen has a real change to follow.
            settings.Antialiasing.Value = samples == 2 ? 0 : 2;
            Assert.Equal(settings.Antialiasing.Value, game.Engine.Service<Screen>().AntialiasSamples);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_a_data_folder_the_options_live_in_memory()
    {
        using var game = new TestGame(withData: false);
        var settings = Settings(game);

        settings.MasterVolume.Value = 40;

        // Applying an option must not depend on saving it: 40 becomes 0.4 with no file behind it.
        Assert.Equal(0.4f, game.Engine.Service<AudioService>().MasterVolume, 5);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_value_an_option_does_not_allow_is_refused_and_changes_nothing()
    {
        using var game = new TestGame();
        var settings = Settings(game);

        // 101 is one past the volume range, and 59 lies next to the allowed cap 60, so a cap must
        // match exactly and is not moved to the nearest one. The refusal comes before anything is
        // stored: the old values stay and no key appears.
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.MasterVolume.Value = 101);
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.FrameRateCap.Value = 59);

        Assert.Equal((100, 60), (settings.MasterVolume.Value, settings.FrameRateCap.Value));
        Assert.False(game.Engine.PreferenceStore.HasKey("MasterVolume"));
    }

    /// <summary>
    /// Volumes move by 10 and caps along a list in which 120 follows 60. At an end, wrap decides:
    /// 240 FPS stepped up stays at 240 without it and goes to 30 with it. A switch has two states,
    /// so either direction flips it.
    /// </summary>
    public static TheoryData<string, string, int, bool, string> Steps() => new()
    {
        // key, value before, direction, wrap, value after (as the settings window shows it)
        { "MasterVolume", "100", 1, false, "100%" },
        { "MasterVolume", "100", 1, true, "0%" },
        { "MasterVolume", "0", -1, false, "0%" },
        { "MasterVolume", "0", -1, true, "100%" },
        { "MusicVolume", "60", -1, false, "50%" },
        { "FrameRateCap", "60", 1, false, "120 FPS" },
        { "FrameRateCap", "240", 1, false, "240 FPS" },
        { "FrameRateCap", "240", 1, true, "30 FPS" },
        { "FrameRateCap", "30", -1, true, "240 FPS" },
        { "FrameRateCap", "30", -1, false, "30 FPS" },
        { "ScreenShake", "true", 1, false, "OFF" },
        { "ScreenShake", "false", -1, false, "ON" },
        { "Antialiasing", "0", 1, false, "2X" },
        { "Antialiasing", "2", 1, false, "4X" },
        { "Antialiasing", "4", 1, false, "4X" },
        { "Antialiasing", "4", 1, true, "OFF" },
        { "Antialiasing", "4", -1, false, "2X" },
        { "Antialiasing", "0", -1, true, "4X" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_of_the_settings_window_moves_an_option_along_its_values(string key, string before, int direction, bool wrap, string after)
    {
        using var game = new TestGame();
        var settings = Settings(game);
        Set(settings, key, before);

        // Step gives true even when the value stays at its end, as for a volume of 100 stepped up
        // without wrap. It tells that the key is known, not that anything moved.
        Assert.True(settings.Step(key, direction, wrap));

        Assert.Equal(after, settings.Describe(key));
    }

    [Fact]
    public void Changing_the_master_volume_ends_the_mute_and_a_muted_master_reads_muted()
    {
        using var game = new TestGame();
        var settings = Settings(game);
        settings.Muted.Value = true;
        // While muted, the text hides the number, though the volume itself is still 100.
        Assert.Equal("MUTED", settings.Describe("MasterVolume"));

        // One step down does two things: it takes the volume from 100 to 90 and switches Muted
        // off.
        settings.Step("MasterVolume", -1, wrap: false);

        Assert.False(settings.Muted.Value);
        Assert.Equal("90%", settings.Describe("MasterVolume"));
        // An unknown key is answered with false and null, not with an exception.
        Assert.False(settings.Step("Brightness", 1, wrap: false));
        Assert.Null(settings.Describe("Brightness"));
    }

    /// <summary>
    /// Gives an option's value as the text used in the tables. A key that is not one of the three
    /// numbers is looked up as a switch, so it must be one that FindSwitch knows.
    /// </summary>
    private static string Value(PlayerSettings settings, string key) => key switch
    {
        "MusicVolume" => settings.MusicVolume.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "FrameRateCap" => settings.FrameRateCap.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "Antialiasing" => settings.Antialiasing.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => settings.FindSwitch(key)!.Value ? "true" : "false",
    };

    /// <summary>
    /// Puts an option at its starting value through the normal setter, so the text must name a
    /// value the option allows, or the setter throws. For a switch, any text other than "true"
    /// means off.
    /// </summary>
    private static void Set(PlayerSettings settings, string key, string value)
    {
        switch (key)
        {
            case "MasterVolume":
                settings.MasterVolume.Value = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
                break;
            case "MusicVolume":
                settings.MusicVolume.Value = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
                break;
            case "FrameRateCap":
                settings.FrameRateCap.Value = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
                break;
            case "Antialiasing":
                settings.Antialiasing.Value = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
                break;
            default:
                settings.FindSwitch(key)!.Value = value == "true";
                break;
        }
    }

    /// <summary>
    /// Compares volumes within 0.00001, since a fraction worked out from 70 need not equal the
    /// literal 0.7 bit for bit. The constant hash keeps the rule that equal items share a hash
    /// code, which a hash of the raw floats would break for triples equal only within the
    /// tolerance.
    /// </summary>
    private static readonly IEqualityComparer<(float, float, float)> FloatTriple = EqualityComparer<(float, float, float)>.Create(
        (a, b) => MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f && MathF.Abs(a.Item3 - b.Item3) < 1e-5f,
        t => 0);
}
