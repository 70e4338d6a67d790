using System.Numerics;

namespace Kelvo.UI;

/// <summary>Where a UI rectangle sits on its parent: its anchors, pivot and offset from the anchors (canvas units).</summary>
public sealed class UiPlacement
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
}
