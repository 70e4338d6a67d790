using Kelvo.Engine.Cameras;
using Kelvo.Utilities;

/// <summary>Makes the camera on its object also render a depth texture, for shaders that read it.</summary>
public class DepthTexture : SmartScript
{
    /// <summary>The camera on this object, found at start.</summary>
    public Camera? cam;

    protected override void OnStart()
    {
        if (cam == null)
        {
            cam = Get<Camera>();
        }
        if (cam == null)
        {
            Engine.Log.Error($"DepthTexture on '{Name}' has no Camera on its object.");
            return;
        }
        cam.RendersDepthTexture = true;
    }
}
