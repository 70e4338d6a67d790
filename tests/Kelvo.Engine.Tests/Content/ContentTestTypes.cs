/*
 * Supplies the classes that the tests' JSON files name, and the registry through which a store
 * finds them. Gate, Label, Linker and Crowd model a small game, AllKinds covers value conversion,
 * and GameSettings, Palette and AbstractAssetHolder are assets. Probe instances write to the
 * per-thread lists Steps and Probes; nothing here empties those lists, so entries stay until a
 * test clears them. Field names, initial values and enum order are part of what the tests assert,
 * so changing one can break a test elsewhere.
 */
using System.Numerics;
using Kelvo.Engine.Content;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Tests.Content;

// Content files set the private [Serialized] fields by reflection, which the compiler cannot see.
#pragma warning disable CS0649, IDE0044

/// <summary>Component, asset and record classes that the content tests' files name.</summary>
public static class ContentTestTypes
{
    /// <summary>What probes saw, per test thread: "id:create:value" lines in step order.</summary>
    public static readonly ThreadLocal<List<string>> Steps = new(() => []);

    /// <summary>Every probe constructed on this thread, to check that a refused load destroys all of them.</summary>
    public static readonly ThreadLocal<List<Probe>> Probes = new(() => []);

    /// <summary>
    /// A class has to be added here before a file can name it through this registry. Both Twin
    /// classes are added although they share a short name.
    /// </summary>
    public static ContentTypes Registry() => new ContentTypes()
        .Add(typeof(Gate)).Add(typeof(Label)).Add(typeof(Probe)).Add(typeof(AllKinds)).Add(typeof(Linker)).Add(typeof(Crowd))
        .Add(typeof(Marker)).Add(typeof(North.Twin)).Add(typeof(South.Twin))
        .Add(typeof(GameSettings)).Add(typeof(Palette)).Add(typeof(AbstractAssetHolder));

    /// <summary>
    /// The order gives the numbers 0 to 3, which files may write in place of names: 3 reads as
    /// Divide and 2 as Multiply.
    /// </summary>
    public enum Operation
    {
        Add,
        Subtract,
        Multiply,
        Divide,
    }

    /// <summary>
    /// The private fields marked [Serialized] are reached by content and read back through the
    /// getters, while the public label needs no attribute. The initial Add and 1 are what a Gate
    /// holds when a file lists it without fields.
    /// </summary>
    public sealed class Gate : Behaviour
    {
        [Serialized] private Operation _operation = Operation.Add;
        [Serialized] private int _value = 1;
        [Serialized] private float _speed;
        public string label = "";
#pragma warning disable CS0169, IDE0051 // present only so that content can be told it is not serialised
        private int _hidden;
#pragma warning restore CS0169, IDE0051

        public Operation Operation => _operation;

        public int Value => _value;

        public float Speed => _speed;
    }

    public sealed class Label : Component
    {
        public string text = "";
        public Color color = Color.White;
    }

    /// <summary>Records its steps with the value of its field at that moment.</summary>
    public sealed class Probe : Behaviour
    {
        [Serialized] private string _id = "";
        [Serialized] private int _value;

        /// <summary>
        /// Registers at construction, before content has set any field, so an instance is listed
        /// even if its load fails later.
        /// </summary>
        public Probe() => Probes.Value!.Add(this);

        public int Value => _value;

        /// <summary>
        /// Writes the value held at this moment, so a line such as "a:create:7" shows that the
        /// fields were filled before the step ran.
        /// </summary>
        protected override void OnCreate() => Steps.Value!.Add($"{_id}:create:{_value}");

        protected override void OnEnable() => Steps.Value!.Add($"{_id}:enable:{_value}");

        protected override void OnStart() => Steps.Value!.Add($"{_id}:start:{_value}");
    }

    /// <summary>
    /// A plain class with non-zero defaults, so a test can tell a field left alone from one reset
    /// to zero; inner starts as null and has to be created when a file fills it.
    /// </summary>
    public sealed class Range
    {
        public float min = 1f;
        public float max = 10f;
        public Chunk? inner;
    }

    public sealed class Chunk
    {
        public int rewardIncrease;
        public int fromLevelNumber;
    }

    public struct Pair
    {
        public int a;
        public int b;
    }

    /// <summary>A field of every kind content can set.</summary>
    public sealed class AllKinds : Component
    {
        public int _int;
        public long _long;
        public byte _byte;
        public float _float;
        public double _double;
        public bool _bool;
        /// <summary>
        /// Starts non-null so that an explicit null in a file and an omitted field give different
        /// results; _names and _maybe have initial values for the same kind of check.
        /// </summary>
        public string? _string = "default";
        public Operation _enum;
        public Vector2 _vector2;
        public Vector3 _vector3;
        public Vector4 _vector4;
        public Quaternion _rotation = Quaternion.Identity;
        public Color _color;
        public int[] _ints = [];
        public List<float> _floats = [];
        public List<Operation> _operations = [];
        public Vector3[] _points = [];
        public string[] _names = ["default"];
        public int? _maybe = 9;
        public Pair _pair;
        /// <summary>
        /// Starts at 2 where the class itself starts at 1, which shows whether a load fills this
        /// existing object or replaces it with a new one.
        /// </summary>
        public Range _range = new() { min = 2f };
        public Chunk[] _chunks = [];
        public Dictionary<string, int> _table = [];
        public LayerSet _layers;
    }

    /// <summary>
    /// Offers a reference field for objects, transforms, components, templates and assets; the
    /// declared type decides what a reference resolves to, as when a Gate field is given an object.
    /// </summary>
    public sealed class Linker : Behaviour
    {
        public SceneObject? target;
        public Transform? targetTransform;
        public Gate? gate;
        public Component? anyComponent;
        public List<Gate?> gates = [];
        public SceneObject? template;
        public Gate? gateTemplate;
        public Palette? palette;
    }

    public sealed class Crowd : Behaviour
    {
        [Serialized] private SceneObject? _stickmanTemplate;
        [Serialized, CountLimit(1000)] private int _count;
        [Serialized, CountLimit(1000)] private Vector2 _countRange;

        public SceneObject? StickmanTemplate => _stickmanTemplate;

        public Vector2 CountRange => _countRange;

        public int Count => _count;
    }

    public sealed class Marker : Component;

    /// <summary>
    /// Two nested classes with the same short name, which makes "Twin" ambiguous while the full
    /// names stay distinct.
    /// </summary>
    public static class North
    {
        public sealed class Twin : Component;
    }

    public static class South
    {
        public sealed class Twin : Component;
    }

    public sealed class GameSettings : DataAsset
    {
        public string levelScenePrefix = "Level_";
        public bool clearTweensOnSceneExit = true;
        public Vector2 loopRangeLevel = new(1, 3);
        public Range flying = new();
        public Palette? palette;
        public SceneObject? debugTemplate;
    }

    public sealed class Palette : DataAsset
    {
        public Color main = Color.Black;
        /// <summary>
        /// Lets two palettes point at each other, forming a cycle.
        /// </summary>
        public Palette? next;
    }

    /// <summary>An asset with a field of an abstract asset type, which only the referenced file's "type" can fill.</summary>
    public sealed class AbstractAssetHolder : DataAsset
    {
        public DataAsset? any;
    }
}
