/*
 * Checks that KSwipes turns the movement of a touch into swipes. A swipe is reported when the
 * finger is farther than the minimum from a reference position, which then moves to the finger, so
 * a long drag gives several. In the reported data startPosition is the newer point and endPosition
 * the reference, the reverse of what the names suggest. Record subscribes through the static event
 * while the given engine is current, and must run before the steps whose swipes it is to hear.
 */
using System.Numerics;
using Kelvo.Engine;
using Kelvo.Engine.Input;
using Kelvo.Tests.Core;
using Kelvo.Utilities;

namespace Kelvo.Tests.Input;

public sealed class KSwipesTests
{
    /// <summary>
    /// The minimum of 10 must be exceeded, not just reached, so 10 gives nothing and 10.5 gives a
    /// swipe. The larger axis decides the direction: (3, -12) is Down. On a tie the horizontal one
    /// wins, so (20, 20) is Right and (-20, -20) is Left.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, null)]
    [InlineData(10.5f, 0f, SwipeDirection.Right)]
    [InlineData(-10.5f, 0f, SwipeDirection.Left)]
    [InlineData(0f, 12f, SwipeDirection.Up)]
    [InlineData(3f, -12f, SwipeDirection.Down)]
    [InlineData(20f, 20f, SwipeDirection.Right)]
    [InlineData(-20f, -20f, SwipeDirection.Left)]
    public void A_movement_beyond_the_minimum_on_one_axis_is_one_swipe_in_its_main_direction(float dx, float dy, SwipeDirection? expected)
    {
        using var game = new TestGame(withData: false);
        game.Add<KSwipes>();
        var swipes = Record(game.Engine);
        game.Engine.Input.Source = new ScriptedInput().BeginTouchAt(1, 0, 100f, 100f).MoveTouchAt(2, 0, 100f + dx, 100f + dy);

        game.Step(3);

        if (expected is null)
        {
            Assert.Empty(swipes);
            return;
        }
        var swipe = Assert.Single(swipes);
        Assert.Equal(expected, swipe.direction);
        Assert.Equal(new Vector2(100f + dx, 100f + dy), swipe.startPosition);
        Assert.Equal(new Vector2(100f, 100f), swipe.endPosition);
    }

    [Fact]
    public void A_long_drag_gives_a_swipe_each_time_it_passes_the_minimum_since_the_last_one()
    {
        using var game = new TestGame(withData: false);
        game.Add<KSwipes>();
        var swipes = Record(game.Engine);
        var script = new ScriptedInput().BeginTouchAt(1, 0, 0f, 0f);
        for (var frame = 2; frame <= 8; frame++)
        {
            script.MoveTouchAt(frame, 0, (frame - 1) * 5f, 0f); // 5 pixels a frame, 35 in all
        }
        game.Engine.Input.Source = script.EndTouchAt(9, 0, 35f, 0f);

        game.Step(10);

        // The finger passes 5, 10 and 15: only 15 is more than 10 away from 0. From there 25 is
        // exactly 10 away and not enough, so the next swipe comes at 30. The last 5 pixels give
        // none.
        Assert.Equal([15f, 30f], swipes.Select(s => s.startPosition.X));
        Assert.All(swipes, s => Assert.Equal(SwipeDirection.Right, s.direction));
    }

    [Fact]
    public void The_same_drag_in_one_frame_is_one_swipe_and_after_release_mode_waits_for_the_lift()
    {
        using var game = new TestGame(withData: false);
        var detector = game.Add<KSwipes>();
        detector.detectSwipeOnlyAfterRelease = true;
        var swipes = Record(game.Engine);
        game.Engine.Input.Source = new ScriptedInput().BeginTouchAt(1, 0, 0f, 0f).MoveTouchAt(2, 0, 35f, 0f).MoveTouchAt(3, 0, 70f, 0f).EndTouchAt(5, 0, 70f, 5f);

        // By frame 4 the finger has moved 70 pixels, far beyond the minimum, yet it is still down.
        game.Step(4);
        Assert.Empty(swipes);
        game.Step(2);

        var swipe = Assert.Single(swipes);
        // The swipe is measured from where the touch began to where it was lifted: 70 across
        // against 5 up, so Right.
        Assert.Equal((new Vector2(70f, 5f), new Vector2(0f, 0f), SwipeDirection.Right), (swipe.startPosition, swipe.endPosition, swipe.direction));
    }

    [Fact]
    public void Subscribers_belong_to_their_own_engine()
    {
        using var one = new TestGame(withData: false);
        // Subscribed before the second game exists, so this list would fill if the event were
        // shared between engines.
        var heardByOne = Record(one.Engine);
        using var two = new TestGame(withData: false);
        two.Add<KSwipes>();
        var heardByTwo = Record(two.Engine);
        two.Engine.Input.Source = new ScriptedInput().BeginTouchAt(1, 0, 0f, 0f).MoveTouchAt(2, 0, 0f, 50f);

        two.Step(2);

        Assert.Empty(heardByOne);
        Assert.Equal(SwipeDirection.Up, Assert.Single(heardByTwo).direction);
    }

    [Fact]
    public void The_distance_queries_measure_from_the_reference_position()
    {
        using var game = new TestGame(withData: false);
        var detector = game.Add<KSwipes>();
        detector.fingerUpPosition = new Vector2(10f, 10f);
        detector.fingerDownPosition = new Vector2(4f, 18f);

        // The distances are absolute: |4 - 10| = 6 and |18 - 10| = 8. The taller one makes the
        // swipe vertical.
        Assert.Equal(6f, detector.HorizontalMovementDistance());
        Assert.Equal(8f, detector.VerticalMovementDistance());
        Assert.True(detector.IsVerticalSwipe());
        Assert.False(detector.SwipeDistanceCheckMet());
        detector.minDistanceForSwipe = 7.5f;
        // The lowered minimum of 7.5 is passed by the vertical 8 alone, while the horizontal 6
        // stays below it: one axis is enough.
        Assert.True(detector.SwipeDistanceCheckMet());
    }

    private static List<SwipeData> Record(GameEngine engine)
    {
        var swipes = new List<SwipeData>();
        // The event is static but keeps its subscribers per engine, so the engine must be current
        // at the moment of subscribing. Afterwards the scope gives the place back.
        using (engine.MakeCurrent())
        {
            KSwipes.SwipeHappened += swipes.Add;
        }
        return swipes;
    }
}
