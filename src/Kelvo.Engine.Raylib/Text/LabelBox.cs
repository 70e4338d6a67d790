using Raylib_cs;

namespace Kelvo.Engine.Raylib.Text;

/// <summary>One world label as the layout sees it: its rectangle in draw units (top left, y down), its depth from the
/// camera, whether it must stay clear, and whether it is drawn.</summary>
public struct LabelBox
{
    public Rectangle Rect;
    public float Depth;
    public bool KeepClear;
    public bool Visible;
}
