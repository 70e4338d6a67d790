/*
 * Covers the list of pausable members that PausablesHub exposes: how members enter it, when dead
 * ones leave it and how long it lives. A member registers as it is added and creates a hub if
 * there is none. Destroyed members stay listed until UpdatePausablesActivityAccordingToState is
 * called; neither a scene change nor a state push removes them.
 */
using Kelvo.Core;

namespace Kelvo.Tests.Core;

public sealed class PausablesTests
{
    [Fact]
    public void A_member_without_a_hub_creates_one_that_holds_it()
    {
        using var game = new TestGame(withData: false);

        var member = game.Add<PausablesMember>("coin");

        // No frame has run since the member was added, so the hub must exist as soon as Add
        // returns. Single also fails if two hubs were made.
        var hubObject = Assert.Single(game.Engine.Scenes.ActiveScene.Roots, r => r.Name == "PausablesHub [created at runtime]");
        var hub = hubObject.GetComponent<PausablesHub>()!;
        Assert.Same(member, Assert.Single(hub.Pausables));
        Assert.NotNull(hubObject.GetComponent<PausablesHub>());
    }

    [Fact]
    public void A_prune_removes_neighbouring_destroyed_members_and_keeps_the_rest_in_order()
    {
        using var game = new TestGame(withData: false);
        var hub = game.Add<PausablesHub>("hub");
        var first = game.Add<PausablesMember>("first");
        // The two dead members are neighbours because a forward loop that removes by index would
        // skip the second. One loses its whole object and the other just the component; both must
        // go, leaving 2 of 4.
        var gone1 = game.Add<PausablesMember>("gone 1");
        var gone2 = game.Add<PausablesMember>("gone 2");
        var last = game.Add<PausablesMember>("last");
        game.Engine.DestroyNow(gone1.SceneObject);
        game.Engine.DestroyNow(gone2);

        hub.UpdatePausablesActivityAccordingToState();

        Assert.Equal([first, last], hub.Pausables);
    }

    [Fact]
    public void The_registry_outlives_a_scene_and_no_push_prunes_it()
    {
        using var game = new TestGame(withData: false);
        game.Scenes(
            ("One", scene => scene.CreateObject("member").AddComponent<PausablesMember>()),
            ("Two", scene => scene.CreateObject("hub").AddComponent<PausablesHub>()));
        // The member lives in scene One and the hub in scene Two, so an entry seen through this
        // hub proves that the list does not belong to one hub or one scene.
        game.Load("One");
        game.Load("Two");
        var hub = game.Engine.FindFirst<PausablesHub>()!;
        var machine = game.Engine.FindFirst<GameStateMachine>()!;

        machine.Push<RunningState>();
        machine.Push<WinState>();

        // The entry is still counted although its component was destroyed with scene One; code
        // that walks the list has to expect such entries.
        var stale = Assert.Single(hub.Pausables);
        Assert.True(stale == null);
    }
}
