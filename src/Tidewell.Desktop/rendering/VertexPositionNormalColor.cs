/*
 * Gives the vertex layout twice, as packed fields and as the declaration the GPU reads; change
 * both together, or attributes are read from the wrong bytes.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tidewell.Desktop;

/// <summary>The world's vertex: lit by BasicEffect and coloured per face (flat-shaded low-poly look).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct VertexPositionNormalColor : IVertexType
{
    public Vector3 Position;
    public Vector3 Normal;
    public Color Color;

    /// <summary>
    /// Offsets follow the packed field order: position fills bytes 0 to 11, normal 12 to 23, colour
    /// 24 to 27.
    /// </summary>
    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Vector3, VertexElementUsage.Normal, 0),
        new VertexElement(24, VertexElementFormat.Color, VertexElementUsage.Color, 0));

    public VertexPositionNormalColor(Vector3 position, Vector3 normal, Color color)
    {
        Position = position;
        Normal = normal;
        Color = color;
    }

    readonly VertexDeclaration IVertexType.VertexDeclaration => Declaration;
}
