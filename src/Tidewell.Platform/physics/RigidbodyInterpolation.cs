namespace Tidewell.Platform;

/// <summary>Whether a rigid body's transform shows the last physics pose or a pose blended between the last two steps.</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
}
