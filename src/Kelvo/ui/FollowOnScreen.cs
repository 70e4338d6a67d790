using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;

namespace Kelvo.UI;

/// <summary>
/// Keeps a UI object over a world object: after every frame it is placed at the main camera's screen point of
/// <c>_target</c>'s position plus <c>_worldOffset</c>, and hidden while that point is behind the camera. A UI object
/// made as a child of a world object (a health bar in a unit's template) moves itself under the scene's first
/// canvas when it starts and follows its former parent; once the target is gone the UI object is destroyed.
/// </summary>
public class FollowOnScreen : Behaviour
{
    [Serialized] private Transform? _target;
    [Serialized] private Vector3 _worldOffset;
    [Serialized] private bool _destroyWithTarget = true;

    private UiGraphic[] _graphics = [];
    private bool _shown = true;

    /// <summary>The world object followed.</summary>
    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>Whether the point followed is in front of the camera (the object is drawn).</summary>
    public bool IsShown => _shown;

    protected override void OnStart()
    {
        var parent = Transform.Parent;
        if (_target == null && parent is not null && parent.SceneObject.GetComponentInParent<Canvas>() == null)
        {
            _target = parent;
        }
        if (Transform.Parent is null || Transform.Parent.SceneObject.GetComponentInParent<Canvas>() == null)
        {
            var canvas = Engine.FindFirst<Canvas>();
            if (canvas != null)
            {
                Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
            }
        }
        _graphics = SceneObject.GetComponentsInChildren<UiGraphic>(includeInactive: true);
        Place();
    }

    protected override void OnAfterFrame() => Place();

    private void Place()
    {
        if (_target == null)
        {
            if (_destroyWithTarget)
            {
                SceneObject.Destroy();
            }
            return;
        }
        var camera = Engine.Service<CameraDirector>().MainCamera;
        if (camera == null)
        {
            return;
        }
        var screen = camera.WorldToScreenPoint(_target.Position + _worldOffset);
        Show(screen.Z > camera.NearClip);
        if (_shown)
        {
            Transform.Position = new Vector3(screen.X, screen.Y, 0f);
        }
    }

    private void Show(bool shown)
    {
        if (shown == _shown)
        {
            return;
        }
        _shown = shown;
        // The graphics, not the object: switching the object off would stop this behaviour too.
        for (var i = 0; i < _graphics.Length; i++)
        {
            if (_graphics[i] != null)
            {
                _graphics[i].Enabled = shown;
            }
        }
    }
}
