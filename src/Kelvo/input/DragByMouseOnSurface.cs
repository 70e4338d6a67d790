using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Drags its object over the surfaces under the pointer. A drag begins with <see cref="OnClickDown"/> (bound to
/// pressing the object by a scene event), lasts while pointer button 0 is held and ends when it is released,
/// wherever that happens. While dragging, the object sits where a ray from the main camera through the pointer
/// hits the <see cref="_surface"/> layers, plus <see cref="_offset"/>; off the surface it stays where it was.
/// </summary>
public sealed class DragByMouseOnSurface : SmartScript
{
    private const float RayLength = 999f;

    [Serialized] private int _surface;
    [Serialized] private Vector3 _offset;
    [Serialized] private Vector3 _originalRotation;

    /// <summary>Whether dragging is allowed.</summary>
    public bool canDrag = true;

    private RigidBody? _rb;

    /// <summary>A drag is under way.</summary>
    public bool IsDragging { get; set; }

    /// <summary>Begins a drag: freezes the body's rotation and snaps the object to <see cref="_originalRotation"/>.</summary>
    public void OnClickDown()
    {
        if (!canDrag || IsDragging)
        {
            return;
        }
        IsDragging = true;
        if (_rb != null)
        {
            _rb.FrozenAxes = FrozenAxes.Rotation;
        }
        Transform.Rotation = Euler.ToQuaternion(_originalRotation);
    }

    /// <summary>Ends a drag and lifts every constraint of the body.</summary>
    public void OnClickUp()
    {
        if (!IsDragging)
        {
            return;
        }
        IsDragging = false;
        if (_rb != null)
        {
            _rb.FrozenAxes = FrozenAxes.None;
        }
    }

    protected override void OnStart() => _rb = Get<RigidBody>();

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.IsButtonReleased(0) || !input.IsButtonHeld(0))
        {
            OnClickUp();
        }
        if (!input.IsButtonHeld(0) || !IsDragging || !canDrag)
        {
            return;
        }
        var camera = CommonGameplayFacade._mainCamera;
        if (camera == null)
        {
            return;
        }
        var ray = camera.ScreenPointToRay(input.PointerPosition);
        if (Engine.Physics.RayCast(ray.Origin, ray.Direction, out var hit, RayLength, _surface))
        {
            Transform.Position = hit.Point + _offset;
        }
    }
}
