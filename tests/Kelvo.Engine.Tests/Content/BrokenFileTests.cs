/*
 * Feeds broken content to the loader and checks that it is refused with a message giving the file,
 * the place in it and what was expected there. A table holds the cases by title. The titles feed
 * one theory, which writes a case's files into a ContentFolder, runs one of three kinds of load
 * and compares the message. For scenes the message is taken from the error log, because the scene
 * host returns false instead of throwing; for assets and the build list it comes from the
 * ContentException. Two further tests cover the exception's separate parts and names that lead out
 * of the content folder.
 */
using Kelvo.Engine.Content;
using static Kelvo.Engine.Tests.Content.ContentTestTypes;

namespace Kelvo.Engine.Tests.Content;

/// <summary>
/// A message is built as file, place and detail, with colons between them. When the fault lies in a
/// file that another one uses, the inner file comes first and a trail in brackets leads outwards,
/// nearest user first. In the cycle of templates A and B, for example, the fault is in B.json,
/// which is used by A.json, which is used by Level.json.
/// </summary>
public sealed class BrokenFileTests
{
    /// <summary>
    /// The good scene that is current while a broken one is tried. A component may be given as a
    /// bare type name, as here, or as an object with a type. The place in a message follows the
    /// form: components[0] for the bare name, components[0].type for the object.
    /// </summary>
    private const string Boot = """{"objects": [{"name": "Boot", "components": ["Gate"]}]}""";
    /// <summary>
    /// A valid template for the override cases, with a Gate on the root and a Label on the child of
    /// that name. 'Sign:Label' then fails on the missing child, and 'Label:Gate' on a child that
    /// exists but has no Gate.
    /// </summary>
    private const string GoodGate = """{"components": [{"type": "Gate", "fields": {"_value": 2}}], "children": [{"name": "Label", "components": ["Label"]}]}""";

    /// <summary>
    /// A broken case: the files to write, what to load ("scene" loads scenes/Level through the scene host after a
    /// good Boot scene; "asset:name" loads a GameSettings asset; "build" reads the build list), and the exact
    /// message (a trailing "…" compares only the start, where the JSON reader's own words follow).
    /// </summary>
    public sealed record Case(string Load, string Expected, params (string Name, string Json)[] Files);

    /// <summary>A scene case: the message is about scenes/Level unless it names another file.</summary>
    private static Case Scene(string objects, string expected, params (string Name, string Json)[] more) =>
        new("scene", expected.StartsWith("content/", StringComparison.Ordinal) ? expected : "content/scenes/Level.json: " + expected,
            [("scenes/Level", $$"""{"objects": [{{objects}}]}"""), .. more]);

    /// <summary>
    /// Messages are compared word for word, so new wording, a new key or a new layer name in the
    /// loader means an edit here. The indexer form replaces an earlier entry without complaint, so
    /// a reused title would drop a case. Limits are passed as narrowly as the case allows: the list
    /// has 100,001 items against 100,000. The template Big makes 1 + 10,000 objects; ten copies and
    /// the parent come to 100,011, over the limit of 100,000 although each repeat is within its own
    /// 10,000.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["malformed JSON"] = new("scene",
            "content/scenes/Level.json: line 4, column 5: malformed JSON: …",
            ("scenes/Level", "{\n  \"objects\": [\n    {\"name\": \"A\"}\n    {\"name\": \"B\"}\n  ]\n}")),
        ["unknown component type"] = Scene("""{"components": [{"type": "Gat"}]}""",
            "objects[0].components[0].type: unknown component type 'Gat'; did you mean Gate?"),
        ["ambiguous component type"] = Scene("""{"components": ["Twin"]}""",
            "objects[0].components[0]: component type 'Twin' is ambiguous: Kelvo.Engine.Tests.Content.ContentTestTypes+North+Twin and "
            + "Kelvo.Engine.Tests.Content.ContentTestTypes+South+Twin; write the full name"),
        ["data asset named as a component"] = Scene("""{"components": ["Palette"]}""",
            "objects[0].components[0]: 'Palette' is a data asset, not a component"),
        ["field that does not exist"] = Scene("""{"components": [{"type": "Gate", "fields": {"_operaton": "Multiply"}}]}""",
            "objects[0].components[0].fields._operaton: field '_operaton' does not exist on Gate; expected one of _operation, _value, _speed, label"),
        ["field that is not serialised"] = Scene("""{"components": [{"type": "Gate", "fields": {"_hidden": 1}}]}""",
            "objects[0].components[0].fields._hidden: field '_hidden' of Gate is not serialised: content sets public fields "
            + "(unless marked [NotSerialized]) and non-public fields marked [Serialized]"),
        ["text for a number"] = Scene("""{"components": [{"type": "Gate", "fields": {"_speed": "fast"}}]}""",
            "objects[0].components[0].fields._speed: expected a number for float field '_speed', got \"fast\""),
        ["fraction for an integer"] = Scene("""{"components": [{"type": "Gate", "fields": {"_value": 2.5}}]}""",
            "objects[0].components[0].fields._value: expected an integer for int field '_value', got 2.5"),
        ["bad enum name"] = Scene("""{"components": [{"type": "Gate", "fields": {"_operation": "Multipy"}}]}""",
            "objects[0].components[0].fields._operation: expected one of Add, Subtract, Multiply, Divide (or a number) for Operation field '_operation', got \"Multipy\""),
        ["bad list item"] = Scene("""{"components": [{"type": "AllKinds", "fields": {"_floats": [1, true]}}]}""",
            "objects[0].components[0].fields._floats[1]: expected a number for item [1] of List<float> field '_floats', got true"),
        ["unsupported field type"] = Scene("""{"components": [{"type": "AllKinds", "fields": {"_table": {}}}]}""",
            "objects[0].components[0].fields._table: Dictionary<string, int> field '_table' cannot be set from content: its type is not supported "
            + "(content sets numbers, bool, string, enums, vectors, quaternions, Color, arrays and lists of these, references and plain data classes)"),
        ["vector of the wrong length"] = Scene("""{"position": [1, 2]}""",
            "objects[0].position: expected an array of 3 numbers [x, y, z] for 'position', got an array of 2 items"),
        ["misspelt key"] = Scene("""{"name": "A", "positon": [0, 0, 1]}""",
            "objects[0].positon: unknown key 'positon' in an object description; expected one of id, name, active, layer, position, rotation, "
            + "scale, components, children, template, overrides, repeat, offset"),
        ["unknown layer name"] = Scene("""{"layer": "Stickmen"}""",
            "objects[0].layer: unknown layer 'Stickmen'; expected a number from 0 to 31 or a layer name: Default, Ignore Ray Casts, UI, Stickman, Effects"),
        ["unknown layer in a layer set"] = Scene("""{"components": [{"type": "AllKinds", "fields": {"_layers": ["Default", "Stickmen"]}}]}""",
            "objects[0].components[0].fields._layers[1]: expected a layer number from 0 to 31 or a layer name (Default, Ignore Ray Casts, UI, Stickman, Effects) "
            + "in LayerSet field '_layers', got \"Stickmen\""),
        ["fraction for a layer set"] = Scene("""{"components": [{"type": "AllKinds", "fields": {"_layers": 1.5}}]}""",
            "objects[0].components[0].fields._layers: expected a whole-number layer mask (bit n for layer n, -1 for every layer) for LayerSet field '_layers', got 1.5"),
        ["enabled flag on a plain component"] = Scene("""{"components": [{"type": "Label", "enabled": false}]}""",
            "objects[0].components[0].enabled: 'enabled' applies to behaviours, and Label is not one"),
        ["duplicate id"] = Scene("""{"id": "gate"}, {"children": [{"id": "gate"}]}""",
            "objects[1].children[0].id: duplicate id 'gate': ids must be unique in a file (first given at objects[0].id)"),
        ["repeat with one id for all copies"] = Scene("""{"repeat": 2, "id": "stickman"}""",
            "objects[0].id: duplicate id 'stickman': ids must be unique in a file (first given at objects[0].id)"),
        ["reference to a missing id"] = Scene("""{"id": "gate"}, {"components": [{"type": "Linker", "fields": {"target": {"ref": "crowd"}}}]}""",
            "objects[1].components[0].fields.target.ref: no object has the id 'crowd' (reference 'crowd'); ids in this file: gate"),
        ["reference to a missing component"] = Scene("""{"id": "plain", "name": "Plain"}, {"components": [{"type": "Linker", "fields": {"gate": {"ref": "plain"}}}]}""",
            "objects[1].components[0].fields.gate.ref: 'plain' (object 'Plain') has no Gate component for Gate field 'gate'"),
        ["repeat beyond the limit"] = Scene("""{"repeat": 10000000}""",
            "objects[0].repeat: expected a number of copies from 0 to 10000 for 'repeat', got 10000000"),
        ["negative repeat"] = Scene("""{"repeat": -1}""",
            "objects[0].repeat: expected a number of copies from 0 to 10000 for 'repeat', got -1"),
        // A small file that multiplies: ten copies of a template of 10,001 objects.
        ["objects beyond the limit through template copies"] = Scene("""{"name": "Crowds", "children": [{"repeat": 10, "template": "templates/Big"}]}""",
            "objects[0].children[0]: the file builds more than 100000 objects (template copies and repeats included); expected fewer",
            ("templates/Big", """{"children": [{"repeat": 10000, "name": "Member {i}"}]}""")),
        ["count field beyond its limit"] = Scene("""{"components": [{"type": "Crowd", "fields": {"_count": 10000000}}]}""",
            "objects[0].components[0].fields._count: expected a count from 0 to 1000 for int field '_count', got 10000000"),
        ["negative count field"] = Scene("""{"components": [{"type": "Crowd", "fields": {"_count": -4}}]}""",
            "objects[0].components[0].fields._count: expected a count from 0 to 1000 for int field '_count', got -4"),
        ["count range beyond its limit"] = Scene("""{"components": [{"type": "Crowd", "fields": {"_countRange": [2, 1000000000]}}]}""",
            "objects[0].components[0].fields._countRange: expected a count from 0 to 1000 for Vector2 field '_countRange', got [2, 1000000000]"),
        ["list beyond the limit"] = Scene("""{"components": [{"type": "AllKinds", "fields": {"_floats": [""" + string.Join(",", Enumerable.Repeat("0", 100_001)) + """]}}]}""",
            "objects[0].components[0].fields._floats: expected at most 100000 items for List<float> field '_floats', got 100001"),
        ["missing template"] = Scene("""{"template": "templates/Gat"}""",
            "objects[0].template: template 'templates/Gat' not found: there is no file content/templates/Gat.json"),
        ["fault inside a used template"] = Scene("""{"template": "templates/Gate"}""",
            "content/templates/Gate.json: components[0].fields._value: expected an integer for int field '_value', got 2.5 "
            + "(used by content/scenes/Level.json at objects[0].template)",
            ("templates/Gate", """{"components": [{"type": "Gate", "fields": {"_value": 2.5}}]}""")),
        ["templates that use each other"] = Scene("""{"template": "templates/A"}""",
            "content/templates/B.json: children[0].template: templates use each other in a cycle: templates/A → templates/B → templates/A "
            + "(used by content/templates/A.json at children[0].template; used by content/scenes/Level.json at objects[0].template)",
            ("templates/A", """{"children": [{"template": "templates/B"}]}"""),
            ("templates/B", """{"children": [{"template": "templates/A"}]}""")),
        ["template that refers to itself through a field"] = Scene("""{"template": "templates/Self"}""",
            "content/templates/Self.json: components[0].fields._stickmanTemplate.template: templates use each other in a cycle: "
            + "templates/Self → templates/Self (used by content/scenes/Level.json at objects[0].template)",
            ("templates/Self", """{"components": [{"type": "Crowd", "fields": {"_stickmanTemplate": {"template": "templates/Self"}}}]}""")),
        ["override of a missing child"] = Scene("""{"template": "templates/Gate", "overrides": {"Sign:Label": {"text": "x2"}}}""",
            "objects[0].overrides.Sign:Label: template 'templates/Gate' has no child 'Sign'; an override address is 'Type' (a component of the root) or 'child/path:Type'",
            ("templates/Gate", GoodGate)),
        ["override of a missing component"] = Scene("""{"template": "templates/Gate", "overrides": {"Label:Gate": {"_value": 3}}}""",
            "objects[0].overrides.Label:Gate: object 'Label' of template 'templates/Gate' has no Gate component to override",
            ("templates/Gate", GoodGate)),
        ["overrides without a template"] = Scene("""{"overrides": {"Gate": {}}}""",
            "objects[0].overrides: 'overrides' applies to template instances only; add \"template\", or set the fields in \"components\""),
        ["name leading out of the content folder"] = Scene("""{"template": "../../etc/passwd"}""",
            "objects[0].template: content name '../../etc/passwd' is not allowed: it must stay inside the content folder, so no empty, '.' or '..' parts "
            + "(expected a name such as \"templates/Gate\")"),
        ["asset for a non-asset field"] = Scene("""{"components": [{"type": "Linker", "fields": {"target": {"asset": "settings/Palette"}}}]}""",
            "objects[0].components[0].fields.target.asset: {\"asset\": ...} fits data asset fields, not SceneObject field 'target'; use {\"ref\": ...} or {\"template\": ...}"),
        ["asset of the wrong class"] = Scene("""{"components": [{"type": "Linker", "fields": {"palette": {"asset": "settings/GameSettings"}}}]}""",
            "objects[0].components[0].fields.palette.asset: asset 'settings/GameSettings' is a GameSettings, which does not fit Palette field 'palette'",
            ("settings/GameSettings", """{"type": "GameSettings"}""")),
        ["reference that is neither null nor a reference"] = Scene("""{"components": [{"type": "Linker", "fields": {"target": "crowd"}}]}""",
            "objects[0].components[0].fields.target: expected null or a reference ({\"ref\": \"id\"}, {\"asset\": \"name\"} or {\"template\": \"name\"}) for SceneObject field 'target', got \"crowd\""),
        ["asset with an unknown class"] = new("asset:settings/GameSettings",
            "content/settings/GameSettings.json: type: unknown data asset type 'GameSetting'; did you mean GameSettings?",
            ("settings/GameSettings", """{"type": "GameSetting"}""")),
        ["asset of another class than asked for"] = new("asset:settings/GameSettings",
            "content/settings/GameSettings.json: type: asset 'settings/GameSettings' is a Palette, which does not fit an asset of type GameSettings",
            ("settings/GameSettings", """{"type": "Palette"}""")),
        ["reference by id in an asset"] = new("asset:settings/GameSettings",
            "content/settings/GameSettings.json: fields.debugTemplate.ref: references by id work in scene and template files only; "
            + "SceneObject field 'debugTemplate' needs {\"asset\": \"name\"} or {\"template\": \"name\"} here",
            ("settings/GameSettings", """{"fields": {"debugTemplate": {"ref": "label"}}}""")),
        ["asset field of an abstract class without a type"] = new("asset:settings/GameSettings",
            "content/settings/Any.json: expected \"type\": the class name of the data asset (DataAsset does not say which class) "
            + "(used by content/settings/Holder.json at fields.any.asset; used by content/settings/GameSettings.json at fields.palette.asset)",
            ("settings/GameSettings", """{"fields": {"palette": {"asset": "settings/Holder"}}}"""),
            ("settings/Holder", """{"type": "AbstractAssetHolder", "fields": {"any": {"asset": "settings/Any"}}}"""),
            ("settings/Any", """{"fields": {}}""")),
        ["missing asset"] = new("asset:settings/Nothing", "content/settings/Nothing.json: no such file (expected a data asset file here)"),
        ["build list without scenes"] = new("build",
            "content/build.json: scenes: expected \"scenes\": an array of scene names, the boot scene first",
            ("build", """{"scenes": []}""")),
        ["build list naming a scene without a file"] = new("build",
            "content/build.json: scenes[1]: scene 'Level_9' has no file content/scenes/Level_9.json",
            ("build", """{"scenes": ["Boot", "Level_9"]}"""), ("scenes/Boot", Boot)),
        ["build list naming a scene twice"] = new("build",
            "content/build.json: scenes[2]: scene 'Boot' is listed twice (first at scenes[0])",
            ("build", """{"scenes": ["Boot", "Level", "Boot"]}"""), ("scenes/Boot", Boot), ("scenes/Level", "{}")),
    };

    /// <summary>
    /// Only the titles go to the test runner, so each case is listed under a readable name and the
    /// record is looked up again inside the test. A new entry in the table is picked up without
    /// further work.
    /// </summary>
    public static TheoryData<string> Titles => [.. Cases.Keys];

    /// <summary>
    /// A place is counted in the description, not in the objects built from it. With "repeat": 2
    /// and a fixed id, the second copy clashes with the first, and the message gives objects[0].id
    /// both as the fault and as the place of first use, since both copies come from the same entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(Titles))]
    public void A_broken_file_is_refused_with_a_message_naming_the_file_the_place_and_what_was_expected(string title)
    {
        var c = Cases[title];
        using var folder = new ContentFolder();
        // The case's own files go in first, before anything is loaded. A missing file is itself
        // the fault in some cases, such as settings/Nothing, and those have nothing to write here.
        foreach (var (name, json) in c.Files)
        {
            folder.Write(name, json);
        }

        string message;
        if (c.Load == "scene")
        {
            // Boot and the build list have to be on disk before the scenes are loaded. Level is
            // listed as well, so that its load gets as far as the broken file and does not fail as
            // an unknown scene.
            folder.Write("scenes/Boot", Boot).Write("build", """{"scenes": ["Boot", "Level"]}""");
            folder.Store.UseForScenes();
            // Boot must load without trouble first; otherwise there would be no current scene to
            // show that a failed load leaves it alone.
            Assert.True(folder.Engine.Scenes.LoadNow("Boot"));
            var boot = folder.Engine.Scenes.ActiveScene;

            // A broken scene is reported by the return value and the log, not by an exception, so
            // the game can carry on.
            Assert.False(folder.Engine.Scenes.LoadNow("Level"));

            // The whole file has to be checked before the current scene is given up. It must be
            // the same scene object as before, and its root must still be active, so it was
            // neither reloaded nor switched off on the way.
            Assert.Same(boot, folder.Engine.Scenes.ActiveScene);
            Assert.True(boot.Roots[0].ActiveInHierarchy);
            // Exactly one error is allowed: a fault that was logged again at an outer level would
            // fail here.
            var line = Assert.Single(folder.LogLines.Messages(Logging.LogLevel.Error));
            // The scene host puts this sentence in front of the loader's message. Cutting it off
            // leaves the same text that an exception would carry, so the comparison at the end
            // serves the three kinds of load alike.
            const string Prefix = "Scene 'Level' failed to load and the current scene stays: ";
            Assert.StartsWith(Prefix, line);
            message = line[Prefix.Length..];
        }
        else if (c.Load == "build")
        {
            // Reading the list is enough to find these faults; no scene is loaded. In the case of
            // the double entry, Level has a file holding just {}, so that the repeated Boot is the
            // only thing wrong.
            message = Assert.Throws<ContentException>(() => folder.Store.ReadBuildList()).Message;
        }
        else
        {
            // What follows the colon is the content name, so "asset:settings/GameSettings" asks
            // for settings/GameSettings.
            var name = c.Load["asset:".Length..];
            // The class asked for stands in when a file gives no type, which is why some
            // GameSettings cases leave it out. In the case with the abstract class, settings/Any
            // is reached through a field of type DataAsset, which cannot be created as such, so
            // there the missing type is the fault.
            message = Assert.Throws<ContentException>(() => folder.Store.LoadAsset<GameSettings>(name)).Message;
        }

        if (c.Expected.EndsWith('…'))
        {
            Assert.StartsWith(c.Expected[..^1], message);
        }
        else
        {
            Assert.Equal(c.Expected, message);
        }
    }

    /// <summary>
    /// Code that shows or sorts errors can use the parts without taking the message text apart, so
    /// each part must hold its own piece and nothing of the others.
    /// </summary>
    [Fact]
    public void The_error_carries_the_file_the_place_and_the_detail_apart()
    {
        using var folder = new ContentFolder();
        // The first file is sound JSON with a wrong value, so its fault has a path. The second
        // breaks the syntax itself, so its fault can be placed only by line and column.
        folder.Write("templates/Gate", """{"components": [{"type": "Gate", "fields": {"_speed": "fast"}}]}""")
            .Write("templates/Bad", "{\n  \"name\": \"Bad\",,\n}");

        var field = Assert.Throws<ContentException>(() => folder.Store.LoadTemplate("templates/Gate"));
        var json = Assert.Throws<ContentException>(() => folder.Store.LoadTemplate("templates/Bad"));

        // The path starts at components, not at objects[0], because a template file describes a
        // single root object. The template was loaded directly, so there is no user to name
        // either.
        Assert.Equal(("content/templates/Gate.json", "components[0].fields._speed", "expected a number for float field '_speed', got \"fast\""),
            (field.File, field.Path, field.Detail));
        // In the second line, two spaces, the key, the colon, a space and "Bad" take up columns 1
        // to 15. The first comma is at 16 and the stray one at 17.
        Assert.Equal(("content/templates/Bad.json", 2, 17), (json.File, json.Line, json.Column));
    }

    /// <summary>
    /// The rule is about the form of a name, not about where it ends up: settings/./x would stay
    /// inside the folder and is refused all the same. Backslashes and a drive letter are covered
    /// too, so the result does not depend on the platform that runs the test.
    /// </summary>
    public static TheoryData<string> EscapingNames => ["../../etc/passwd", "/etc/passwd", "settings/../../outside", "settings\\..\\x", "C:/Windows/win", "settings/./x", ""];

    [Theory]
    [MemberData(nameof(EscapingNames))]
    public void A_name_that_could_leave_the_content_folder_is_refused(string name)
    {
        using var folder = new ContentFolder();
        // This is the file that settings/../../outside leads to, with valid content. A loader that
        // followed the name would succeed, so the refusal cannot be mistaken for a missing file.
        File.WriteAllText(Path.Combine(folder.Root, "..", "outside.json"), """{"type": "GameSettings"}""");

        // Assets, templates and plain paths for other kinds of file, such as .wav, are separate
        // ways in, and each has to apply the same rule to the name.
        var error = Assert.Throws<ContentException>(() => folder.Store.LoadAsset<GameSettings>(name));
        Assert.Throws<ContentException>(() => folder.Store.LoadTemplate(name));
        Assert.Throws<ContentException>(() => folder.Store.FilePath(name, ".wav"));

        // A refused name stands for no file, so the error gives the content folder as its file.
        // When such a name is written inside a scene, the error names that scene and the place in
        // it instead.
        Assert.Equal("content", error.File);
        Assert.Contains("content name", error.Detail);
    }
}
