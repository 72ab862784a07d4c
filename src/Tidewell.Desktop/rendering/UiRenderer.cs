using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tidewell.Platform;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;
using XColor = Microsoft.Xna.Framework.Color;
using PColor = Tidewell.Platform.Color;

namespace Tidewell.Desktop;

/// <summary>
/// Draws the UI's draw list: image triangles (sprites, fills, nine-slices) and labels through FontStashSharp, all as
/// textured triangles in one batch that breaks only where the texture or the clip rectangle changes.
/// </summary>
public sealed class UiRenderer : IFontStashRenderer2, IDisposable
{
    private const int MaxVertices = 65532;

    private readonly GraphicsDevice _device;
    private readonly SpriteTextures _textures;
    private readonly HostFonts _fonts;
    private readonly TextLines _lines = new();
    private readonly BasicEffect _effect;
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private short[] _indices = new short[6144];
    private int _vertexCount, _indexCount;
    private Texture2D? _texture;
    private bool _clipOn;
    private Rectangle _clipRect;
    private int _offsetX, _offsetY;
    private long _frames;

    public UiRenderer(GraphicsDevice device, SpriteTextures textures, HostFonts fonts)
    {
        _device = device;
        _textures = textures;
        _fonts = fonts;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Draw calls of the last frame's UI (the benchmark and tests read it).</summary>
    public int drawCalls { get; private set; }

    /// <summary>Draws <paramref name="list"/> into the current viewport, whose top-left sits at (<paramref name="offsetX"/>, <paramref name="offsetY"/>) of the target.</summary>
    public void Draw(UiDrawList list, int width, int height, int offsetX, int offsetY)
    {
        drawCalls = 0;
        // Now and then, forget the layouts of labels that were destroyed (a screen or level unloaded).
        if (++_frames % 600 == 0) _lines.Prune();
        if (list.items.Count == 0) return;
        _offsetX = offsetX;
        _offsetY = offsetY;
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.RasterizerState = RasterizerState.CullNone;
        _clipOn = false;

        var items = list.items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            SetClip(item.clipped, item.clipRect);
            if (item.kind == UiDrawKind.Image) AddImage(list, item);
            else AddText(item);
        }
        Flush();
        _device.RasterizerState = RasterizerState.CullNone;
        _texture = null;
    }

    private void AddImage(UiDrawList list, in UiDrawItem item)
    {
        if (item.vertexCount == 0 || item.indexCount == 0) return;
        Use(_textures.Get(item.sprite), item.vertexCount, item.indexCount);
        var baseIndex = _vertexCount - item.firstVertex;
        for (var v = 0; v < item.vertexCount; v++)
        {
            ref readonly var src = ref list.vertices[item.firstVertex + v];
            _vertices[_vertexCount++] = new VertexPositionColorTexture(
                new Vector3(src.position.X, src.position.Y, 0f), Premultiplied(src.color), new Vector2(src.uv.X, src.uv.Y));
        }
        for (var k = 0; k < item.indexCount; k++) _indices[_indexCount++] = (short)(list.indices[item.firstIndex + k] + baseIndex);
    }

    private void AddText(in UiDrawItem item)
    {
        var text = item.text;
        if (string.IsNullOrEmpty(text) || !(item.fontSize > 0f)) return;
        var font = _fonts.At(item.fontSize);
        var color = Premultiplied(item.color);
        var lines = _lines.For(item.graphic, text, font, item.wordWrap ? item.width : float.PositiveInfinity, item.bold);
        var lineHeight = font.LineHeight * (item.lineSpacing > 0f ? item.lineSpacing : 1f);
        var total = lineHeight * (lines.count - 1) + font.LineHeight;
        var column = (int)item.alignment % 3;
        var row = (int)item.alignment / 3;
        var top = row switch { 0 => 0f, 1 => (item.height - total) * 0.5f, _ => item.height - total };
        var bold = item.bold ? HostFonts.BoldOffset(font.FontSize) : 0f;
        var turned = MathF.Abs(item.rotation) > 1e-4f;
        for (var l = 0; l < lines.count; l++)
        {
            var line = lines.Line(l);
            var lineWidth = lines.Width(l);
            var left = column switch { 0 => 0f, 1 => (item.width - lineWidth) * 0.5f, _ => item.width - lineWidth };
            // Whole pixels keep the glyphs crisp.
            var local = new Vector2(MathF.Round(left), MathF.Round(top + l * lineHeight));
            var at = new Vector2(item.topLeft.X, item.topLeft.Y);
            var origin = turned ? -local : Vector2.Zero;
            if (!turned) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y)) + local;
            font.DrawText(this, line, at, color, item.rotation, origin);
            if (bold > 0f) font.DrawText(this, line, at + new Vector2(bold, 0f), color, item.rotation, origin);
        }
    }

    /// <summary>Called by FontStashSharp for each glyph.</summary>
    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Use(texture, 4, 6);
        var i = (short)_vertexCount;
        _vertices[_vertexCount++] = topLeft;
        _vertices[_vertexCount++] = topRight;
        _vertices[_vertexCount++] = bottomLeft;
        _vertices[_vertexCount++] = bottomRight;
        _indices[_indexCount++] = i;
        _indices[_indexCount++] = (short)(i + 1);
        _indices[_indexCount++] = (short)(i + 2);
        _indices[_indexCount++] = (short)(i + 1);
        _indices[_indexCount++] = (short)(i + 3);
        _indices[_indexCount++] = (short)(i + 2);
    }

    /// <summary>Makes room for more triangles with <paramref name="texture"/>, drawing what is queued when the texture changes or the batch is full.</summary>
    private void Use(Texture2D texture, int vertices, int indices)
    {
        if (!ReferenceEquals(texture, _texture) || _vertexCount + vertices > MaxVertices) Flush();
        _texture = texture;
        if (_vertexCount + vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices));
        if (_indexCount + indices > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
    }

    private void SetClip(bool on, Rect clip)
    {
        var rect = on ? new Rectangle(_offsetX + (int)MathF.Floor(clip.x), _offsetY + (int)MathF.Floor(clip.y), (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height)) : default;
        if (on == _clipOn && (!on || rect == _clipRect)) return;
        Flush();
        _clipOn = on;
        _clipRect = rect;
        if (on) _device.ScissorRectangle = rect;
        _device.RasterizerState = on ? _clipped : RasterizerState.CullNone;
    }

    private void Flush()
    {
        if (_indexCount == 0 || _texture is null)
        {
            _vertexCount = _indexCount = 0;
            return;
        }
        _effect.Texture = _texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        drawCalls++;
        _vertexCount = _indexCount = 0;
    }

    public static XColor Premultiplied(PColor c)
    {
        var a = Math.Clamp(c.a, 0f, 1f);
        return new XColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        _effect.Dispose();
        _clipped.Dispose();
    }
}
