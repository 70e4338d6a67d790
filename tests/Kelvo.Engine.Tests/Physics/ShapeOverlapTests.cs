using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Physics;
using static Kelvo.Engine.Tests.Physics.PhysicsScene;

namespace Kelvo.Engine.Tests.Physics;

/// <summary>Whether two shapes touch, found the way contacts are: a trigger hears the other collider enter.</summary>
public sealed class ShapeOverlapTests
{
    public sealed record Placement(string Shape, Vector3 Position, Vector3 Euler, Vector3 Scale, float Radius = 0f, float Height = 0f,
        ShapeAxis Axis = ShapeAxis.Y)
    {
        public override string ToString() => $"{Shape} at {Position} turned {Euler} scaled {Scale}";
    }

    private static Placement Box(float x, float y = 0f, float z = 0f, float turnZ = 0f, float turnY = 0f, float scaleX = 1f) =>
        new("box", new Vector3(x, y, z), new Vector3(0f, turnY, turnZ), new Vector3(scaleX, 1f, 1f));

    private static Placement Ball(float radius, float x, float y = 0f, float z = 0f) =>
        new("sphere", new Vector3(x, y, z), Vector3.Zero, Vector3.One, radius);

    private static Placement Pill(float radius, float height, ShapeAxis axis, float x, float y = 0f, float z = 0f) =>
        new("capsule", new Vector3(x, y, z), Vector3.Zero, Vector3.One, radius, height, axis);

    public static TheoryData<Placement, Placement, bool> Cases => new()
    {
        { Box(0f), Ball(0.5f, 0.99f), true },
        { Box(0f), Ball(0.5f, 1.01f), false },
        // A box turned 45 degrees reaches 0.707 along x with a corner.
        { Box(0f, turnY: 45f), Ball(0.1f, 0.75f), true },
        { Box(0f), Ball(0.1f, 0.75f), false },
        // Scale doubles the box along x.
        { Box(0f, scaleX: 2f), Ball(0.1f, 1.05f), true },
        { Box(0f, scaleX: 2f), Ball(0.1f, 1.15f), false },
        // An upright capsule 2 high: its top is at y = 1.
        { Pill(0.5f, 2f, ShapeAxis.Y, 0f), Box(0f, y: 1.4f), true },
        { Pill(0.5f, 2f, ShapeAxis.Y, 0f), Box(0f, y: 1.6f), false },
        // A capsule along x, ends at x = ±0.5 of the segment: the rounded end decides.
        { Pill(0.5f, 2f, ShapeAxis.X, 0f), Ball(0.2f, 0.9f, 0.5f), true },
        { Pill(0.5f, 2f, ShapeAxis.X, 0f), Ball(0.2f, 0.9f, 0.6f), false },
        // A capsule lying across a box's top edge, touching only along its side.
        { Pill(0.5f, 4f, ShapeAxis.Z, 0f, 0.95f), Box(0f), true },
        { Pill(0.5f, 4f, ShapeAxis.Z, 0f, 1.05f), Box(0f), false },
        { Pill(0.5f, 2f, ShapeAxis.Y, 0f), Pill(0.5f, 2f, ShapeAxis.Y, 0.9f, 1f), true },
        { Pill(0.5f, 2f, ShapeAxis.Y, 0f), Pill(0.5f, 2f, ShapeAxis.Y, 1.1f), false },
        // A box turned 45 degrees about z pokes a corner 0.707 toward the other box.
        { Box(0f), Box(1.2f, turnZ: 45f), true },
        { Box(0f), Box(1.25f, turnZ: 45f), false },
        // Edge against edge, crossing at right angles, the pair turned 30 degrees about y so that the world bounds
        // overlap: only the axis across both edges separates them, at a distance of 1.414.
        { Box(0f, turnZ: 45f, turnY: 30f), Box(1.2124f, z: -0.7f, turnY: 75f), true },
        { Box(0f, turnZ: 45f, turnY: 30f), Box(1.2557f, z: -0.725f, turnY: 75f), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shapes_touch_exactly_when_their_placed_world_shapes_overlap(Placement first, Placement second, bool touching)
    {
        var engine = new GameEngine();
        var log = new List<string>();
        var a = Make(engine, "a", first);
        a.IsTrigger = true;
        Record(a, log);
        Make(engine, "b", second);

        engine.Frame();

        Assert.Equal(touching ? ["a: enter b"] : [], log);
    }

    private static Collider Make(GameEngine engine, string name, Placement p)
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = p.Position;
        obj.Transform.Rotation = Euler.ToQuaternion(p.Euler);
        obj.Transform.LocalScale = p.Scale;
        switch (p.Shape)
        {
            case "box":
                return obj.AddComponent<BoxCollider>();
            case "sphere":
                var sphere = obj.AddComponent<SphereCollider>();
                sphere.Radius = p.Radius;
                return sphere;
            default:
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = p.Radius;
                capsule.Height = p.Height;
                capsule.Direction = p.Axis;
                return capsule;
        }
    }

    [Fact]
    public void Bounds_follow_the_transform_of_the_object_and_of_its_parent()
    {
        var engine = new GameEngine();
        var parent = engine.CreateObject("parent");
        var child = engine.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var box = child.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        Assert.Equal(new Vector3(0f, -1f, -1f), box.Bounds.Min);

        parent.Transform.Position = new Vector3(0f, 5f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        Assert.Equal(new Vector3(0f, 3f, -2f), box.Bounds.Min);
        Assert.Equal(new Vector3(4f, 7f, 2f), box.Bounds.Max);

        box.Center = new Vector3(0f, 1f, 0f);
        Assert.Equal(new Vector3(0f, 5f, -2f), box.Bounds.Min);
    }
}
