namespace Kelvo.Engine.Particles;

/// <summary>The built-in figure the renderer draws for each particle, in the particle's colour.</summary>
public enum ParticleLook
{
    /// <summary>A square facing the viewer.</summary>
    Square,

    /// <summary>A disc facing the viewer.</summary>
    Circle,

    /// <summary>A small paper strip (a rectangle twice as long as wide) that flutters as it turns.</summary>
    Confetti,
}
