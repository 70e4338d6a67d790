namespace Kelvo.Engine.Particles;

/// <summary>Where new particles appear and which way they fly, in the emitter's local space.</summary>
public enum EmitterShape
{
    /// <summary>At the emitter's position, flying in random directions.</summary>
    Point,

    /// <summary>Inside a sphere of the shape radius, flying outwards from its centre.</summary>
    Sphere,

    /// <summary>On a disc of the shape radius across local z, flying forward (+z) within the cone angle of it.</summary>
    Cone,

    /// <summary>Inside a box of the box size centred on the emitter, flying forward (+z).</summary>
    Box,
}
