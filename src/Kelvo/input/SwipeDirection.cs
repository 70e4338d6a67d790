/// <summary>Which way a swipe went, in screen terms (up is toward the top of the screen).</summary>
public enum SwipeDirection
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}
