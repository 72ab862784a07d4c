using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// One thing to draw, in draw order. Positions are host pixels (origin top-left, y down). Images carry their
/// triangles in the list's vertex and index buffers (fill and nine-slice already applied); texts carry the string,
/// the rectangle's corners and the font size in pixels.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind kind;
    public Graphic graphic;
    public Canvas canvas;

    /// <summary>Null: plain white, tinted by <see cref="color"/>.</summary>
    public Sprite? sprite;

    /// <summary>The graphic's colour × its button tint × the canvas groups' alpha.</summary>
    public Color color;

    public int firstVertex, vertexCount, firstIndex, indexCount;

    /// <summary>When set, draw only inside <see cref="clipRect"/> (host pixels: x, y top-left).</summary>
    public bool clipped;
    public Rect clipRect;

    /// <summary>The element's rectangle corners.</summary>
    public Vector2 bottomLeft, topLeft, topRight, bottomRight;

    /// <summary>Size in host pixels and turn on screen (radians, clockwise).</summary>
    public float width, height, rotation;

    public string? text;
    public float fontSize;
    public TextAnchor alignment;
    public bool bold;
    public bool wordWrap;
    public float lineSpacing;
}
