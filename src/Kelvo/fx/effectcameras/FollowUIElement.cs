using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Keeps a screen effect over a UI element, whatever the shape of the window: every frame after the updates, the
/// object (the particles of an effect kind, under an effect camera) moves to where its effect camera sees the
/// middle of <c>_target</c>, at the depth it has in front of that camera. Without a target set it follows the money
/// bar's coin (the scene's <see cref="FlyingUIIcon"/>), where flying coins land. The effect camera's texture must
/// cover the screen (a raw image stretched over the canvas), as the game's does.
/// </summary>
public class FollowUIElement : SmartScript
{
    [Serialized] private UiRect? _target;

    private Camera? _camera;

    protected override void OnEnable()
    {
        // Searched once per play: a scene without a money bar keeps the effect where it was placed.
        if (_target == null)
        {
            var icon = Find<FlyingUIIcon>();
            _target = icon != null ? icon.Get<UiRect>() : null;
        }
        Follow();
    }

    protected override void OnAfterFrame() => Follow();

    private void Follow()
    {
        _camera ??= ParentGet<Camera>();
        var camera = _camera;
        var target = _target;
        if (camera == null || target == null)
        {
            return;
        }
        var screen = Engine.Screen;
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }
        var middle = target.ScreenRect.Center;
        var cameraTransform = camera.Transform;
        var depth = Vector3.Dot(Transform.Position - cameraTransform.Position, cameraTransform.Forward);
        if (!(depth > 0f))
        {
            return;
        }
        Transform.Position = camera.ViewportToWorldPoint(new Vector3(middle.X / screen.Width, middle.Y / screen.Height, depth));
    }
}
