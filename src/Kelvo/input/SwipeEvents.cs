namespace Kelvo.Utilities;

/// <summary>One engine's subscribers to <see cref="KSwipes.SwipeHappened"/>, shared by every swipe detector.</summary>
internal sealed class SwipeEvents
{
    public Action<SwipeData>? Handlers;
}
