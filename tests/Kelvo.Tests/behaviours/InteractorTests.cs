/*
 * Exercises interactors and player-entry triggers in a small game built without data. Some tests
 * call CheckInteraction directly with chosen objects, so no physics is involved; the others place
 * colliders, step the game and let contacts arrive through the engine. Results are read from
 * recorders: the Interacted lists, the Hits counter or a target's ActiveSelf. Zone, Walker and
 * EnterAndLeave belong together, since a walker has to start outside the zone and be stepped both
 * inside and outside it for an entry to be counted again.
 */
using System.Numerics;
using Kelvo.Common;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Tests.Core;
using Kelvo.Tests.Levels;

namespace Kelvo.Tests.Behaviours;

public sealed class InteractorTests
{
    /// <summary>
    /// The order of the four checks matters: an object without a Mark and one turned down by name
    /// come first, so the result also shows that a failed check does not use up the single firing.
    /// The second valid object then has to be ignored.
    /// </summary>
    [Fact]
    public void An_interactor_fires_once_for_the_first_contact_that_carries_its_type_and_passes_its_test()
    {
        using var game = new TestGame(withData: false);
        var coin = game.Add<MarkInteractor>("coin");
        coin.Accepts = other => other.Name != "refused";
        var plain = game.Create("plain");
        var refused = game.Create("refused");
        refused.AddComponent<Mark>();
        var first = game.Create("first").AddComponent<Mark>();
        var second = game.Create("second").AddComponent<Mark>();

        coin.CheckInteraction(plain);
        coin.CheckInteraction(refused);
        coin.CheckInteraction(first.SceneObject);
        coin.CheckInteraction(second.SceneObject);

        Assert.Equal([first], coin.Interacted);
    }

    /// <summary>
    /// In the first row the runner touches both a trigger and a solid collider, yet the count stays
    /// 1 because the interactor fires once. The other rows offer one sort of contact, which either
    /// matches the interactor's kind (1) or does not (0).
    /// </summary>
    [Theory]
    [InlineData(InteractionType.Both, true, true, 1)]
    [InlineData(InteractionType.Trigger, true, false, 1)]
    [InlineData(InteractionType.Trigger, false, true, 0)]
    [InlineData(InteractionType.Collision, false, true, 1)]
    [InlineData(InteractionType.Collision, true, false, 0)]
    public void Contacts_reach_the_interactor_as_its_interaction_type_allows(InteractionType kind, bool trigger, bool solid, int interactions)
    {
        using var game = new TestGame(withData: false);
        var finish = game.Create("finish");
        if (trigger)
        {
            var zone = finish.AddComponent<BoxCollider>();
            // The box reaches 1.5 from its centre, so the runner at x = 0.8 starts inside it and
            // needs no motion to make contact.
            zone.Size = new Vector3(3f, 3f, 3f);
            zone.IsTrigger = true;
        }
        if (solid)
        {
            finish.AddComponent<BoxCollider>();
        }
        var interactor = finish.AddComponent<MarkInteractor>();
        interactor.Kind = kind;
        var runner = game.Create("runner");
        runner.Transform.Position = new Vector3(0.8f, 0f, 0f);
        runner.AddComponent<Mark>();
        // Without gravity the runner stays where it was put during the five steps.
        runner.AddComponent<RigidBody>().UseGravity = false;
        runner.AddComponent<SphereCollider>();

        game.Step(5);

        Assert.Equal(interactions, interactor.Interacted.Count);
    }

    [Fact]
    public void A_multi_object_interactor_fires_once_for_the_first_object_it_accepts()
    {
        using var game = new TestGame(withData: false);
        var interactor = game.Add<AnyNamedB>();

        interactor.CheckInteraction(game.Create("a"));
        interactor.CheckInteraction(game.Create("b1"));
        interactor.CheckInteraction(game.Create("b2"));

        Assert.Equal(["b1"], interactor.Interacted);
    }

    /// <summary>
    /// The player and another walker enter three times each. Only the player's entries count, which
    /// gives 3, or 1 when the action is limited to once.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void The_player_entering_a_trigger_invokes_the_action_once_or_on_every_entry(bool once, int invocations)
    {
        using var game = new TestGame(withData: false);
        var hits = game.Add<Hits>("hits");
        var zone = Zone(game);
        // The zone is inactive while its behaviour is set up, so _once and _action are in place
        // before it is activated.
        zone.SceneObject.SetActive(false);
        zone.SceneObject.AddComponent<DoActionOnPlayerEnter>()
            .With("_once", once)
            .With("_action", new SceneEvent().Add(hits, nameof(Hits.Hit)));
        zone.SceneObject.SetActive(true);
        var player = Walker(game, "player");
        player.AddComponent<Player>();
        var other = Walker(game, "other");

        for (var i = 0; i < 3; i++)
        {
            EnterAndLeave(game, player);
            EnterAndLeave(game, other);
        }

        Assert.Equal(invocations, hits.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_player_entering_a_trigger_switches_the_target_on_every_entry(bool state)
    {
        using var game = new TestGame(withData: false);
        var target = game.Create("target");
        // The target starts in the opposite state, so a switch is visible for both values of the
        // parameter.
        target.SetActive(!state);
        var zone = Zone(game);
        zone.SceneObject.AddComponent<SetActivityOnPlayerEnter>()
            .With("_activityStateOnPlayerEnter", state)
            .With("_target", target);
        var player = Walker(game, "player");
        player.AddComponent<Player>();
        var other = Walker(game, "other");

        EnterAndLeave(game, other);
        Assert.Equal(!state, target.ActiveSelf);
        EnterAndLeave(game, player);
        Assert.Equal(state, target.ActiveSelf);

        // Undoing the switch by hand and entering again shows that the behaviour acts on later
        // entries too, not just the first.
        target.SetActive(!state);
        EnterAndLeave(game, player);
        Assert.Equal(state, target.ActiveSelf);
    }

    private static BoxCollider Zone(TestGame game)
    {
        var zone = game.Create("zone").AddComponent<BoxCollider>();
        zone.Size = new Vector3(2f, 2f, 2f);
        zone.IsTrigger = true;
        return zone;
    }

    private static SceneObject Walker(TestGame game, string name)
    {
        var obj = game.Create(name);
        // At x = 10 with radius 0.3 the walker is far outside a zone that reaches 1 from its
        // centre.
        obj.Transform.Position = new Vector3(10f, 0f, 0f);
        obj.AddComponent<SphereCollider>().Radius = 0.3f;
        return obj;
    }

    /// <summary>
    /// The step after each move lets physics see both places. Without the second one, the next call
    /// would look like one long stay rather than a new entry.
    /// </summary>
    private static void EnterAndLeave(TestGame game, SceneObject walker)
    {
        walker.Transform.Position = Vector3.Zero;
        game.Step();
        walker.Transform.Position = new Vector3(10f, 0f, 0f);
        game.Step();
    }

    private sealed class AnyNamedB : OnceMultiObjectInteractor
    {
        public List<string> Interacted { get; } = [];

        public override bool CanInteract(SceneObject other) => other.Name.StartsWith('b');

        public override void OnInteract(SceneObject other) => Interacted.Add(other.Name);
    }
}
