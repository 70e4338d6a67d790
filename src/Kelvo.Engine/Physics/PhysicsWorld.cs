using System.Numerics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Physics;

/// <summary>The engine's physics: bodies, colliders, contacts and queries (ray casts, sphere overlaps).</summary>
/// <remarks>
/// <para>One physics step (<see cref="Step"/>, run by the engine at the fixed step): moving bodies are
/// integrated; colliders' world shapes follow their transforms; contacts are found (a sweep along x over the
/// colliders' world bounds, kept sorted from step to step, then exact shape tests); solid contacts are
/// resolved; then the contacts that began are reported (trigger enter, collision begin), then those that
/// ended (trigger exit).</para>
/// <para>Order: within one step, reports follow the creation order of the colliders involved (the earlier-created
/// collider of each pair first, then the later one), so two stickmen entering one gate in the same step reach the
/// gate one after the other, the older stickman first. For each pair, the earlier-created collider's side hears
/// of it first.</para>
/// <para>Callbacks may disable, deactivate or destroy any collider or object, including the ones in the report:
/// a side whose collider no longer takes part when its turn comes is skipped, behaviours that are no longer
/// enabled and active receive nothing, and a pair whose enter was never delivered reports no exit.</para>
/// <para>Queries see colliders as placed now (shapes are rebuilt on demand), not as of the last step.</para>
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>Every layer but 2 ("Ignore Ray Casts"): the layers that queries search by default.</summary>
    public const int DefaultQueryLayers = ~(1 << 2);

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    // Lets resting contacts stay touching instead of being pushed out and falling back in every step.
    private const float PenetrationSlop = 0.001f;

    private readonly uint[] _layerCollision = new uint[32];
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Behaviour> _receivers = new(16);
    private readonly Collision _collision = new();
    private Collider[] _colliders = new Collider[64];
    private int _colliderCount;
    private bool _hasStale;
    private ContactPair[] _pairs = new ContactPair[64];
    private int _pairCount;
    private ContactPair[] _previous = new ContactPair[64];
    private int _previousCount;
    private ContactPair[] _sortScratch = new ContactPair[64];
    private ContactPair[] _exits = new ContactPair[16];
    private int _exitCount;
    private float _friction = 0.4f;

    internal PhysicsWorld(GameEngine engine)
    {
        Engine = engine;
        Array.Fill(_layerCollision, uint.MaxValue);
    }

    /// <summary>The engine that owns this world.</summary>
    public GameEngine Engine { get; }

    /// <summary>Acceleration of bodies that use gravity, in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Friction of solid contacts: the share of the push-out impulse that may stop sliding (0 for ice).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The contact friction is expected to be a finite number of 0 or more.");
            }
            _friction = value;
        }
    }

    /// <summary>Changes whether colliders on <paramref name="layerA"/> meet colliders on <paramref name="layerB"/>
    /// (both ways). All layers meet all layers until told otherwise. Contacts already going on between the two
    /// layers end at the next step.</summary>
    public void SetLayersCollide(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (collide)
        {
            _layerCollision[layerA] |= 1u << layerB;
            _layerCollision[layerB] |= 1u << layerA;
        }
        else
        {
            _layerCollision[layerA] &= ~(1u << layerB);
            _layerCollision[layerB] &= ~(1u << layerA);
        }
    }

    /// <summary>Whether colliders on the two layers meet.</summary>
    public bool LayersCollide(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_layerCollision[layerA] & (1u << layerB)) != 0;
    }

    /// <summary>
    /// Casts a ray and returns the closest collider it enters within <paramref name="maxDistance"/>, among the
    /// colliders on <paramref name="layerMask"/> (bit n for layer n). A ray that starts inside a collider does not
    /// hit that collider. <paramref name="direction"/> need not be unit length; a zero direction hits nothing.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultQueryLayers, bool includeTriggers = true)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, maxDistance))
        {
            return false;
        }
        var inverse = ShapeMath.InverseDirection(direction);
        var reach = RayReach(origin, direction, maxDistance);
        var found = false;
        var best = maxDistance;
        for (var i = 0; i < _colliderCount; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask, includeTriggers))
            {
                continue;
            }
            c.RefreshShape();
            if (reach.BoundsOverlap(c.Shape) && ShapeMath.Ray(c.Shape, origin, direction, inverse, best, out var distance, out var normal)
                && (!found || distance < best))
            {
                found = true;
                best = distance;
                hit = new RayHit(origin + direction * distance, normal, distance, c);
            }
        }
        return found;
    }

    /// <summary>
    /// Casts a ray and writes every collider it enters into <paramref name="results"/>, nearest first; returns how
    /// many were written. When there are more hits than room, the nearest ones are kept.
    /// </summary>
    public int RayCastAll(Vector3 origin, Vector3 direction, Span<RayHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultQueryLayers, bool includeTriggers = true)
    {
        if (results.Length == 0 || !PrepareRay(origin, ref direction, maxDistance))
        {
            return 0;
        }
        var inverse = ShapeMath.InverseDirection(direction);
        var reach = RayReach(origin, direction, maxDistance);
        var count = 0;
        for (var i = 0; i < _colliderCount; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask, includeTriggers))
            {
                continue;
            }
            c.RefreshShape();
            if (!reach.BoundsOverlap(c.Shape))
            {
                continue;
            }
            var limit = count == results.Length ? results[count - 1].Distance : maxDistance;
            if (!ShapeMath.Ray(c.Shape, origin, direction, inverse, limit, out var distance, out var normal))
            {
                continue;
            }
            if (count == results.Length && distance >= limit)
            {
                continue;
            }
            // Insert in distance order; when full the farthest falls off the end.
            var slot = count < results.Length ? count++ : count - 1;
            while (slot > 0 && results[slot - 1].Distance > distance)
            {
                results[slot] = results[slot - 1];
                slot--;
            }
            results[slot] = new RayHit(origin + direction * distance, normal, distance, c);
        }
        return count;
    }

    /// <summary>
    /// Writes the colliders that overlap a sphere into <paramref name="results"/> and returns how many were written
    /// (at most its length).
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = DefaultQueryLayers,
        bool includeTriggers = true)
    {
        if (!(radius >= 0f) || !IsFinite(center))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere overlap expects a finite centre and a radius of 0 or more.");
        }
        var probe = WorldShape.Round(center, center, radius);
        var count = 0;
        for (var i = 0; i < _colliderCount && count < results.Length; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask, includeTriggers))
            {
                continue;
            }
            c.RefreshShape();
            if (ShapeMath.Overlap(probe, c.Shape))
            {
                results[count++] = c;
            }
        }
        return count;
    }

    /// <summary>Moves bodies by one fixed step and reports contacts.</summary>
    internal void Step(float deltaTime)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime))
        {
            return;
        }
        Compact();
        MoveBodies(deltaTime);
        PrepareColliders();
        FindPairs();
        ContactPairSort.Sort(_pairs, _pairCount, ref _sortScratch);
        ResolveSolids();
        CompareWithPrevious();
        try
        {
            DeliverBegins();
            DeliverExits();
        }
        finally
        {
            // This step's pairs become the previous ones; the older array is emptied for the next step.
            var stale = _previousCount;
            (_previous, _pairs) = (_pairs, _previous);
            _previousCount = _pairCount;
            Array.Clear(_pairs, 0, stale);
            _pairCount = 0;
            Array.Clear(_exits, 0, _exitCount);
            _exitCount = 0;
        }
    }

    /// <summary>Increments when a rigid body appears or disappears, so colliders look up their body again.</summary>
    internal int BodyStamp { get; private set; }

    internal int ColliderCount => _colliderCount;

    internal Collider ColliderAt(int index) => _colliders[index];

    internal void SetParticipating(Collider c, bool value)
    {
        c.Participating = value;
        if (!value)
        {
            _hasStale = true;
            return;
        }
        if (!c.Listed)
        {
            if (_colliderCount == _colliders.Length)
            {
                Array.Resize(ref _colliders, _colliders.Length * 2);
            }
            _colliders[_colliderCount++] = c;
            c.Listed = true;
        }
    }

    internal void AddBody(RigidBody body)
    {
        BodyStamp++;
        // Bodies move in creation order, like everything else per step.
        var lo = 0;
        var hi = _bodies.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_bodies[mid].Serial < body.Serial)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        if (lo < _bodies.Count && ReferenceEquals(_bodies[lo], body))
        {
            return;
        }
        _bodies.Insert(lo, body);
    }

    internal void RemoveBody(RigidBody body)
    {
        BodyStamp++;
        _bodies.Remove(body);
    }

    /// <summary>Whether two colliders may be in contact at all: layers, same object or body, and whether a solid
    /// pair has anything that moves.</summary>
    internal bool CanMeet(Collider a, Collider b, out bool trigger)
    {
        trigger = a.IsTrigger || b.IsTrigger;
        if (ReferenceEquals(a.SceneObject, b.SceneObject)
            || (_layerCollision[a.StepLayer] & (1u << b.StepLayer)) == 0
            || (a.StepBody is not null && ReferenceEquals(a.StepBody, b.StepBody)))
        {
            return false;
        }
        return trigger || a.StepDynamic || b.StepDynamic;
    }

    private void Compact()
    {
        if (!_hasStale)
        {
            return;
        }
        var kept = 0;
        for (var i = 0; i < _colliderCount; i++)
        {
            var c = _colliders[i];
            if (c.Participating)
            {
                _colliders[kept++] = c;
            }
            else
            {
                c.Listed = false;
            }
        }
        Array.Clear(_colliders, kept, _colliderCount - kept);
        _colliderCount = kept;
        _hasStale = false;
    }

    private void MoveBodies(float deltaTime)
    {
        var gravity = Gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.ApplyMoves(deltaTime);
            if (body.IsKinematic)
            {
                body.ClearAccumulators();
                continue;
            }
            body.Integrate(gravity, deltaTime);
        }
    }

    /// <summary>Refreshes each collider's shape and per-step facts, then restores the sweep order (by lowest x).
    /// Colliders move little between steps, so the insertion sort does little work.</summary>
    private void PrepareColliders()
    {
        var list = _colliders;
        var n = _colliderCount;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            c.RefreshShape();
            c.StepLayer = c.SceneObject.Layer;
            var body = c.AttachedBody;
            c.StepBody = body;
            c.StepDynamic = body is not null && body.IsDynamic;
        }
        for (var i = 1; i < n; i++)
        {
            var c = list[i];
            var x = c.Shape.Min.X;
            var j = i - 1;
            while (j >= 0 && list[j].Shape.Min.X > x)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    private void FindPairs()
    {
        var list = _colliders;
        var n = _colliderCount;
        for (var i = 0; i < n; i++)
        {
            var a = list[i];
            var maxX = a.Shape.Max.X;
            for (var j = i + 1; j < n; j++)
            {
                var b = list[j];
                if (b.Shape.Min.X > maxX)
                {
                    break;
                }
                if (!a.Shape.BoundsOverlap(b.Shape) || !CanMeet(a, b, out var trigger))
                {
                    continue;
                }
                var (first, second) = a.Serial < b.Serial ? (a, b) : (b, a);
                if (!ShapeMath.Contact(first.Shape, second.Shape, out var normal, out var depth, out var point))
                {
                    continue;
                }
                if (_pairCount == _pairs.Length)
                {
                    Array.Resize(ref _pairs, _pairs.Length * 2);
                }
                ref var p = ref _pairs[_pairCount++];
                p.A = first;
                p.B = second;
                p.KeyA = first.Serial;
                p.KeyB = second.Serial;
                p.IsTrigger = trigger;
                p.Reported = false;
                p.IsNew = false;
                p.Normal = normal;
                p.Depth = depth;
                p.Point = point;
                p.RelativeVelocity = default;
            }
        }
    }

    /// <summary>Pushes moving bodies out of solid contacts and cancels the velocity that goes into them.</summary>
    private void ResolveSolids()
    {
        for (var i = 0; i < _pairCount; i++)
        {
            ref var p = ref _pairs[i];
            if (p.IsTrigger)
            {
                continue;
            }
            var ba = p.A.StepBody;
            var bb = p.B.StepBody;
            var wa = p.A.StepDynamic ? ba!.InverseMass : 0f;
            var wb = p.B.StepDynamic ? bb!.InverseMass : 0f;
            var va = ba is not null ? ba.Velocity : Vector3.Zero;
            var vb = bb is not null ? bb.Velocity : Vector3.Zero;
            p.RelativeVelocity = va - vb;
            var total = wa + wb;
            if (total <= 0f)
            {
                continue;
            }
            var n = p.Normal;
            var correction = p.Depth - PenetrationSlop;
            if (correction > 0f)
            {
                if (wa > 0f)
                {
                    ba!.Shift(-n * (correction * wa / total));
                }
                if (wb > 0f)
                {
                    bb!.Shift(n * (correction * wb / total));
                }
            }
            var relative = vb - va;
            var approach = Vector3.Dot(relative, n);
            if (approach >= 0f)
            {
                continue;
            }
            var j = -approach / total;
            var impulse = n * j;
            var tangent = relative - n * approach;
            var slide = tangent.Length();
            if (slide > 1e-6f && _friction > 0f)
            {
                var jt = MathF.Min(slide / total, _friction * j);
                impulse += tangent / slide * jt;
            }
            if (wa > 0f)
            {
                ba!.SetContactVelocity(va - impulse * wa);
            }
            if (wb > 0f)
            {
                bb!.SetContactVelocity(vb + impulse * wb);
            }
        }
    }

    /// <summary>Marks which pairs began this step and collects the pairs that ended (both lists are in delivery order).</summary>
    private void CompareWithPrevious()
    {
        int i = 0, j = 0;
        while (i < _pairCount || j < _previousCount)
        {
            int order;
            if (i == _pairCount)
            {
                order = 1;
            }
            else if (j == _previousCount)
            {
                order = -1;
            }
            else
            {
                order = ContactPair.Compare(_pairs[i], _previous[j]);
            }
            if (order == 0)
            {
                // Still touching; a pair whose enter was skipped reports it now.
                var reported = _previous[j].Reported;
                _pairs[i].Reported = reported;
                _pairs[i].IsNew = !reported;
                i++;
                j++;
            }
            else if (order < 0)
            {
                _pairs[i].IsNew = true;
                i++;
            }
            else
            {
                if (_previous[j].Reported && _previous[j].IsTrigger)
                {
                    if (_exitCount == _exits.Length)
                    {
                        Array.Resize(ref _exits, _exits.Length * 2);
                    }
                    _exits[_exitCount++] = _previous[j];
                }
                j++;
            }
        }
    }

    private void DeliverBegins()
    {
        for (var i = 0; i < _pairCount; i++)
        {
            if (!_pairs[i].IsNew)
            {
                continue;
            }
            var a = _pairs[i].A;
            var b = _pairs[i].B;
            // An earlier callback of this step may have taken either collider out: then the contact never began.
            if (!a.Participating || !b.Participating)
            {
                continue;
            }
            _pairs[i].Reported = true;
            if (_pairs[i].IsTrigger)
            {
                DeliverTrigger(a, b, enter: true);
                if (b.Participating)
                {
                    DeliverTrigger(b, a, enter: true);
                }
            }
            else
            {
                var p = _pairs[i];
                DeliverCollision(a, b, p.B.StepBody, -p.Normal, p.Point, p.RelativeVelocity);
                if (b.Participating)
                {
                    DeliverCollision(b, a, p.A.StepBody, p.Normal, p.Point, -p.RelativeVelocity);
                }
            }
        }
    }

    private void DeliverExits()
    {
        for (var i = 0; i < _exitCount; i++)
        {
            var a = _exits[i].A;
            var b = _exits[i].B;
            if (a.Participating)
            {
                DeliverTrigger(a, b, enter: false);
            }
            if (b.Participating)
            {
                DeliverTrigger(b, a, enter: false);
            }
        }
    }

    private void DeliverTrigger(Collider self, Collider other, bool enter)
    {
        CollectReceivers(self);
        for (var i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            if (!r.IsActiveAndEnabled || r.IsDestroyed)
            {
                continue;
            }
            try
            {
                r.DeliverTrigger(other, enter);
            }
            catch (Exception e)
            {
                Engine.Log.Exception(e, $"Trigger {(enter ? "enter" : "exit")} step of '{r.Name}' ({r.GetType().Name}) failed");
            }
        }
        _receivers.Clear();
    }

    private void DeliverCollision(Collider self, Collider other, RigidBody? otherBody, Vector3 normal, Vector3 point, Vector3 relativeVelocity)
    {
        CollectReceivers(self);
        var collision = _collision;
        collision.Collider = other;
        collision.Body = otherBody is not null && !otherBody.IsDestroyed ? otherBody : null;
        collision.Normal = normal;
        collision.Point = point;
        collision.RelativeVelocity = relativeVelocity;
        for (var i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            if (!r.IsActiveAndEnabled || r.IsDestroyed)
            {
                continue;
            }
            try
            {
                r.DeliverCollision(collision);
            }
            catch (Exception e)
            {
                Engine.Log.Exception(e, $"Collision step of '{r.Name}' ({r.GetType().Name}) failed");
            }
        }
        collision.Collider = null;
        collision.Body = null;
        _receivers.Clear();
    }

    /// <summary>The behaviours that hear of a contact of <paramref name="self"/>: those of its object, then those of
    /// its rigid body's object when the body sits on an ancestor. Copied first, so callbacks may add or remove
    /// components freely.</summary>
    private void CollectReceivers(Collider self)
    {
        _receivers.Clear();
        var obj = self.SceneObject;
        if (obj.IsDestroyed)
        {
            return;
        }
        AddBehaviours(obj);
        var body = self.AttachedBody;
        if (body is not null && !ReferenceEquals(body.SceneObject, obj) && !body.SceneObject.IsDestroyed)
        {
            AddBehaviours(body.SceneObject);
        }
    }

    private void AddBehaviours(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                _receivers.Add(b);
            }
        }
    }

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        c.Participating && (includeTriggers || !c.IsTrigger) && (layerMask & (1 << c.SceneObject.Layer)) != 0;

    private static bool PrepareRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!(maxDistance > 0f) || !IsFinite(origin) || !IsFinite(direction))
        {
            return false;
        }
        var length = direction.Length();
        if (length < 1e-12f)
        {
            return false;
        }
        direction /= length;
        return true;
    }

    /// <summary>The box around the whole ray, so that most colliders are turned away by a few comparisons.</summary>
    private static WorldShape RayReach(Vector3 origin, Vector3 direction, float maxDistance) =>
        WorldShape.Round(origin, origin + direction * MathF.Min(maxDistance, 1e18f), 0f);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Expected a layer from 0 to 31.");
        }
    }
}
