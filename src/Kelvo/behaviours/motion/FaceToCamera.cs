using Kelvo.Engine.Cameras;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>Turns its object every frame so that its forward axis points at the first camera of the scene (found when
/// it starts), with the world's up as up: for flat signs and sprites that should always face the player.</summary>
public class FaceToCamera : Behaviour
{
    private Camera? _mainCamera;

    protected override void OnStart() => _mainCamera = SceneSearch.First<Camera>(Engine);

    protected override void OnFrame()
    {
        if (_mainCamera != null)
        {
            Transform.LookAt(_mainCamera.Transform.Position, WorldAxes.Up);
        }
    }
}
