using System.Numerics;

namespace Tidewell.Platform;

/// <summary>Where particles start and which way they fly, in the emitter's local frame.</summary>
[Serializable]
public sealed class ParticleShapeModule
{
    /// <summary>Off: every particle starts at the emitter and flies along +z.</summary>
    public bool enabled = true;
    public ParticleShapeType shapeType = ParticleShapeType.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle = 25f;
    public float radius = 1f;
    /// <summary>Size of the box shape.</summary>
    public Vector3 scale = Vector3.One;
    public Vector3 position;
    /// <summary>Turn of the shape in Euler degrees.</summary>
    public Vector3 rotation;
}
