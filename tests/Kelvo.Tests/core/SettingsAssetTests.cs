/*
 * Tests the settings assets: how they are found, what replaces a missing, refused or absurd one,
 * and whether the shipped files agree with the defaults in code. Some tests write a small content
 * folder to a temporary directory, others open the repository's content folder; both go through
 * OpenContent, and settings are then read through the static accessors or loaded by path. The
 * shipped-asset theory gets one row per settings class by reflection and compares fields
 * recursively. The last tests cover values computed from settings: win rewards, importer flags and
 * publishing secrets.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Kelvo.Animations;
using Kelvo.Engine.Content;
using Kelvo.Engine.Objects;
using Kelvo.Gameplay;
using Kelvo.UI;
using Kelvo.Utilities;
using Kelvo.Utils;

namespace Kelvo.Tests.Core;

public sealed class SettingsAssetTests
{
    /// <summary>
    /// The compiler fills in the path of this source file at the call. Three steps up from its
    /// folder, tests/Kelvo.Tests/core, is the repository root, so moving the file to another depth
    /// breaks the path, and the sources must still be there when the tests run.
    /// </summary>
    private static string RepositoryContent([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    /// <summary>
    /// Constructing the store with the engine is enough for the static settings accessors to read
    /// from it, so some callers ignore the result. It must happen before a setting is first read,
    /// because that first read fixes the instance.
    /// </summary>
    private static ContentStore OpenContent(TestGame game, string root) =>
        new(root, game.Engine, new ContentTypes(typeof(CoreSettings).Assembly));

    [Fact]
    public void Without_a_content_store_an_asset_is_a_shared_instance_of_the_defaults_with_one_warning()
    {
        using var game = new TestGame(withData: false);

        var first = SettingsFacade._coreData;
        // Changing the instance and reading it back through both accessors shows that they share
        // one object and that later reads do not rebuild it.
        first.nextLevelLoadDelay = 2f;

        Assert.Same(first, CoreSettings.Instance);
        Assert.Equal(2f, SettingsFacade._coreData.nextLevelLoadDelay);
        Assert.Equal("CoreSettings", first.Name);
        // Exactly one warning despite several reads: the defaults are kept after the first miss,
        // so the file is not looked for again.
        Assert.Equal(["No settings asset settings/CoreSettings: CoreSettings keeps its built-in defaults."], game.Log.Messages(Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void An_asset_file_is_loaded_once_and_a_refused_file_gives_the_defaults_after_an_error()
    {
        using var game = new TestGame(withData: false);
        var folder = Directory.CreateTempSubdirectory("kelvo-settings-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "settings"));
            // Sets a single field, so the lose delay asserted below must keep its default of 1.
            File.WriteAllText(Path.Combine(folder, "settings", "UISettings.json"),
                """{ "type": "UISettings", "fields": { "winWindowOpenDelay": 2.5 } }""");
            // A password in a content file would be committed in the clear: the loader refuses the field.
            File.WriteAllText(Path.Combine(folder, "settings", "CoreSettings.json"),
                """{ "type": "CoreSettings", "fields": { "production": { "keystorePassword": "hunter2" } } }""");
            OpenContent(game, folder);

            Assert.Equal(2.5f, UISettings.Instance.winWindowOpenDelay);
            Assert.Equal(1f, UISettings.Instance.loseWindowOpenDelay);
            Assert.Same(UISettings.Instance, UISettings.Instance);
            // This first read of CoreSettings triggers the refusal, so the error can be checked
            // only after it. One refused field rejects the whole file.
            Assert.Equal("Level_", SettingsFacade._coreData.levelScenePrefix);
            var error = Assert.Single(game.Errors);
            Assert.Contains("CoreSettings.json", error, StringComparison.Ordinal);
            Assert.Contains("keystorePassword", error, StringComparison.Ordinal);
            // The error names the file and the field but must not repeat the value, or the
            // password would end up in the log.
            Assert.DoesNotContain("hunter2", error, StringComparison.Ordinal);
            Assert.EndsWith("CoreSettings keeps its built-in defaults.", error, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Every settings asset class of the game (each is loaded by its class name, so each must ship), and the
    /// spawn settings the flying-icon spawner is given by reference.</summary>
    public static TheoryData<Type> SettingsTypes()
    {
        var types = new TheoryData<Type>();
        // Reflection promises no order, so sorting by name keeps the theory's rows the same from
        // run to run.
        foreach (var type in typeof(CoreSettings).Assembly.GetTypes().OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            // A kind of screen effect is an asset of its own ("fx/ScreenBurst"), never loaded by its class name.
            if (!type.IsAbstract && IsSettingsAsset(type) && type != typeof(FXRenderTextureType))
            {
                types.Add(type);
            }
        }
        // Added by hand, since the scan accepts nothing but descendants of SingletonData.
        types.Add(typeof(FlyingUISpawnSettings));
        return types;
    }

    /// <summary>
    /// Walks up the base classes. A base type is a closed generic such as SingletonData&lt;X&gt;,
    /// which never equals the open SingletonData&lt;&gt;, so the generic definitions are compared.
    /// Starting at BaseType keeps SingletonData itself out.
    /// </summary>
    private static bool IsSettingsAsset(Type type)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SingletonData<>))
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void The_settings_classes_are_found_and_the_shipped_tween_shakes_have_a_length_and_a_strength()
    {
        // Guards the scan: if it stopped finding classes, the theory below would quietly shrink
        // instead of failing.
        var found = ((IEnumerable<object[]>)SettingsTypes()).Select(row => (Type)row[0]).ToList();
        Assert.Contains(typeof(TweenSettings), found);
        Assert.Contains(typeof(HapticSettings), found);

        using var game = new TestGame(withData: false);
        var tweens = OpenContent(game, RepositoryContent()).LoadAsset<TweenSettings>("settings/TweenSettings");
        foreach (var shake in new[] { tweens.UIShake, tweens.GameplayShake })
        {
            Assert.True(shake.duration > 0f && shake.amplitude > 0f && shake.vibrato > 0, "a shipped shake that does not move");
        }
        // Loading the shipped asset must not fall back to defaults or trip a check, as either
        // would leave a warning.
        Assert.Empty(game.Log.Messages(Engine.Logging.LogLevel.Warning));
    }

    /// <summary>
    /// The first two rows pair a bad prefix with a good range, 11 to 20, to show that one bad field
    /// does not reset the other. The second prefix differs from the scene names just by case and is
    /// still refused. In the third the reversed range alone falls back, to 1 and 3.
    /// </summary>
    public static TheoryData<string, string, string, string> AbsurdCoreSettings => new()
    {
        // fields in the file, field named by the warning, prefix read, loop range read
        { "\"levelScenePrefix\": \"\", \"loopRangeLevel\": [11, 20]", "levelScenePrefix \"\"", "Level_", "<11, 20>" },
        { "\"levelScenePrefix\": \"level_\", \"loopRangeLevel\": [11, 20]", "levelScenePrefix \"level_\"", "Level_", "<11, 20>" },
        { "\"loopRangeLevel\": [20, 11]", "loopRangeLevel (20, 11) is reversed", "Level_", "<1, 3>" },
    };

    [Theory]
    [MemberData(nameof(AbsurdCoreSettings))]
    public void An_absurd_setting_falls_back_to_its_default_with_one_warning_naming_the_field(string fields, string named, string prefix, string loop)
    {
        using var game = new TestGame(withData: false);
        var folder = Directory.CreateTempSubdirectory("kelvo-settings-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "settings"));
            Directory.CreateDirectory(Path.Combine(folder, "scenes"));
            // Two listed scenes are named with the default prefix and a number, while the
            // lower-case prefix in the second row matches neither. Each listed scene also gets an
            // empty file of its own.
            File.WriteAllText(Path.Combine(folder, "build.json"), """{ "scenes": ["Boot", "Level_1", "Level_2"] }""");
            foreach (var scene in new[] { "Boot", "Level_1", "Level_2" })
            {
                File.WriteAllText(Path.Combine(folder, "scenes", scene + ".json"), """{ "objects": [] }""");
            }
            // With two dollar signs, double braces insert a value and single ones stay plain JSON,
            // so the row's text lands inside the fields object.
            File.WriteAllText(Path.Combine(folder, "settings", "CoreSettings.json"),
                $$"""{ "type": "CoreSettings", "fields": { {{fields}} } }""");
            // Comes before the read below, so that the scene list is in place when the settings
            // are loaded and checked.
            OpenContent(game, folder).UseForScenes();

            var settings = SettingsFacade._coreData;

            // The invariant culture keeps the range's text, such as <11, 20>, independent of the
            // machine's language.
            Assert.Equal((prefix, loop), (settings.levelScenePrefix, settings.loopRangeLevel.ToString("0", System.Globalization.CultureInfo.InvariantCulture)));
            var warning = Assert.Single(game.Log.Messages(Engine.Logging.LogLevel.Warning));
            Assert.StartsWith("settings/CoreSettings: " + named, warning, StringComparison.Ordinal);
            // An absurd value earns a warning, not an error: the file is accepted and one field is
            // replaced.
            Assert.Empty(game.Errors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Values the designers tune in the shipped assets; every other field must keep its built-in default.
    private static readonly HashSet<string> DesignerTuned =
    [
        "CoreSettings.nextLevelLoadDelay",
        "CoreSettings.loopRangeLevel",
        "CoreSettings.flyingUISettings",
        "CoreSettings.defaultBunchData",
        "GameplaySettings.finalCameraZoom",
        "GameplaySettings.finalCameraXOffset",
        "GameplaySettings.finalCameraYOffset",
        // The shakes have no built-in values: the asset gives them.
        "TweenSettings.UIShake",
        "TweenSettings.GameplayShake",
        // The authoring palette is nothing but the designers' own favourites.
        "AssetsPalette._favourites",
        "GeneralAISettings.fsmDebugEnabled",
        "GeneralAISettings.debugCanvasTemplate",
        // The crowd colours on sale are the designers' own; the built-in list is the blue crowd alone.
        "ShopSettings.skins",
    ];

    [Theory]
    [MemberData(nameof(SettingsTypes))]
    public void The_shipped_settings_assets_hold_the_constructor_defaults_but_for_the_designers_tuning(Type type)
    {
        using var game = new TestGame(withData: false);
        var store = OpenContent(game, RepositoryContent());

        // The asset class is known only at run time, so the generic method is closed by
        // reflection. GetMethod by name throws if LoadAsset ever gains an overload.
        var load = typeof(ContentStore).GetMethod(nameof(ContentStore.LoadAsset))!.MakeGenericMethod(type);
        var shipped = load.Invoke(store, ["settings/" + type.Name])!;

        // A newly constructed instance supplies the expected values, so changing a default in code
        // without changing the shipped file, or the reverse, fails here.
        AssertSameFields(Activator.CreateInstance(type)!, shipped, type.Name);
    }

    /// <summary>
    /// Compares field by field and descends into nested objects and list elements. The path grows
    /// on the way, for example Type.field[2].inner, and serves both as the key for DesignerTuned
    /// and as the text of a failure.
    /// </summary>
    private static void AssertSameFields(object expected, object actual, string path)
    {
        foreach (var field in SerializedFields.Of(expected.GetType()))
        {
            var where = path + "." + field.Name;
            // A match skips the field with everything beneath it. The key is plain text, so
            // renaming a field without renaming its entry puts it back under comparison.
            if (DesignerTuned.Contains(where))
            {
                continue;
            }
            var e = field.GetValue(expected);
            var a = field.GetValue(actual);
            // Engine objects are not compared by content: if either side is null or an engine
            // object, both must be null. A shipped reference to one therefore needs an entry in
            // DesignerTuned.
            if (e is null || a is null || e is EngineObject || a is EngineObject)
            {
                Assert.True(e is null && a is null, where + ": expected no reference");
            }
            else if (e is IList list)
            {
                var other = (IList)a;
                // Checked before the loop, so a difference in length is reported as such and the
                // index stays valid for both lists.
                Assert.True(list.Count == other.Count, where + ": lengths differ");
                for (var i = 0; i < list.Count; i++)
                {
                    AssertSameFields(list[i]!, other[i]!, $"{where}[{i}]");
                }
            }
            else if (field.FieldType.IsClass && field.FieldType != typeof(string))
            {
                // Strings are classes too but have been kept out of this branch, so they are
                // compared by value below, together with numbers, enums and structs.
                AssertSameFields(e, a, where);
            }
            else
            {
                Assert.True(Equals(e, a), $"{where}: expected {e}, got {a}");
            }
        }
    }

    [Fact]
    public void The_reward_adds_for_each_level_the_increase_of_the_last_matching_chunk_in_array_order()
    {
        using var game = new TestGame();
        // A chunk is an increase and the level it starts from. Both rewards hold the same two
        // chunks and differ only in their order, which is what the test is about.
        var reward = new CoreSettings.WinReward(10f,
            new CoreSettings.RewardChunk(20, 3),
            new CoreSettings.RewardChunk(5, 1));
        var sorted = new CoreSettings.WinReward(10f,
            new CoreSettings.RewardChunk(5, 1),
            new CoreSettings.RewardChunk(20, 3));

        // Base 10, plus 5 for level 1, 5 for level 2 and 20 for level 3, where both chunks match
        // and the later one wins: 40. In the other order the 5 wins at each level: 10 + 3 * 5 =
        // 25.
        Assert.Equal(40f, sorted.GetRewardForCurrentLevel(3));
        // Unsorted: the chunk from level 1 comes last and wins for every level.
        Assert.Equal(25f, reward.GetRewardForCurrentLevel(3));
        // With level zero or below there is no level to add for, so the base of 10 comes back
        // unchanged.
        Assert.Equal(10f, sorted.GetRewardForCurrentLevel(0));
        Assert.Equal(10f, sorted.GetRewardForCurrentLevel(-5));

        // Without an argument the number of passed levels is used as it is: 2 gives 10 + 5 + 5 =
        // 20, not the 40 of level 3.
        CommonLazyFacade._db!.PassedLevels.Value = 2;
        Assert.Equal(20f, sorted.GetRewardForCurrentLevel());
    }

    /// <summary>
    /// One row per mode. Avatars come with animations in each row that has them, while
    /// AnimatedModel has animations without avatars. Human and AnimatedModelWithAvatar give the
    /// same three flags.
    /// </summary>
    [Theory]
    [InlineData(ModelImporterMode.Off, false, false, false)]
    [InlineData(ModelImporterMode.Human, true, true, true)]
    [InlineData(ModelImporterMode.NotAnimatedModel, true, false, false)]
    [InlineData(ModelImporterMode.AnimatedModel, true, false, true)]
    [InlineData(ModelImporterMode.AnimatedModelWithAvatar, true, true, true)]
    public void The_importer_flags_follow_the_mode(ModelImporterMode mode, bool on, bool avatars, bool animations)
    {
        var tools = new ToolsSettings { importerMode = mode };

        Assert.Equal((on, avatars, animations), (tools.IsImporterOn, tools.IsImporterSupportsAvatars, tools.IsImporterSupportsAnimations));
    }

    [Fact]
    public void Publishing_passwords_come_from_the_environment_or_a_file_it_names()
    {
        // Environment variables belong to the whole process, so a random name keeps this test
        // clear of real settings and of other tests.
        var variable = "KELVO_TEST_SECRET_" + Guid.NewGuid().ToString("N");
        var file = Path.GetTempFileName();
        try
        {
            Assert.Equal("", ProductionData.ReadSecret(variable));
            // The newline at the end must be stripped, since editors and shell tools often leave
            // one in such files.
            File.WriteAllText(file, "from-file\n");
            Environment.SetEnvironmentVariable(variable + ProductionData.FileVariableSuffix, file);
            Assert.Equal("from-file", ProductionData.ReadSecret(variable));
            // The file variable is still set at this point, so this shows that the direct value
            // wins over the file.
            Environment.SetEnvironmentVariable(variable, "direct");
            Assert.Equal("direct", ProductionData.ReadSecret(variable));
            // Setting null removes the variable, which puts the file back in charge. With the file
            // gone, a named but unreadable secret must throw instead of passing for an unset one.
            Environment.SetEnvironmentVariable(variable, null);
            File.Delete(file);
            var failure = Assert.Throws<InvalidOperationException>(() => ProductionData.ReadSecret(variable));
            Assert.Contains(variable + "_FILE", failure.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs after a failed assertion as well, so the variables do not leak into the rest of
            // the process. File.Delete ignores a file that is already gone.
            Environment.SetEnvironmentVariable(variable, null);
            Environment.SetEnvironmentVariable(variable + ProductionData.FileVariableSuffix, null);
            File.Delete(file);
        }
        // Leaving off the first letter matches both Password and password. A public instance field
        // with such a name could end up in a content file.
        Assert.DoesNotContain(typeof(ProductionData).GetFields(BindingFlags.Public | BindingFlags.Instance), f => f.Name.Contains("assword", StringComparison.Ordinal));
    }
}
