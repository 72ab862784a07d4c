using Tidewell.Platform;
using N = System.Numerics;

namespace Tidewell.Desktop;

/// <summary>
/// Which small opaque meshes share one merged buffer: those with the same draw state (fog, culling) in the same
/// patch of ground. Colours and light are baked into the vertices, so materials differing only in colour share a
/// batch; the patch lets the camera skip the batches it cannot see.
/// </summary>
public readonly record struct BatchKey(int chunkX, int chunkZ, bool fogged, bool doubleSided, bool moving)
{
    /// <summary>Side of a ground patch in metres: a few patches cover the view, a rebuild touches only one.</summary>
    public const float ChunkSize = 24f;

    public static BatchKey For(in N.Vector3 centre, Material material, bool moving)
        => moving
            // Moving batches are rebuilt every frame anyway, and a car must not hop between patches.
            ? new BatchKey(0, 0, material.fogged, material.doubleSided, true)
            : new BatchKey((int)MathF.Floor(centre.X / ChunkSize), (int)MathF.Floor(centre.Z / ChunkSize), material.fogged, material.doubleSided, false);
}
