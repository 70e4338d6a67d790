namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>What a camera that renders into a texture has to draw this frame.</summary>
internal enum OffscreenWork
{
    /// <summary>Nothing over its clear colour.</summary>
    None,

    /// <summary>Live particles and nothing else: the pass knows where they are.</summary>
    Particles,

    /// <summary>Renderers in view on its layers, perhaps particles too.</summary>
    Everything,
}
