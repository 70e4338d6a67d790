using Kelvo.Utilities;

namespace Kelvo;

/// <summary>The root of one kind's particle systems, a child of an effect camera (on the camera's layer, so only that
/// camera draws it). Switching it on restarts its particles.</summary>
public class FXRenderTextureParticle : SmartScript
{
    /// <summary>The kind these particles are.</summary>
#pragma warning disable CA1051 // Plain data bound by content.
    public FXRenderTextureType? type;
#pragma warning restore CA1051
}
