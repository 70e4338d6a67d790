/*
 * Builds a small engine world in code for tests of gatherers. The constructor seeds the random
 * source and creates the stockpile and dropper; the Add methods then place agents and piles. They
 * create an object inactive, position it, add and configure its components, and activate it last,
 * so no component goes active half configured. Engine time advances only when a test calls Step or
 * StepUntil, and Dispose ends the game the world owns.
 */
using System.Numerics;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Navigation;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Particles;
using Kelvo.Engine.Physics;
using Kelvo.Tests.Core;
using Kelvo.Tests.Levels;

namespace Kelvo.Tests.AI;

/// <summary>A flat walkable square of 40 x 40 around the origin with a stockpile at the origin and a wood
/// dropper, where tests place gatherers, piles and beasts. Frames are 1/60 s.</summary>
internal sealed class GathererWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public GathererWorld(int seed = 7)
    {
        Game = new TestGame(withData: false);
        // Seeded before any object is created, so that whatever draws from this source starts from
        // the same state for the same seed.
        Engine.Random.Seed(seed);
        Engine.Service<WalkableArea>().Add(new WalkableRectangle(-20f, -20f, 20f, 20f, 0f));
        StockPile = Engine.CreateObject("Stockpile").AddComponent<StockPile>();
        var template = Engine.CreateDetachedObject("Dropped Pile");
        template.AddComponent<GatherableResource>();
        var dropper = Engine.CreateObject("Dropper");
        // Kept inactive until the template is assigned, so the dropper never goes active without
        // one.
        dropper.SetActive(false);
        dropper.AddComponent<WoodDropper>().With("_pileTemplate", template);
        dropper.SetActive(true);
    }

    public TestGame Game { get; }

    public Engine.GameEngine Engine => Game.Engine;

    public StockPile StockPile { get; }

    public float Time => Engine.Time.Time;

    public Gatherer AddGatherer(Vector3 position, int maxCarried = 20, float detectionRadius = 3f)
    {
        var obj = Engine.CreateObject("Gatherer");
        obj.SetActive(false);
        obj.Transform.Position = position;
        var agent = obj.AddComponent<NavigationAgent>();
        agent.StoppingDistance = 0.3f;
        var animator = obj.AddComponent<Animator>();
        animator.AddParameter("Speed", AnimatorParameterKind.Float);
        animator.AddParameter("Harvest", AnimatorParameterKind.Trigger);
        animator.AddParameter("Flee", AnimatorParameterKind.Bool);
        var range = obj.AddComponent<SphereCollider>();
        range.IsTrigger = true;
        // The detection radius is simply the size of this trigger sphere.
        range.Radius = detectionRadius;
        Engine.CreateObject("Dust", obj.Transform).AddComponent<ParticleEmitter>();
        var gatherer = obj.AddComponent<Gatherer>().With("_maxCarried", maxCarried);
        obj.SetActive(true);
        return gatherer;
    }

    public GatherableResource AddPile(Vector3 position, int total = 20)
    {
        var obj = Engine.CreateObject("Pile");
        obj.SetActive(false);
        obj.Transform.Position = position;
        var pile = obj.AddComponent<GatherableResource>().With("_totalAvailable", total);
        obj.SetActive(true);
        return pile;
    }

    /// <summary>
    /// With no waypoints given, the beast gets an empty array rather than null; single entries may
    /// be null.
    /// </summary>
    public Beast AddBeast(Vector3 position, params Transform?[] waypoints)
    {
        var obj = Engine.CreateObject("Beast");
        obj.SetActive(false);
        obj.Transform.Position = position;
        obj.AddComponent<NavigationAgent>().Speed = 2f;
        obj.AddComponent<SphereCollider>().IsTrigger = true;
        var beast = obj.AddComponent<Beast>().With("_destinations", waypoints);
        obj.SetActive(true);
        return beast;
    }

    public Transform Point(string name, Vector3 position)
    {
        var obj = Engine.CreateObject(name);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Dt);
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="seconds"/> have passed; whether it held.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        // The limit is in engine time, not wall time. The condition is tested before the clock, so
        // one that already holds costs no frame, and one that comes true in the last frame still
        // counts. Since the clock must exceed the end, a limit of 1 s allows about 60 frames of
        // 1/60 s, plus one.
        var end = Time + seconds;
        while (!done())
        {
            if (Time > end)
            {
                return false;
            }
            Step();
        }
        return true;
    }

    public void Dispose() => Game.Dispose();
}
