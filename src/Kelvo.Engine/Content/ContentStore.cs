using System.Text.Json;
using Kelvo.Engine.Audio;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Scenes;
using static Kelvo.Engine.Content.JsonReading;

namespace Kelvo.Engine.Content;

/// <summary>
/// The content folder of one engine: scenes, templates and data assets as JSON files, loaded by name.
/// A name is a path inside the folder without the extension: "scenes/Level_1" is
/// <c>&lt;root&gt;/scenes/Level_1.json</c>. Names that would leave the folder are refused.
/// </summary>
/// <remarks>
/// <para>Parsed files, data assets and template prototypes are cached for the store's life, so every use of an
/// asset or a template shares one instance. Template prototypes are detached objects owned by the store; they
/// never run, and instances are copies of them.</para>
/// <para>A load is all or nothing: when any file it needs is refused, every object, asset and template first
/// created by that load is discarded, and a <see cref="ContentException"/> names the file, the place in it and
/// what was expected. Main thread only.</para>
/// </remarks>
public sealed class ContentStore
{
    /// <summary>The folder of scene files: scene "Level_1" is "scenes/Level_1".</summary>
    public const string SceneFolder = "scenes";

    /// <summary>The folder where <see cref="FindAsset{T}"/> looks for settings assets by class name.</summary>
    public const string SettingsFolder = "settings";

    /// <summary>The name of the build list file ("build.json").</summary>
    public const string BuildListName = "build";

    /// <summary>The extension of sound files that clips are loaded from.</summary>
    public const string SoundExtension = ".wav";

    // Hand-edited files: comments and trailing commas are welcome.
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly string _root;
    private readonly string _displayRoot;
    private readonly Dictionary<string, ContentFile> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> _pendingAssets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _pendingTemplates = new(StringComparer.Ordinal);
    private readonly List<string> _templatesInProgress = [];
    private readonly ContentFileCache? _sharedFiles;
    private int _loadDepth;

    /// <summary>
    /// Opens the content folder <paramref name="rootDirectory"/> for <paramref name="engine"/> and makes it the
    /// engine's store (<see cref="Of"/>). Component and data asset classes are looked up in
    /// <paramref name="types"/> (the engine's own classes when null).
    /// </summary>
    public ContentStore(string rootDirectory, GameEngine engine, ContentTypes? types = null)
        : this(rootDirectory, engine, types, null)
    {
    }

    /// <summary>
    /// Opens the content folder as <see cref="ContentStore(string, GameEngine, ContentTypes?)"/> does, reading parsed
    /// files from <paramref name="files"/> (shared with other stores of the same folder) before the disk.
    /// </summary>
    public ContentStore(string rootDirectory, GameEngine engine, ContentTypes? types, ContentFileCache? files)
    {
        ArgumentException.ThrowIfNullOrEmpty(rootDirectory);
        ArgumentNullException.ThrowIfNull(engine);
        var full = Path.GetFullPath(rootDirectory).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        if (!Directory.Exists(full))
        {
            throw new DirectoryNotFoundException($"The content folder '{full}' does not exist.");
        }
        _root = full + Path.DirectorySeparatorChar;
        _displayRoot = Path.GetFileName(full);
        RootDirectory = full;
        Engine = engine;
        Types = types ?? new ContentTypes();
        _sharedFiles = files;
        engine.Service<ContentSlot>().Store = this;
    }

    /// <summary>The content folder, as a full path.</summary>
    public string RootDirectory { get; }

    /// <summary>The engine whose objects the store builds.</summary>
    public GameEngine Engine { get; }

    /// <summary>The classes content files may name.</summary>
    public ContentTypes Types { get; }

    /// <summary>The store most recently opened for <paramref name="engine"/>, or null.</summary>
    public static ContentStore? Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.HasService<ContentSlot>() ? engine.Service<ContentSlot>().Store : null;
    }

    /// <summary>The full path of the file for <paramref name="name"/> with <paramref name="extension"/>; a name that
    /// would leave the content folder is refused with a <see cref="ContentException"/>.</summary>
    public string FilePath(string name, string extension = ".json")
    {
        ArgumentNullException.ThrowIfNull(extension);
        return FullPath(name, extension, null, "");
    }

    /// <summary>Whether the JSON file for <paramref name="name"/> exists (a refused name throws, as for <see cref="FilePath"/>).</summary>
    public bool Exists(string name) => File.Exists(FilePath(name));

    /// <summary>
    /// The data asset <paramref name="name"/> ("settings/CoreSettings"), loaded on first use and shared afterwards.
    /// The file is <c>{"type": "CoreSettings", "fields": {...}}</c>; "type" may be left out when
    /// <typeparamref name="T"/> is the concrete class. Throws <see cref="ContentException"/> when the file is
    /// missing or refused, or describes a class other than <typeparamref name="T"/>.
    /// </summary>
    public T LoadAsset<T>(string name) where T : DataAsset
    {
        return Load(() =>
        {
            var asset = AssetFor(name, typeof(T), null, "", $"an asset of type {typeof(T).Name}");
            return (T)asset;
        });
    }

    /// <summary>The settings asset of class <typeparamref name="T"/> from "settings/&lt;class name&gt;", or null
    /// when there is no such file. A file that exists but is refused throws <see cref="ContentException"/>.</summary>
    public T? FindAsset<T>() where T : DataAsset
    {
        var name = SettingsFolder + "/" + typeof(T).Name;
        return Exists(name) ? LoadAsset<T>(name) : null;
    }

    /// <summary>
    /// The sound clip of the WAV file <paramref name="name"/>, named with its extension ("sounds/coin.wav"), loaded on
    /// first use and shared afterwards. Only the header is read here, for the clip's length; the backend loads the
    /// samples from <see cref="AudioClip.Path"/>. A missing file, another extension or a broken header throws a
    /// <see cref="ContentException"/> that names the file and what is wrong with it.
    /// </summary>
    public AudioClip LoadClip(string name) => ClipFor(name, null, "");

    /// <summary>The prototype of template <paramref name="name"/> ("templates/Stickman"): a detached object tree owned
    /// by the store. Copy it with <see cref="Instantiate"/> or <see cref="GameEngine.Clone(SceneObject, Transform?)"/>;
    /// do not change it.</summary>
    public SceneObject LoadTemplate(string name) => Load(() => TemplateFor(name, null, ""));

    /// <summary>A copy of template <paramref name="name"/> under <paramref name="parent"/> (a root of the active scene when null).</summary>
    public SceneObject Instantiate(string name, Transform? parent = null) => Engine.Clone(LoadTemplate(name), parent);

    /// <summary>
    /// Builds the scene file <paramref name="name"/> ("scenes/Level_1") into <paramref name="scene"/>, which is being
    /// loaded: every object is built and configured detached, then added as a root, so creation and enable steps
    /// see the configured fields. A refused file adds nothing.
    /// </summary>
    public void BuildScene(string name, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Load(() =>
        {
            var file = ReadFile(name, null, "", "scene");
            foreach (var root in new ObjectTreeBuilder(this, file).BuildScene())
            {
                scene.AddRoot(root);
            }
            return 0;
        });
    }

    /// <summary>
    /// The scene names of the build list file <c>build.json</c> (<c>{"scenes": ["Boot", "Level_1", ...]}</c>), in
    /// order; index 0 is the boot scene. Every name must be unique and have a file in "scenes/".
    /// </summary>
    public IReadOnlyList<string> ReadBuildList()
    {
        var file = ReadFile(BuildListName, null, "", "build list");
        var keys = Object(file, file.Root, "", "the build list (an object with \"scenes\")", ["scenes"]);
        if (!keys.TryGetValue("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array || scenes.GetArrayLength() == 0)
        {
            throw file.Error("scenes", "expected \"scenes\": an array of scene names, the boot scene first");
        }
        var names = new List<string>();
        var i = 0;
        foreach (var item in scenes.EnumerateArray())
        {
            var path = Item("scenes", i++);
            var name = String(file, item, path, "a scene name");
            if (ContentNames.Problem(name) is { } problem)
            {
                throw file.Error(path, problem);
            }
            var first = names.IndexOf(name);
            if (first >= 0)
            {
                throw file.Error(path, $"scene '{name}' is listed twice (first at scenes[{first}])");
            }
            if (!Exists(SceneFolder + "/" + name))
            {
                throw file.Error(path, $"scene '{name}' has no file {Display(SceneFolder + "/" + name)}");
            }
            names.Add(name);
        }
        return names;
    }

    /// <summary>Sets the engine's build list from <c>build.json</c> and lets it load scenes from this store.</summary>
    public IReadOnlyList<string> UseForScenes()
    {
        var names = ReadBuildList();
        Engine.Scenes.SetBuildList(names);
        Engine.Scenes.AddSource(new ContentSceneSource(this));
        return names;
    }

    /// <summary>The data asset <paramref name="name"/> for a field of <paramref name="type"/> (or a load by name when
    /// <paramref name="from"/> is null); faults of the asset file name <paramref name="from"/> as its user.</summary>
    internal DataAsset AssetFor(string name, Type type, ContentFile? from, string path, string what)
    {
        CheckName(name, from, path);
        if (!_assets.TryGetValue(name, out var asset) && !_pendingAssets.TryGetValue(name, out asset))
        {
            var file = ReadFile(name, from, path, "data asset");
            try
            {
                asset = CreateAsset(file, type);
            }
            catch (ContentException e) when (from is not null)
            {
                throw e.UsedAt(from.DisplayPath, path);
            }
        }
        if (!type.IsInstanceOfType(asset))
        {
            var detail = $"asset '{name}' is a {asset.GetType().Name}, which does not fit {what}";
            throw from is not null ? from.Error(path, detail) : new ContentException(Display(name), "type", detail);
        }
        return asset;
    }

    /// <summary>The clip of sound file <paramref name="name"/> for a field (or a load by name when <paramref name="from"/>
    /// is null); a refused file names <paramref name="from"/> as its user.</summary>
    internal AudioClip ClipFor(string name, ContentFile? from, string path)
    {
        CheckName(name, from, path);
        if (_clips.TryGetValue(name, out var cached))
        {
            return cached;
        }
        if (!name.EndsWith(SoundExtension, StringComparison.Ordinal))
        {
            var detail = $"'{name}' is not a sound file name: expected the name of a WAV file with its extension, such as \"sounds/coin.wav\"";
            throw from is not null ? from.Error(path, detail) : new ContentException(_displayRoot, "", detail);
        }
        var full = FullPath(name, "", from, path);
        var display = $"{_displayRoot}/{name}";
        ContentException? error = null;
        AudioClip? clip = null;
        if (!File.Exists(full))
        {
            error = new ContentException(display, "", "no such file (expected a WAV sound file here)");
        }
        else
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(full);
            }
            catch (IOException e)
            {
                bytes = [];
                error = new ContentException(display, "", $"the file could not be read: {e.Message}");
            }
            if (error is null)
            {
                if (WavInfo.TryRead(bytes, out var info, out var problem))
                {
                    clip = new AudioClip(ContentNames.LastPart(name)[..^SoundExtension.Length], name, (float)info.Seconds);
                }
                else
                {
                    error = new ContentException(display, "", problem);
                }
            }
        }
        if (error is not null)
        {
            throw from is not null ? error.UsedAt(from.DisplayPath, path) : error;
        }
        _clips[name] = clip!;
        return clip!;
    }

    /// <summary>The prototype of template <paramref name="name"/>, built on first use; refuses templates that use
    /// themselves, directly or through others.</summary>
    internal SceneObject TemplateFor(string name, ContentFile? from, string path)
    {
        CheckName(name, from, path);
        if (_templates.TryGetValue(name, out var root) || _pendingTemplates.TryGetValue(name, out root))
        {
            return root;
        }
        var cycleStart = _templatesInProgress.IndexOf(name);
        if (cycleStart >= 0)
        {
            var chain = string.Join(" → ", _templatesInProgress.Skip(cycleStart)) + " → " + name;
            var detail = $"templates use each other in a cycle: {chain}";
            throw from is not null ? from.Error(path, detail) : new ContentException(Display(name), "", detail);
        }
        var file = ReadFile(name, from, path, "template");
        _templatesInProgress.Add(name);
        try
        {
            root = new ObjectTreeBuilder(this, file).BuildTemplate();
            _pendingTemplates[name] = root;
            return root;
        }
        catch (ContentException e) when (from is not null)
        {
            throw e.UsedAt(from.DisplayPath, path);
        }
        finally
        {
            _templatesInProgress.RemoveAt(_templatesInProgress.Count - 1);
        }
    }

    private DataAsset CreateAsset(ContentFile file, Type requested)
    {
        var keys = Object(file, file.Root, "", "a data asset (an object with \"type\" and \"fields\")", ["type", "fields"]);
        Type type;
        if (keys.TryGetValue("type", out var typeValue))
        {
            var typeName = String(file, typeValue, "type", "'type' (the class name of the data asset)");
            if (!Types.TryFind(typeName, typeof(DataAsset), out var found, out var error))
            {
                throw file.Error("type", error);
            }
            type = found;
        }
        else if (!requested.IsAbstract && typeof(DataAsset).IsAssignableFrom(requested))
        {
            type = requested;
        }
        else
        {
            throw file.Error("", $"expected \"type\": the class name of the data asset ({requested.Name} does not say which class)");
        }
        DataAsset asset;
        try
        {
            asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw file.Error("type", $"could not create {type.Name}: {(e.InnerException ?? e).Message}");
        }
        asset.Name = ContentNames.LastPart(file.Name);
        // Known before its fields are read, so that assets referring to each other resolve.
        _pendingAssets[file.Name] = asset;
        if (keys.TryGetValue("fields", out var fields))
        {
            new ValueReader(this, file, null).ApplyFields(asset, fields, "fields");
        }
        return asset;
    }

    /// <summary>Runs one load; the outermost load keeps what it created on success and discards it all on failure.</summary>
    private T Load<T>(Func<T> load)
    {
        var outermost = _loadDepth == 0;
        _loadDepth++;
        try
        {
            var result = load();
            if (outermost)
            {
                Commit();
            }
            return result;
        }
        catch
        {
            if (outermost)
            {
                Discard();
            }
            throw;
        }
        finally
        {
            _loadDepth--;
        }
    }

    private void Commit()
    {
        foreach (var (name, asset) in _pendingAssets)
        {
            _assets[name] = asset;
        }
        foreach (var (name, root) in _pendingTemplates)
        {
            _templates[name] = root;
        }
        _pendingAssets.Clear();
        _pendingTemplates.Clear();
    }

    private void Discard()
    {
        foreach (var root in _pendingTemplates.Values)
        {
            Engine.DestroyNow(root);
        }
        foreach (var asset in _pendingAssets.Values)
        {
            asset.IsDestroyed = true;
        }
        _pendingAssets.Clear();
        _pendingTemplates.Clear();
        _templatesInProgress.Clear();
    }

    private ContentFile ReadFile(string name, ContentFile? from, string path, string what)
    {
        var full = FullPath(name, ".json", from, path);
        if (_files.TryGetValue(name, out var cached))
        {
            return cached;
        }
        if (_sharedFiles is not null && _sharedFiles.TryGet(full, out var shared))
        {
            _files[name] = shared;
            return shared;
        }
        if (!File.Exists(full))
        {
            throw from is not null
                ? from.Error(path, $"{what} '{name}' not found: there is no file {Display(name)}")
                : new ContentException(Display(name), "", $"no such file (expected a {what} file here)");
        }
        ContentFile file;
        try
        {
            var bytes = File.ReadAllBytes(full);
            // Editors may write a byte order mark, which the JSON reader does not skip.
            var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            using var document = JsonDocument.Parse(bytes.AsMemory(start), ParseOptions);
            file = new ContentFile(name, Display(name), document.RootElement.Clone());
        }
        catch (JsonException e)
        {
            var error = new ContentException(Display(name), (int)(e.LineNumber ?? 0) + 1, (int)(e.BytePositionInLine ?? 0) + 1,
                "malformed JSON: " + ReaderMessage(e.Message), e);
            throw from is not null ? error.UsedAt(from.DisplayPath, path) : error;
        }
        catch (IOException e)
        {
            var error = new ContentException(Display(name), "", $"the file could not be read: {e.Message}");
            throw from is not null ? error.UsedAt(from.DisplayPath, path) : error;
        }
        _files[name] = file;
        _sharedFiles?.Add(full, file);
        return file;
    }

    /// <summary>The JSON reader's own words without its position suffix, which the exception gives as line and column.</summary>
    private static string ReaderMessage(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        }
        return (cut < 0 ? message : message[..cut]).Trim();
    }

    private string FullPath(string name, string extension, ContentFile? from, string path)
    {
        CheckName(name, from, path);
        var full = Path.GetFullPath(Path.Combine(_root, name + extension));
        if (!full.StartsWith(_root, StringComparison.Ordinal))
        {
            var detail = $"content name '{name}' leads outside the content folder";
            throw from is not null ? from.Error(path, detail) : new ContentException(_displayRoot, "", detail);
        }
        return full;
    }

    private void CheckName(string name, ContentFile? from, string path)
    {
        if (ContentNames.Problem(name) is { } problem)
        {
            throw from is not null ? from.Error(path, problem) : new ContentException(_displayRoot, "", problem);
        }
    }

    private string Display(string name) => $"{_displayRoot}/{name}.json";
}
