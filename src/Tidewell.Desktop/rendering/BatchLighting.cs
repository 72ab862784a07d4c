using Microsoft.Xna.Framework;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>
/// The light a merged batch is baked with: the same sum BasicEffect's per-vertex lighting makes (ambient plus the
/// sun on the vertex normal, times the material and vertex colours, plus emission). Baking it once per change keeps
/// the software renderer's vertex work to a plain coloured vertex for the many small meshes.
/// </summary>
public readonly record struct BatchLighting(Vector3 ambient, Vector3 sunDirection, Vector3 sunColor, bool sunOn)
{
    public static BatchLighting From(RenderWorld world)
    {
        var env = world.environment;
        var ambient = new Vector3(env.ambientLight.r, env.ambientLight.g, env.ambientLight.b);
        if (world.sun is not { } sun) return new BatchLighting(ambient, -Vector3.UnitY, Vector3.Zero, false);
        var d = sun.direction;
        var dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(new Vector3(d.X, d.Y, d.Z)) : -Vector3.UnitY;
        return new BatchLighting(ambient, dir, new Vector3(sun.color.r, sun.color.g, sun.color.b) * MathF.Max(0f, sun.intensity), true);
    }

    /// <summary>The lit colour of a vertex with normal <paramref name="n"/> and colour <paramref name="vertex"/> under <paramref name="material"/>.</summary>
    public Microsoft.Xna.Framework.Color Shade(Vector3 n, Microsoft.Xna.Framework.Color vertex, Material material)
    {
        var c = material.color;
        var diffuse = new Vector3(c.r * vertex.R / 255f, c.g * vertex.G / 255f, c.b * vertex.B / 255f);
        var e = material.emission;
        Vector3 rgb;
        if (material.lit)
        {
            var light = ambient;
            if (sunOn) light += sunColor * MathF.Max(0f, -Vector3.Dot(n, sunDirection));
            rgb = diffuse * light + new Vector3(e.r, e.g, e.b);
        }
        else rgb = diffuse + new Vector3(e.r, e.g, e.b);
        return new Microsoft.Xna.Framework.Color(Vector3.Clamp(rgb, Vector3.Zero, Vector3.One));
    }

    public long Hash()
    {
        unchecked
        {
            return HashCode.Combine(ambient, sunDirection, sunColor, sunOn) * 1_000_003L;
        }
    }
}
