namespace Kelvo.Engine.UI;

/// <summary>
/// A component that reacts to the pointer on a UI element. Events go to every enabled handler on the object
/// of the topmost graphic under the pointer that takes hits; when that object has no handler, to the nearest
/// ancestor that has one. Implement only the events you need.
/// </summary>
/// <remarks>
/// Order within a frame: exit, then enter (the pointer moved onto another element); then, per button,
/// releases of earlier presses, then presses (a press and a release inside one frame give down, up, click).
/// Up goes to the element that received the down, wherever the pointer is; click follows when the pointer
/// is still over that element. Events arrive after the physics steps and before the frame updates.
/// </remarks>
public interface IPointerHandler
{
    /// <summary>A button went down over the element.</summary>
    void OnPointerDown(in PointerEvent e)
    {
    }

    /// <summary>A button that went down over the element went up (anywhere).</summary>
    void OnPointerUp(in PointerEvent e)
    {
    }

    /// <summary>A button went down and then up over the element.</summary>
    void OnPointerClick(in PointerEvent e)
    {
    }

    /// <summary>The pointer moved onto the element.</summary>
    void OnPointerEnter(in PointerEvent e)
    {
    }

    /// <summary>The pointer left the element.</summary>
    void OnPointerExit(in PointerEvent e)
    {
    }
}
