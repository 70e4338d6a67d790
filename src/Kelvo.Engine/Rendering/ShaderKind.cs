namespace Kelvo.Engine.Rendering;

/// <summary>How the backend shades a material.</summary>
public enum ShaderKind
{
    /// <summary>Opaque, lit by the scene's light.</summary>
    Lit = 0,

    /// <summary>Opaque, colour and texture only.</summary>
    Unlit = 1,

    /// <summary>Blended by alpha, drawn after the opaque queue, far to near.</summary>
    Transparent = 2,
}
