using System.Numerics;
using Kelvo.Engine;
using Kelvo.Engine.Input;
using Kelvo.Engine.Objects;

namespace Kelvo.Utilities;

/// <summary>
/// Turns finger movement into swipes. Every time a touch has moved more than <see cref="minDistanceForSwipe"/>
/// pixels on one axis since the reference position (where it began, or where the last swipe was recognised), a
/// swipe is raised through <see cref="SwipeHappened"/> and the reference moves to the finger; so one long drag
/// gives a series of swipes. With <see cref="detectSwipeOnlyAfterRelease"/> only the lift of the finger counts.
/// </summary>
/// <remarks>All touches write the same two positions: fingers are not told apart.</remarks>
public sealed class KSwipes : Behaviour
{
    /// <summary>Recognise swipes only when the finger lifts.</summary>
    public bool detectSwipeOnlyAfterRelease;

    /// <summary>A swipe needs a movement larger than this on one axis, in pixels.</summary>
    public float minDistanceForSwipe = 10f;

    /// <summary>The finger's latest position.</summary>
    [NotSerialized]
    public Vector2 fingerDownPosition;

    /// <summary>The position the movement is measured from.</summary>
    [NotSerialized]
    public Vector2 fingerUpPosition;

    private SwipeEvents? _events;

    /// <summary>Raised for every recognised swipe of any detector of the current engine.</summary>
    public static event Action<SwipeData>? SwipeHappened
    {
        add => GameEngine.Current.Service<SwipeEvents>().Handlers += value;
        remove => GameEngine.Current.Service<SwipeEvents>().Handlers -= value;
    }

    /// <summary>The movement is mostly vertical (|dy| &gt; |dx|).</summary>
    public bool IsVerticalSwipe() => VerticalMovementDistance() > HorizontalMovementDistance();

    /// <summary>The movement exceeds the minimum on at least one axis.</summary>
    public bool SwipeDistanceCheckMet() =>
        VerticalMovementDistance() > minDistanceForSwipe || HorizontalMovementDistance() > minDistanceForSwipe;

    public float VerticalMovementDistance() => MathF.Abs(fingerDownPosition.Y - fingerUpPosition.Y);

    public float HorizontalMovementDistance() => MathF.Abs(fingerDownPosition.X - fingerUpPosition.X);

    /// <summary>Raises <see cref="SwipeHappened"/> with the current positions and <paramref name="direction"/>.</summary>
    public void SendSwipe(SwipeDirection direction)
    {
        var handlers = Events.Handlers;
        handlers?.Invoke(new SwipeData(fingerDownPosition, fingerUpPosition, direction));
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        var count = input.TouchCount;
        for (var i = 0; i < count; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                fingerUpPosition = touch.Position;
                fingerDownPosition = touch.Position;
            }
            if (!detectSwipeOnlyAfterRelease && touch.Phase == TouchPhase.Moved)
            {
                fingerDownPosition = touch.Position;
                DetectSwipe();
            }
            if (touch.Phase == TouchPhase.Ended)
            {
                fingerDownPosition = touch.Position;
                DetectSwipe();
            }
        }
    }

    private SwipeEvents Events => _events ??= Engine.Service<SwipeEvents>();

    private void DetectSwipe()
    {
        if (!SwipeDistanceCheckMet())
        {
            return;
        }
        var dy = fingerDownPosition.Y - fingerUpPosition.Y;
        var dx = fingerDownPosition.X - fingerUpPosition.X;
        SwipeDirection direction;
        if (IsVerticalSwipe())
        {
            direction = dy > 0f ? SwipeDirection.Up : SwipeDirection.Down;
        }
        else
        {
            direction = dx > 0f ? SwipeDirection.Right : SwipeDirection.Left;
        }
        if (Events.Handlers is not null)
        {
            SendSwipe(direction);
        }
        // The next swipe of the same drag is measured from here.
        fingerUpPosition = fingerDownPosition;
    }
}
