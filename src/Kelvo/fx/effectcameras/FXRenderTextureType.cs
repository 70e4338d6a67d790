using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// One kind of screen-space effect (a confetti burst, a sparkle): a data asset such as "fx/ScreenBurst". For every kind
/// an effect camera holds one particle object and the scene one raw image that shows it; playing the kind shows both
/// for <see cref="lifetime"/> seconds. Kinds are told apart by asset identity; the asset's name is used in messages.
/// </summary>
#pragma warning disable CA1051 // Plain data bound by content.
public class FXRenderTextureType : SingletonData<FXRenderTextureType>
{
    /// <summary>Seconds of game time a play of this kind stays on.</summary>
    public float lifetime;
}
#pragma warning restore CA1051
