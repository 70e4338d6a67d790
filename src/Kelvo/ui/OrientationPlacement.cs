using Kelvo.Engine.Display;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>
/// Anchors a UI panel to one edge or corner of the screen when the screen stands upright and to another when it lies
/// on its side, so the panel keeps clear of what the camera frames in each shape (the crowd stands lower right of the
/// middle). Applied when it starts and whenever the screen changes between the two; a square screen counts as
/// upright.
/// </summary>
public class OrientationPlacement : SmartScript
{
    [Serialized] private UiPlacement _portrait = new();
    [Serialized] private UiPlacement _landscape = new();

    private UiRect? _rect;
    private Screen? _screen;
    private bool? _wide;

    protected override void OnStart()
    {
        _rect = Get<UiRect>();
        _screen = Engine.Service<Screen>();
        if (_rect == null)
        {
            Engine.Log.Error($"OrientationPlacement on '{Name}' needs a UiRect on the same object; the panel stays where it is.");
        }
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var rect = _rect;
        var screen = _screen;
        if (rect == null || screen == null)
        {
            return;
        }
        var wide = screen.Width > screen.Height;
        if (_wide == wide)
        {
            return;
        }
        _wide = wide;
        var placement = (wide ? _landscape : _portrait) ?? new UiPlacement();
        rect.AnchorMin = placement.anchorMin;
        rect.AnchorMax = placement.anchorMax;
        rect.Pivot = placement.pivot;
        rect.AnchoredPosition = placement.anchoredPosition;
    }
}
