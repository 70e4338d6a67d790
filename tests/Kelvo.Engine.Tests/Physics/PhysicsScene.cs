/*
 * Shared scene builders for the physics tests, imported with a static using. Each shape method
 * creates an object, sets its layer and position, adds the collider and then shapes it, returning
 * the collider so that a test can reach the object through SceneObject. Record attaches a listener
 * to such an object, and Frame advances the engine by its own fixed step.
 */
using System.Numerics;
using Kelvo.Engine.Physics;

namespace Kelvo.Engine.Tests.Physics;

/// <summary>Builds small physics scenes: objects with one collider each, placed and shaped in one call.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Box(GameEngine engine, string name, Vector3 position, Vector3? size = null, bool trigger = false, int layer = 0)
    {
        var obj = engine.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        // No size means a unit cube, which reaches 0.5 from its centre.
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(GameEngine engine, string name, Vector3 position, float radius = 0.5f, bool trigger = false, int layer = 0)
    {
        var obj = engine.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>
    /// The height includes the round ends, so the default capsule reaches 1 above and below its
    /// centre.
    /// </summary>
    public static CapsuleCollider Capsule(GameEngine engine, string name, Vector3 position, float radius = 0.5f, float height = 2f,
        ShapeAxis direction = ShapeAxis.Y, bool trigger = false, int layer = 0)
    {
        var obj = engine.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Direction = direction;
        capsule.IsTrigger = trigger;
        return capsule;
    }

    public static ContactRecorder Record(Collider collider, List<string> log)
    {
        var r = collider.SceneObject.AddComponent<ContactRecorder>();
        // Replaces the recorder's own list, so recorders given the same list show the order of
        // events between objects.
        r.Log = log;
        return r;
    }

    /// <summary>One frame of exactly one physics step.</summary>
    public static void Frame(this GameEngine engine) => engine.Step(engine.Time.FixedDeltaTime);
}
