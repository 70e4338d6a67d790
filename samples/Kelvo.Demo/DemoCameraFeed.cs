using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;

namespace Kelvo.Demo;

/// <summary>Shows what a camera renders into its target texture in the raw image on the same object (a
/// picture-in-picture view). The raw image's texture is not part of content, so it is handed over here.</summary>
public sealed class DemoCameraFeed : Behaviour
{
    [Serialized] private Camera? _camera;

    protected override void OnStart()
    {
        var image = SceneObject.GetComponent<UiRawImage>();
        if (image != null && _camera != null)
        {
            image.Texture = _camera.TargetTexture;
        }
    }
}
