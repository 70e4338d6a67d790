namespace Kelvo.Engine.Input;

/// <summary>
/// Where input comes from: the desktop window, a script in a test, a recorded playthrough. The engine polls
/// the source once at the start of every frame; the source reports what happened since its last poll.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// True when the source reports touches itself. When false, the engine presents the left mouse button as
    /// touch 0, so touch-driven code also runs on a desktop.
    /// </summary>
    bool HasTouchScreen { get; }

    /// <summary>Reports this frame's changes to <paramref name="frame"/>: pointer moves, button and key
    /// presses and releases, scrolling, touches. Everything not reported keeps its state from last frame.</summary>
    void Poll(InputFrame frame);
}
