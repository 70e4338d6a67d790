/*
 * Turns a parsed content file into objects: BuildScene returns a list of roots, BuildTemplate a
 * single root. Both walk the JSON through BuildEntry, which looks up the template and expands
 * repeats, and BuildOne, which makes one object, attaches it, registers its id and recurses into
 * its children. Component fields and overrides are queued in _pending on the way, and ApplyFields
 * works through the queue once _ids is complete, with Resolve answering for references. Ids,
 * queue, roots and object count are shared by the whole walk and not reset after a success, so a
 * builder serves one build.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Kelvo.Engine.Objects;
using static Kelvo.Engine.Content.JsonReading;

namespace Kelvo.Engine.Content;

/// <summary>
/// Builds the object trees of one scene or template file, detached from every scene, in two passes: first the
/// objects, components and ids; then the fields, so references may point at objects declared further down.
/// When anything fails, every object built so far is destroyed before the error goes on.
/// </summary>
internal sealed class ObjectTreeBuilder : IReferenceResolver
{
    private static readonly string[] SceneKeys = ["objects"];
    /// <summary>
    /// The keys an entry may have. JsonReading.Object refuses any other, so a new key must be
    /// listed here as well as read in BuildEntry or BuildOne.
    /// </summary>
    private static readonly string[] EntryKeys =
        ["id", "name", "active", "layer", "position", "rotation", "scale", "components", "children", "template", "overrides", "repeat", "offset"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];

    private readonly ContentStore _store;
    private readonly ContentFile _file;
    private readonly GameEngine _engine;
    private readonly ValueReader _values;
    /// <summary>
    /// Holds the ids of this file's entries only. Objects that arrive inside a template copy are
    /// not registered and are reached as "id/child". The path kept with each object lets a
    /// duplicate id be reported with the place of the first.
    /// </summary>
    private readonly Dictionary<string, (SceneObject Object, string Path)> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Applied in the order queued: for one entry, overrides come first, then its listed
    /// components, then those of its children.
    /// </summary>
    private readonly List<(object Target, JsonElement Fields, string Path)> _pending = [];
    /// <summary>
    /// Top-level objects only. Children hang below them, so this list is enough for DestroyBuilt to
    /// reach everything built.
    /// </summary>
    private readonly List<SceneObject> _roots = [];
    /// <summary>
    /// Running total for the file, with template copies counted as whole trees.
    /// </summary>
    private int _objectCount;

    public ObjectTreeBuilder(ContentStore store, ContentFile file)
    {
        _store = store;
        _file = file;
        _engine = store.Engine;
        // The reader gets this builder as its resolver, so references met in field values are
        // looked up in _ids.
        _values = new ValueReader(store, file, this);
    }

    /// <summary>The root objects of a scene file (<c>{"objects": [...]}</c>), in order, fully configured.</summary>
    public List<SceneObject> BuildScene()
    {
        try
        {
            var keys = Object(_file, _file.Root, "", "a scene (an object with \"objects\")", SceneKeys);
            // A scene without "objects" is valid and gives an empty list.
            if (keys.TryGetValue("objects", out var objects))
            {
                BuildEntries(objects, "objects", null);
            }
            ApplyFields();
            // Hands out the builder's own list, not a copy.
            return _roots;
        }
        catch
        {
            DestroyBuilt();
            throw;
        }
    }

    /// <summary>The root of a template file, which describes one object (possibly an instance of another template).</summary>
    public SceneObject BuildTemplate()
    {
        try
        {
            // Checked before building because a repeat could give several roots or, with a count
            // of 0, none, and the return below needs exactly one. A root that is not an object
            // passes this test and is refused in BuildEntry.
            if (_file.Root.ValueKind == JsonValueKind.Object && _file.Root.TryGetProperty("repeat", out _))
            {
                throw _file.Error("repeat", "a template file describes one root object; use \"repeat\" inside its \"children\"");
            }
            BuildEntry(_file.Root, "", null, ContentNames.LastPart(_file.Name));
            ApplyFields();
            return _roots[0];
        }
        catch
        {
            DestroyBuilt();
            throw;
        }
    }

    /// <summary>
    /// Splits a reference at its last ':' into object and component type, and the object part at
    /// its first '/' into id and child path. "crowd/Head:CrowdGenerator" gives the id "crowd", the
    /// child path "Head" and the type "CrowdGenerator"; without a ':' the object itself is the
    /// result. Works only for ids already registered, which is why fields wait until the whole tree
    /// is built.
    /// </summary>
    public EngineObject Resolve(string reference, string path)
    {
        var colon = reference.LastIndexOf(':');
        var objectPart = colon < 0 ? reference : reference[..colon];
        var slash = objectPart.IndexOf('/');
        var id = slash < 0 ? objectPart : objectPart[..slash];
        if (!_ids.TryGetValue(id, out var entry))
        {
            var known = _ids.Count == 0 ? "no object in this file has an \"id\"" : $"ids in this file: {string.Join(", ", _ids.Keys.Take(12))}";
            throw _file.Error(path, $"no object has the id '{id}' (reference '{reference}'); {known}");
        }
        var obj = entry.Object;
        if (slash >= 0)
        {
            var childPath = objectPart[(slash + 1)..];
            obj = obj.Transform.Find(childPath)?.SceneObject
                ?? throw _file.Error(path, $"object '{id}' has no child '{childPath}' (reference '{reference}')");
        }
        if (colon < 0)
        {
            return obj;
        }
        var type = FindComponentType(reference[(colon + 1)..], path);
        return obj.GetComponent(type)
            ?? throw _file.Error(path, $"object '{objectPart}' ('{obj.Name}') has no {type.Name} component (reference '{reference}')");
    }

    private void BuildEntries(JsonElement list, string path, Transform? parent)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw _file.Error(path, $"expected an array of object descriptions, got {Describe(list)}");
        }
        var i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            BuildEntry(entry, Item(path, i), parent, "Object");
            i++;
        }
    }

    /// <summary>
    /// Handles what all copies of an entry share: the key check, the template lookup and the repeat
    /// count. The template is looked up once, even for a count of 0, and BuildOne then clones it
    /// for each copy.
    /// </summary>
    private void BuildEntry(JsonElement entry, string path, Transform? parent, string defaultName)
    {
        var keys = Object(_file, entry, path, "an object description", EntryKeys);
        SceneObject? template = null;
        string? templateName = null;
        if (keys.TryGetValue("template", out var templateValue))
        {
            var templatePath = Child(path, "template");
            templateName = String(_file, templateValue, templatePath, "'template' (a template name such as \"templates/Gate\")");
            template = _store.TemplateFor(templateName, _file, templatePath);
        }
        else if (keys.ContainsKey("overrides"))
        {
            throw _file.Error(Child(path, "overrides"), "'overrides' applies to template instances only; add \"template\", or set the fields in \"components\"");
        }

        if (!keys.TryGetValue("repeat", out var repeat))
        {
            if (keys.ContainsKey("offset"))
            {
                throw _file.Error(Child(path, "offset"), "'offset' is the step between the copies of a \"repeat\"; add \"repeat\": count");
            }
            // A null index marks an entry without "repeat", so "{i}" stays as written in its id
            // and name.
            BuildOne(keys, path, parent, template, templateName, defaultName, null, Vector3.Zero);
            return;
        }
        var count = (int)_values.Read(repeat, typeof(int), Child(path, "repeat"), "'repeat' (the number of copies)")!;
        // The range is checked before the loop, so an oversized count is refused before any copy
        // is made. Zero is allowed and builds nothing.
        if (count < 0 || count > ContentLimits.MaxRepeat)
        {
            throw _file.Error(Child(path, "repeat"), $"expected a number of copies from 0 to {ContentLimits.MaxRepeat} for 'repeat', got {count}");
        }
        var offset = keys.TryGetValue("offset", out var offsetValue)
            ? (Vector3)_values.Read(offsetValue, typeof(Vector3), Child(path, "offset"), "'offset'")!
            : Vector3.Zero;
        // Copies are numbered from 0 and the first is not shifted: a repeat of 3 with offset [2,
        // 0, 0] shifts the copies by 0, 2 and 4 along x.
        for (var i = 0; i < count; i++)
        {
            BuildOne(keys, path, parent, template, templateName, defaultName, i, offset * i);
        }
    }

    /// <summary>
    /// Makes one object and everything below it. The order matters: the object is attached before
    /// any step that can fail on it, and overrides are resolved before the entry's own components
    /// and children are added, so an override address can only match what came with the template.
    /// </summary>
    private void BuildOne(Dictionary<string, JsonElement> keys, string path, Transform? parent, SceneObject? template,
        string? templateName, string defaultName, int? index, Vector3 shift)
    {
        string? id = null;
        if (keys.TryGetValue("id", out var idValue))
        {
            // In a repeat, "gate{i}" becomes "gate0", "gate1" and so on. A fixed id would fail as
            // a duplicate on the second copy.
            id = Format(String(_file, idValue, Child(path, "id"), "'id'"), index);
        }
        // Counted before it is made: a template copy adds its whole tree.
        _objectCount += template is not null ? CountTree(template.Transform) : 1;
        if (_objectCount > ContentLimits.MaxObjectsPerFile)
        {
            throw _file.Error(path, $"the file builds more than {ContentLimits.MaxObjectsPerFile} objects (template copies and repeats included); expected fewer");
        }
        // A plain object is first named after its id, or the default name if it has none. A
        // template copy gets neither, and a "name" key replaces the name in both cases.
        var obj = template is not null ? ObjectCloner.Clone(_engine, template) : _engine.CreateDetachedObject(id ?? defaultName);
        // Attached at once, so that a failure further down destroys it with the rest.
        if (parent is null)
        {
            _roots.Add(obj);
        }
        else
        {
            parent.AdoptDetached(obj.Transform);
        }
        if (id is not null)
        {
            if (_ids.TryGetValue(id, out var first))
            {
                throw _file.Error(Child(path, "id"), $"duplicate id '{id}': ids must be unique in a file (first given at {first.Path})");
            }
            _ids[id] = (obj, Child(path, "id"));
        }
        if (keys.TryGetValue("name", out var name))
        {
            obj.Name = Format(String(_file, name, Child(path, "name"), "'name'"), index);
        }
        if (keys.TryGetValue("active", out var active))
        {
            obj.SetActive(Bool(_file, active, Child(path, "active"), "'active'"));
        }
        if (keys.TryGetValue("layer", out var layer))
        {
            obj.Layer = ReadLayer(layer, Child(path, "layer"));
        }
        SetPlacement(obj.Transform, keys, path, shift);
        if (keys.TryGetValue("overrides", out var overrides))
        {
            AddOverrides(obj, overrides, Child(path, "overrides"), templateName!);
        }
        if (keys.TryGetValue("components", out var components))
        {
            AddComponents(obj, components, Child(path, "components"));
        }
        if (keys.TryGetValue("children", out var children))
        {
            BuildEntries(children, Child(path, "children"), obj.Transform);
        }
    }

    /// <summary>
    /// Counts the root itself plus all its descendants, so a root with three childless children
    /// gives 4, and 100 repeats of it add 400 to the file's total.
    /// </summary>
    private static int CountTree(Transform root)
    {
        var count = 1;
        for (var i = 0; i < root.ChildCount; i++)
        {
            count += CountTree(root.GetChild(i));
        }
        return count;
    }

    private static string Format(string text, int? index) =>
        index is null ? text : text.Replace("{i}", index.Value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>
    /// A string is looked up as a layer name and is not parsed here, so "3" does not mean layer 3.
    /// A number must be a whole one from 0 to 31.
    /// </summary>
    private int ReadLayer(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var name = value.GetString()!;
            var index = _engine.Layers.IndexOf(name);
            if (index >= 0)
            {
                return index;
            }
            var named = new List<string>();
            for (var i = 0; i < 32; i++)
            {
                if (_engine.Layers.NameOf(i) is { } n)
                {
                    named.Add(n);
                }
            }
            throw _file.Error(path, $"unknown layer '{name}'; expected a number from 0 to 31 or a layer name: {string.Join(", ", named)}");
        }
        // The cast to uint makes a negative number very large, so one comparison covers both ends
        // of the range.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var layer) && (uint)layer <= 31)
        {
            return layer;
        }
        throw _file.Error(path, $"expected a layer number from 0 to 31 or a layer name for 'layer', got {Describe(value)}");
    }

    /// <summary>
    /// A key that is missing keeps the object's current local value, so an instance can change its
    /// position and leave rotation and scale alone. The repeat shift is added to whichever position
    /// applies: position x = 5 with a shift of 2 ends at 7.
    /// </summary>
    private void SetPlacement(Transform t, Dictionary<string, JsonElement> keys, string path, Vector3 shift)
    {
        var position = keys.TryGetValue("position", out var p)
            ? (Vector3)_values.Read(p, typeof(Vector3), Child(path, "position"), "'position'")!
            : t.LocalPosition;
        var rotation = keys.TryGetValue("rotation", out var r)
            ? (Quaternion)_values.Read(r, typeof(Quaternion), Child(path, "rotation"), "'rotation'")!
            : t.LocalRotation;
        var scale = t.LocalScale;
        if (keys.TryGetValue("scale", out var s))
        {
            // A single number scales all axes alike: 2 becomes (2, 2, 2).
            scale = s.ValueKind == JsonValueKind.Number
                ? new Vector3((float)_values.Read(s, typeof(float), Child(path, "scale"), "'scale'")!)
                : (Vector3)_values.Read(s, typeof(Vector3), Child(path, "scale"), "'scale' (one number, or [x, y, z])")!;
        }
        // With no placement key and no shift the transform is left untouched.
        if (keys.ContainsKey("position") || keys.ContainsKey("rotation") || keys.ContainsKey("scale") || shift != Vector3.Zero)
        {
            // The rotation is normalised because values read from a file need not form a unit
            // quaternion.
            t.SetLocal(position + shift, Quaternion.Normalize(rotation), scale);
        }
    }

    private void AddComponents(SceneObject obj, JsonElement list, string path)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw _file.Error(path, $"expected an array of components, got {Describe(list)}");
        }
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            AddComponent(obj, item, Item(path, i));
            i++;
        }
    }

    private void AddComponent(SceneObject obj, JsonElement item, string path)
    {
        // A bare type name is a component with no fields set: "components": ["MainCameraMark"].
        if (item.ValueKind == JsonValueKind.String)
        {
            Create(obj, FindComponentType(item.GetString()!, path), path);
            return;
        }
        var keys = Object(_file, item, path, "a component (an object with \"type\", \"enabled\", \"fields\")", ComponentKeys);
        if (!keys.TryGetValue("type", out var typeValue))
        {
            throw _file.Error(path, "a component needs \"type\": the class name of the component");
        }
        var type = FindComponentType(String(_file, typeValue, Child(path, "type"), "'type'"), Child(path, "type"));
        var component = Create(obj, type, path);
        if (keys.TryGetValue("enabled", out var enabled))
        {
            if (component is not Behaviour behaviour)
            {
                throw _file.Error(Child(path, "enabled"), $"'enabled' applies to behaviours, and {type.Name} is not one");
            }
            // Set at once, whereas the component's fields wait in the queue.
            behaviour.Enabled = Bool(_file, enabled, Child(path, "enabled"), "'enabled'");
        }
        if (keys.TryGetValue("fields", out var fields))
        {
            _pending.Add((component, fields, Child(path, "fields")));
        }
    }

    /// <summary>
    /// Adds the component and turns a failure into a content error that names the place in the
    /// file. A ContentException passes unchanged, and running out of memory is not disguised as a
    /// content mistake.
    /// </summary>
    private Component Create(SceneObject obj, Type type, string path)
    {
        try
        {
            return obj.AddComponent(type);
        }
        catch (Exception e) when (e is not ContentException and not OutOfMemoryException)
        {
            // Reflection wraps an exception thrown by a constructor, and the wrapper's own message
            // does not tell the cause, so the inner one is reported.
            var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            throw _file.Error(path, $"could not create {type.Name}: {cause.Message}");
        }
    }

    /// <summary>
    /// Queues new field values for components the template copy already has; it adds none. In
    /// "Body/Head:Gate" the part before the last ':' is a child path from the instance's root and
    /// the rest is the type.
    /// </summary>
    private void AddOverrides(SceneObject instance, JsonElement overrides, string path, string templateName)
    {
        // The allowed keys are null because the keys here are addresses, not fixed words. The same
        // address given twice is still refused.
        foreach (var (address, fields) in Object(_file, overrides, path, "'overrides' (component address → fields)", null))
        {
            var at = Child(path, address);
            var colon = address.LastIndexOf(':');
            var holder = instance;
            if (colon >= 0)
            {
                var childPath = address[..colon];
                holder = instance.Transform.Find(childPath)?.SceneObject
                    ?? throw _file.Error(at, $"template '{templateName}' has no child '{childPath}'; an override address is 'Type' (a component of the root) or 'child/path:Type'");
            }
            // Without a ':' the index is -1, so the slice starts at 0 and the whole address is the
            // type name, looked up on the root.
            var type = FindComponentType(address[(colon + 1)..], at);
            var component = holder.GetComponent(type)
                ?? throw _file.Error(at, $"object '{holder.Name}' of template '{templateName}' has no {type.Name} component to override");
            _pending.Add((component, fields, at));
        }
    }

    private Type FindComponentType(string name, string path)
    {
        // Transform is not a registered content class, so the lookup below would only call it
        // unknown. This check comes first to point to the placement keys instead.
        if (name == nameof(Transform))
        {
            throw _file.Error(path, "Transform is not listed as a component: set 'position', 'rotation' and 'scale' of the object");
        }
        return _store.Types.TryFind(name, typeof(Component), out var type, out var error) ? type : throw _file.Error(path, error);
    }

    /// <summary>
    /// Must run after the last entry is built, since a field may refer to an id or a component
    /// declared anywhere in the file. An error here still reaches the caller's catch, which
    /// destroys the finished tree.
    /// </summary>
    private void ApplyFields()
    {
        foreach (var (target, fields, path) in _pending)
        {
            _values.ApplyFields(target, fields, path);
        }
    }

    /// <summary>
    /// Called only on failure. Each child was attached to its parent as soon as it was made, so
    /// destroying the roots takes half-built branches with them.
    /// </summary>
    private void DestroyBuilt()
    {
        foreach (var root in _roots)
        {
            _engine.DestroyNow(root);
        }
        _roots.Clear();
    }
}
