using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// What the host draws for the UI this frame, filled by <see cref="UiSystem.CollectDrawList"/>. Reuse one list:
/// its buffers grow to the largest frame and are then refilled without allocating.
/// </summary>
public sealed class UiDrawList
{
    public readonly List<UiDrawItem> items = new(256);
    public UiVertex[] vertices = new UiVertex[1024];
    public int[] indices = new int[1536];
    public int vertexCount;
    public int indexCount;
    public int screenWidth;
    public int screenHeight;

    public void Clear()
    {
        items.Clear();
        vertexCount = 0;
        indexCount = 0;
    }

    internal int AddVertex(Vector2 position, Vector2 uv, Color color)
    {
        if (vertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[vertexCount] = new UiVertex { position = position, uv = uv, color = color };
        return vertexCount++;
    }

    internal void AddTriangle(int a, int b, int c)
    {
        if (indexCount + 3 > indices.Length) Array.Resize(ref indices, indices.Length * 2);
        indices[indexCount++] = a;
        indices[indexCount++] = b;
        indices[indexCount++] = c;
    }
}
