using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Cameras;

/// <summary>Binds the virtual camera on its object to the scene's player when it starts: it follows the player with
/// <c>_follow</c> and looks at it with <c>_lookAt</c>. Without a camera or a player nothing changes.</summary>
public class CameraPlayerAutoFollow : SmartScript
{
    [Serialized] private bool _follow;
    [Serialized] private bool _lookAt;

    protected override void OnStart() => UpdateCameraTarget();

    /// <summary>Binds the camera to the player again (after the settings changed, or a new player came).</summary>
    public void UpdateCameraTarget()
    {
        var vcam = Get<VirtualCamera>();
        var player = CommonGameplayFacade._player;
        if (vcam == null || player == null)
        {
            return;
        }
        if (_follow)
        {
            vcam.Follow = player.Transform;
        }
        if (_lookAt)
        {
            vcam.LookAt = player.Transform;
        }
    }
}
