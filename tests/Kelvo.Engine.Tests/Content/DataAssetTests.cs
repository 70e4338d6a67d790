/*
 * Covers how a store loads data assets: filling fields over class defaults, following references
 * to other assets and templates, and handing out one shared instance per content name. Each test
 * writes its JSON into a temporary folder and asks that folder's single store for the result, so
 * identity checks with Assert.Same compare answers from the same store. The last test needs no
 * folder and queries the class lookup directly.
 */
using System.Numerics;
using Kelvo.Engine.Content;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using static Kelvo.Engine.Tests.Content.ContentTestTypes;

namespace Kelvo.Engine.Tests.Content;

public sealed class DataAssetTests
{
    [Fact]
    public void A_data_asset_is_loaded_once_with_its_fields_and_shared_by_every_user()
    {
        using var folder = new ContentFolder();
        folder.Write("settings/GameSettings", """
                {
                  // Comments and trailing commas are allowed in hand-edited files.
                  "type": "GameSettings",
                  "fields": {
                    "levelScenePrefix": "Stage_",
                    "loopRangeLevel": [2, 5],
                    "flying": {"max": 4},
                    "palette": {"asset": "palettes/Warm"},
                    "debugTemplate": {"template": "templates/Label"},
                  }
                }
                """)
            .Write("palettes/Warm", """{"fields": {"main": "#FF8000"}}""")
            .Write("templates/Label", """{"components": ["Label"]}""")
            .Write("templates/Linked", """{"components": [{"type": "Linker", "fields": {"palette": {"asset": "palettes/Warm"}}}]}""");

        var settings = folder.Store.LoadAsset<GameSettings>("settings/GameSettings");

        Assert.Equal("GameSettings", settings.Name);
        Assert.Equal("Stage_", settings.levelScenePrefix);
        // The file does not mention this field, so the class default of true remains.
        Assert.True(settings.clearTweensOnSceneExit);
        Assert.Equal(new Vector2(2, 5), settings.loopRangeLevel);
        // The file gives only max, so min keeps the 1 set by Range while max goes from 10 to 4.
        Assert.Equal((1f, 4f), (settings.flying.min, settings.flying.max));
        // Two hex digits make one channel: 80 is 128, hence 128 / 255, and with no fourth pair
        // alpha is 1.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), settings.palette!.main);
        Assert.Same(folder.Store.LoadTemplate("templates/Label"), settings.debugTemplate);
        Assert.Same(settings, folder.Store.LoadAsset<GameSettings>("settings/GameSettings"));
        // No content name is passed, yet the lookup by class ends at the same instance as the load
        // by name.
        Assert.Same(settings, folder.Store.FindAsset<GameSettings>());
        // A component inside a template reaches the palette by its own reference and must get the
        // instance the settings hold, not a second copy.
        Assert.Same(settings.palette, folder.Store.LoadTemplate("templates/Linked").GetComponent<Linker>()!.palette);
    }

    [Fact]
    public void A_settings_asset_without_a_file_is_simply_not_found()
    {
        using var folder = new ContentFolder();

        Assert.Null(folder.Store.FindAsset<GameSettings>());
        // An absent settings file is an ordinary case: the result is null and nothing is logged.
        Assert.Empty(folder.LogLines.Lines);
    }

    [Fact]
    public void Assets_that_refer_to_each_other_resolve_to_the_same_instances()
    {
        using var folder = new ContentFolder();
        folder.Write("palettes/Day", """{"fields": {"next": {"asset": "palettes/Night"}}}""")
            .Write("palettes/Night", """{"fields": {"next": {"asset": "palettes/Day"}}}""");

        var day = folder.Store.LoadAsset<Palette>("palettes/Day");

        // Day leads to Night and back to the same Day. A loader that built a new object for each
        // reference would fail here or never finish.
        Assert.Same(day, day.next!.next);
        Assert.Same(day.next, folder.Store.LoadAsset<Palette>("palettes/Night"));
    }

    [Fact]
    public void A_field_of_an_abstract_asset_class_takes_the_class_from_the_files_type()
    {
        using var folder = new ContentFolder();
        folder.Write("settings/Holder", """{"type": "AbstractAssetHolder", "fields": {"any": {"asset": "palettes/Day"}}}""")
            .Write("palettes/Day", """{"type": "Palette", "fields": {"main": [0, 0, 1]}}""");

        var holder = folder.Store.LoadAsset<AbstractAssetHolder>("settings/Holder");

        // The field is declared as DataAsset, so the class can only come from "type" in the
        // referenced file; IsType demands exactly Palette.
        Assert.Equal(Color.Blue, Assert.IsType<Palette>(holder.any).main);
    }

    [Fact]
    public void A_refused_asset_is_not_kept_so_asking_again_fails_again()
    {
        using var folder = new ContentFolder();
        // The palette reference is valid and comes first, then the number 5 is refused for a
        // string field, so the load fails with part of the asset already described correctly.
        folder.Write("settings/GameSettings", """{"fields": {"palette": {"asset": "palettes/Day"}, "levelScenePrefix": 5}}""")
            .Write("palettes/Day", """{"fields": {"main": [1, 1, 1]}}""");

        var first = Assert.Throws<ContentException>(() => folder.Store.LoadAsset<GameSettings>("settings/GameSettings"));
        // A half-filled asset kept from the first attempt would be returned here instead of
        // throwing.
        var second = Assert.Throws<ContentException>(() => folder.Store.LoadAsset<GameSettings>("settings/GameSettings"));

        Assert.Equal(first.Message, second.Message);
        Assert.Equal("fields.levelScenePrefix", second.Path);
    }

    [Fact]
    public void Classes_are_known_by_short_and_full_name_in_the_scanned_assemblies()
    {
        var types = new ContentTypes(typeof(DataAssetTests).Assembly);

        Assert.True(types.TryFind("AbstractAssetHolder", typeof(DataAsset), out var asset, out _));
        Assert.True(types.TryFind("Kelvo.Engine.Tests.Content.ContentTestTypes+Gate", typeof(Component), out var byFullName, out _));
        // Nested classes are accepted with a dot as well as with the plus sign that reflection
        // uses.
        Assert.True(types.TryFind("Kelvo.Engine.Tests.Content.ContentTestTypes.South.Twin", typeof(Component), out var dotted, out _));
        // North.Twin and South.Twin both match the short name, so the lookup returns false with a
        // message rather than picking one.
        Assert.False(types.TryFind("Twin", typeof(Component), out _, out var ambiguous));

        Assert.Equal(typeof(AbstractAssetHolder), asset);
        Assert.Equal(typeof(Gate), byFullName);
        Assert.Equal(typeof(South.Twin), dotted);
        Assert.StartsWith("component type 'Twin' is ambiguous", ambiguous);
    }
}
