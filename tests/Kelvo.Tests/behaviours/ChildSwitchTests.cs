/*
 * Tests three components that act on the children of their object: one shows a single child by a
 * factor, one shows a number of children, and one releases a number of rigid bodies. WithChildren
 * builds the parent with its children and enables the component last, so it finds them when it
 * starts. Shown lists active children counted from 1, while the rigid body test counts from 0.
 */
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;

namespace Kelvo.Tests.Behaviours;

public sealed class ChildSwitchTests
{
    private static T WithChildren<T>(TestGame game, int count, Action<T>? configure = null) where T : Behaviour, new()
    {
        var obj = game.Create("parent");
        obj.SetActive(false);
        for (var i = 0; i < count; i++)
        {
            game.Create("child " + (i + 1), obj.Transform);
        }
        var component = obj.AddComponent<T>();
        configure?.Invoke(component);
        obj.SetActive(true);
        return component;
    }

    private static string Shown(Behaviour parent) => string.Join(" ",
        Enumerable.Range(0, parent.Transform.ChildCount).Where(i => parent.Transform.GetChild(i).SceneObject.ActiveSelf).Select(i => i + 1));

    /// <summary>
    /// The expected child fits the whole part of factor times count: 0.49 x 4 = 1.96 gives index 1,
    /// child 2, and 0.75 x 4 gives index 3, child 4. A factor of 1 would point past the end and a
    /// negative one before the start, so both are held to the nearest child.
    /// </summary>
    [Theory]
    [InlineData(0.49f, "2")]
    [InlineData(1f, "4")]
    [InlineData(-0.2f, "1")]
    [InlineData(0.75f, "4")]
    [InlineData(0f, "1")]
    public void A_factor_switcher_shows_the_child_at_its_proportion(float factor, string shown)
    {
        using var game = new TestGame(withData: false);
        var switcher = WithChildren<FactorGameObjectSwitcher>(game, 4);
        switcher.factor = factor;

        game.Step(2);

        Assert.Equal(shown, Shown(switcher));
    }

    /// <summary>
    /// Counts outside the range are cut to all or none. The setter takes effect at once, without a
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(false, 2, "4 5")]
    [InlineData(true, 2, "1 2")]
    [InlineData(false, 9, "1 2 3 4 5")]
    [InlineData(true, -1, "")]
    public void A_sibling_activator_shows_a_count_of_children_from_the_chosen_end(bool fromTop, int count, string shown)
    {
        using var game = new TestGame(withData: false);
        var activator = WithChildren<NumericSiblingActivator>(game, 5, a => a.With("_isFromTopToBottom", fromTop));

        activator.ActiveChildrenCount = count;

        Assert.Equal(shown, Shown(activator));
    }

    /// <summary>
    /// Here the top is the last child, so releasing two from the top visits 3 and then 2, the
    /// opposite end from the sibling activator.
    /// </summary>
    [Theory]
    [InlineData(false, 2, "0 1")]
    [InlineData(true, 2, "3 2")]
    [InlineData(false, 7, "0 1 2 3")]
    public void A_rigid_body_handler_holds_its_bodies_still_and_releases_a_count_from_the_chosen_end(bool fromTop, int count, string released)
    {
        using var game = new TestGame(withData: false);
        var handler = WithChildren<ChildNumericRigidbodyHandler>(game, 4, h =>
        {
            for (var i = 0; i < 4; i++)
            {
                h.Transform.GetChild(i).SceneObject.AddComponent<RigidBody>();
            }
            h.With("_isFromTop", fromTop);
        });
        var bodies = Enumerable.Range(0, 4).Select(i => handler.Transform.GetChild(i).SceneObject.GetComponent<RigidBody>()!).ToList();
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        Assert.Equal(4, handler.ChildCount);

        var seen = new List<int>();
        handler.SetNonKinematicCount(count, b => seen.Add(bodies.IndexOf(b)));

        Assert.Equal(released, string.Join(" ", seen));
        // Checks the bodies themselves, so the callback must have named exactly those that were
        // released.
        Assert.Equal(seen.Order(), Enumerable.Range(0, 4).Where(i => !bodies[i].IsKinematic));
    }
}
