using System.Numerics;

namespace Tidewell.Platform;

/// <summary>One entry of <see cref="Mesh.CombineMeshes"/>: a mesh, which of its sub-meshes, and the matrix placing it.</summary>
public struct CombineInstance
{
    private int _subMeshPlusOne; // 0 (the default) means every sub-mesh, so a plain entry merges the whole mesh

    public Mesh? mesh;

    /// <summary>Placement applied to the vertices when combining with matrices (usually the part's local-to-world matrix).</summary>
    public Matrix4x4 transform;

    /// <summary>The sub-mesh to take, or -1 (the default) for all of them.</summary>
    public int subMeshIndex
    {
        readonly get => _subMeshPlusOne - 1;
        set => _subMeshPlusOne = value < 0 ? 0 : value + 1;
    }

    public CombineInstance(Mesh mesh, Matrix4x4 transform, int subMeshIndex = -1)
    {
        this.mesh = mesh;
        this.transform = transform;
        _subMeshPlusOne = subMeshIndex < 0 ? 0 : subMeshIndex + 1;
    }
}
