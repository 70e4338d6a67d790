using System.Numerics;

/// <summary>
/// One recognised swipe, in screen pixels with the origin at the bottom left. As filled by the swipe detector,
/// <see cref="startPosition"/> is where the finger was when the swipe was recognised and
/// <see cref="endPosition"/> the reference position the movement was measured from.
/// </summary>
#pragma warning disable CA1051, IDE1006 // The lower-case field names are the established API.
public struct SwipeData
{
    public Vector2 startPosition;
    public Vector2 endPosition;
    public SwipeDirection direction;

    public SwipeData(Vector2 startPosition, Vector2 endPosition, SwipeDirection direction)
    {
        this.startPosition = startPosition;
        this.endPosition = endPosition;
        this.direction = direction;
    }
}
#pragma warning restore CA1051, IDE1006
