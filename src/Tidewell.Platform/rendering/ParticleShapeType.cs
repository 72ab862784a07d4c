namespace Tidewell.Platform;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShapeType
{
    /// <summary>From a disc of the shape's radius, flying along +z spread by the cone's angle.</summary>
    Cone,
    /// <summary>From inside a sphere, flying outwards.</summary>
    Sphere,
    /// <summary>From inside a box of the shape's scale, flying along +z.</summary>
    Box,
}
