using System.Numerics;

namespace Tidewell.Platform;

/// <summary>One corner of a drawn image: host pixels (origin top-left, y down), texture coordinates (v down), colour.</summary>
public struct UiVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color color;
}
