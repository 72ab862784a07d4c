using Microsoft.Xna.Framework;
using N = System.Numerics;

namespace Tidewell.Desktop;

/// <summary>
/// The one place where the game's left-handed world (y up, x right, z away from the camera) meets MonoGame's
/// right-handed view space: the view flips z, so meshes, lights and fog stay in game coordinates everywhere else.
/// </summary>
public static class CameraMatrices
{
    private static readonly Matrix FlipZ = Matrix.CreateScale(1f, 1f, -1f);

    /// <summary>World to view for a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (it looks along its +z).</summary>
    public static Matrix View(N.Vector3 position, N.Quaternion rotation)
    {
        var world = N.Matrix4x4.CreateFromQuaternion(N.Quaternion.Normalize(rotation));
        world.Translation = position;
        N.Matrix4x4.Invert(world, out var toCamera);
        return ToXna(toCamera) * FlipZ;
    }

    /// <summary>A perspective projection with a vertical field of view in degrees, as the game's cameras give it.</summary>
    public static Matrix Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var fov = MathHelper.ToRadians(Math.Clamp(float.IsNaN(verticalFovDegrees) ? 60f : verticalFovDegrees, 1f, 179f));
        near = near > 1e-4f ? near : 0.01f;
        far = far > near ? far : near + 1000f;
        return Matrix.CreatePerspectiveFieldOfView(fov, aspect > 0f ? aspect : 1f, near, far);
    }

    /// <summary>An orthographic projection showing <paramref name="halfHeight"/> world units above and below the centre.</summary>
    public static Matrix Orthographic(float halfHeight, float aspect, float near, float far)
    {
        halfHeight = halfHeight > 0f ? halfHeight : 5f;
        far = far > near ? far : near + 1000f;
        return Matrix.CreateOrthographic(2f * halfHeight * aspect, 2f * halfHeight, near, far);
    }

    public static Matrix ToXna(in N.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    public static Vector3 ToXna(this N.Vector3 v) => new(v.X, v.Y, v.Z);
}
