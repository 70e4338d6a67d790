using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;

namespace Kelvo.Engine.Tests.Physics;

/// <summary>Writes every contact it hears into a shared list as "receiver: enter other" and so on; can run an
/// action on its first enter.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Log { get; set; } = [];

    public Action<ContactRecorder, Collider>? OnEnter { get; set; }

    /// <summary>Copied from the last collision report (the report itself is reused by the world).</summary>
    public (Vector3 Normal, Vector3 RelativeVelocity, RigidBody? Body) LastCollision { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Add($"{Name}: enter {other.Name}");
        OnEnter?.Invoke(this, other);
    }

    protected override void OnTriggerExit(Collider other) => Log.Add($"{Name}: exit {other.Name}");

    protected override void OnCollisionBegin(Collision collision)
    {
        Log.Add($"{Name}: collision {collision.Collider!.Name}");
        LastCollision = (collision.Normal, collision.RelativeVelocity, collision.Body);
    }
}
