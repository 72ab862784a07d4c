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
/// textured triangles. Each item's triangles are gathered first with their screen bounds; an item then joins the
/// latest batch of its texture and clip rectangle that nothing drawn since overlaps, so the order of every pair of
/// overlapping items stays as listed and the picture is the one item-by-item drawing gives, in a few draw calls.
/// </summary>
public sealed class UiRenderer : IFontStashRenderer2, IDisposable
{
    private const int MaxVertices = 65532;

    /// <summary>How many batches back an item looks for one to join; the rest of the list is drawn in order.</summary>
    private const int BatchLookBack = 64;

    /// <summary>Pixels of slack around bounds, so items that only touch are kept in order too.</summary>
    private const float OverlapMargin = 1f;

    private readonly GraphicsDevice _device;
    private readonly SpriteTextures _textures;
    private readonly HostFonts _fonts;
    private readonly TextLines _lines = new();
    private readonly BasicEffect _effect;
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    // Gathered triangles (indices into the gathered vertices), in list order, and what is sent to the device.
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private int[] _indices = new int[6144];
    private VertexPositionColorTexture[] _batchVertices = new VertexPositionColorTexture[4096];
    private short[] _batchIndices = new short[6144];
    private Segment[] _segments = new Segment[256];
    private Batch[] _batches = new Batch[64];
    private int _vertexCount, _indexCount, _segmentCount, _batchCount, _item;
    private bool _segmentOpen;
    private bool _clipOn;
    private Rectangle _clipRect;
    private int _offsetX, _offsetY;
    private long _frames;

    /// <summary>One item's triangles with one texture (a label spanning two font pages makes two).</summary>
    private struct Segment
    {
        public Texture2D texture;
        public bool clipOn;
        public Rectangle clipRect;
        public int firstVertex, vertexCount, firstIndex, indexCount;
        public float minX, minY, maxX, maxY;
        public int item; // the draw item it belongs to
        public int next; // the next segment of the same batch, -1 at the end
    }

    private struct Batch
    {
        public Texture2D texture;
        public bool clipOn;
        public Rectangle clipRect;
        public float minX, minY, maxX, maxY;
        public int first, last;
    }

    public UiRenderer(GraphicsDevice device, SpriteTextures textures, HostFonts fonts)
    {
        _device = device;
        _textures = textures;
        _fonts = fonts;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Draw calls of the last frame's UI (the benchmark and tests read it).</summary>
    /// <summary>Labels whose lines are kept between frames.</summary>
    public int textLayouts => _lines.count;

    public int drawCalls { get; private set; }

    /// <summary>Vertices the last frame's UI draw calls fed to the GPU (three per triangle).</summary>
    public int verticesDrawn { get; private set; }

    /// <summary>Off: every change of texture or clip is a draw call of its own, in list order (the reference the batching must match).</summary>
    public bool reorder { get; set; } = true;

    /// <summary>Draws <paramref name="list"/> into the current viewport, whose top-left sits at (<paramref name="offsetX"/>, <paramref name="offsetY"/>) of the target.</summary>
    public void Draw(UiDrawList list, int width, int height, int offsetX, int offsetY)
    {
        drawCalls = 0;
        verticesDrawn = 0;
        _textures.BeginFrame();
        // Now and then, forget the layouts of labels that were destroyed (a screen or level unloaded).
        if (++_frames % 600 == 0) _lines.Prune();
        if (list.items.Count == 0) return;
        _offsetX = offsetX;
        _offsetY = offsetY;
        _vertexCount = _indexCount = _segmentCount = _batchCount = 0;
        _clipOn = false;
        _clipRect = default;

        var items = list.items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // An image squeezed to nothing (a widget scaled to 0 while hidden) has no pixels, so no part in the batching;
            // a label scaled to 0 already has no font size.
            if (item.kind == UiDrawKind.Image && !(item.width > 1e-3f && item.height > 1e-3f)) continue;
            SetClip(item.clipped, item.clipRect);
            _segmentOpen = false;
            _item = i;
            if (item.kind == UiDrawKind.Image) AddImage(list, item);
            else AddText(item);
        }
        _segmentOpen = false;
        if (_segmentCount == 0) return;

        MakeBatches();
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.RasterizerState = RasterizerState.CullNone;
        DrawBatches();
        _device.RasterizerState = RasterizerState.CullNone;
        for (var b = 0; b < _batchCount; b++) _batches[b].texture = null!;
        for (var s = 0; s < _segmentCount; s++) _segments[s].texture = null!;
    }

    private void AddImage(UiDrawList list, in UiDrawItem item)
    {
        if (item.vertexCount == 0 || item.indexCount == 0) return;
        var slot = _textures.Get(item.sprite);
        Use(slot.texture, item.vertexCount, item.indexCount);
        ref var seg = ref _segments[_segmentCount - 1];
        var baseIndex = _vertexCount - item.firstVertex;
        for (var v = 0; v < item.vertexCount; v++)
        {
            ref readonly var src = ref list.vertices[item.firstVertex + v];
            Grow(ref seg, src.position.X, src.position.Y);
            _vertices[_vertexCount++] = new VertexPositionColorTexture(
                new Vector3(src.position.X, src.position.Y, 0f), Premultiplied(src.color), slot.Map(src.uv.X, src.uv.Y));
        }
        for (var k = 0; k < item.indexCount; k++) _indices[_indexCount++] = list.indices[item.firstIndex + k] + baseIndex;
        seg.vertexCount += item.vertexCount;
        seg.indexCount += item.indexCount;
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
        ref var seg = ref _segments[_segmentCount - 1];
        Grow(ref seg, topLeft.Position.X, topLeft.Position.Y);
        Grow(ref seg, topRight.Position.X, topRight.Position.Y);
        Grow(ref seg, bottomLeft.Position.X, bottomLeft.Position.Y);
        Grow(ref seg, bottomRight.Position.X, bottomRight.Position.Y);
        var i = _vertexCount;
        _vertices[_vertexCount++] = topLeft;
        _vertices[_vertexCount++] = topRight;
        _vertices[_vertexCount++] = bottomLeft;
        _vertices[_vertexCount++] = bottomRight;
        _indices[_indexCount++] = i;
        _indices[_indexCount++] = i + 1;
        _indices[_indexCount++] = i + 2;
        _indices[_indexCount++] = i + 1;
        _indices[_indexCount++] = i + 3;
        _indices[_indexCount++] = i + 2;
        seg.vertexCount += 4;
        seg.indexCount += 6;
    }

    /// <summary>Makes room for more triangles with <paramref name="texture"/>; a new item or texture starts a segment.</summary>
    private void Use(Texture2D texture, int vertices, int indices)
    {
        if (!_segmentOpen || !ReferenceEquals(texture, _segments[_segmentCount - 1].texture))
        {
            if (_segmentCount == _segments.Length) Array.Resize(ref _segments, _segments.Length * 2);
            _segments[_segmentCount++] = new Segment
            {
                texture = texture,
                clipOn = _clipOn,
                clipRect = _clipRect,
                firstVertex = _vertexCount,
                firstIndex = _indexCount,
                minX = float.PositiveInfinity,
                minY = float.PositiveInfinity,
                maxX = float.NegativeInfinity,
                maxY = float.NegativeInfinity,
                item = _item,
                next = -1,
            };
            _segmentOpen = true;
        }
        if (_vertexCount + vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices));
        if (_indexCount + indices > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
    }

    private static void Grow(ref Segment seg, float x, float y)
    {
        seg.minX = MathF.Min(seg.minX, x);
        seg.minY = MathF.Min(seg.minY, y);
        seg.maxX = MathF.Max(seg.maxX, x);
        seg.maxY = MathF.Max(seg.maxY, y);
    }

    private void SetClip(bool on, Rect clip)
    {
        _clipOn = on;
        _clipRect = on ? new Rectangle(_offsetX + (int)MathF.Floor(clip.x), _offsetY + (int)MathF.Floor(clip.y), (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height)) : default;
    }

    /// <summary>
    /// Puts each segment into the latest batch of the same texture and clip, unless a batch after that one overlaps
    /// it: then it opens a new batch at the end. Joining an earlier batch draws it before the batches in between,
    /// which is the same picture as long as none of them covers any of its pixels.
    /// </summary>
    private void MakeBatches()
    {
        for (var s = 0; s < _segmentCount; s++)
        {
            ref var seg = ref _segments[s];
            if (seg.indexCount == 0) continue;
            var target = -1;
            var stop = reorder ? Math.Max(0, _batchCount - BatchLookBack) : Math.Max(0, _batchCount - 1);
            for (var b = _batchCount - 1; b >= stop; b--)
            {
                ref var batch = ref _batches[b];
                if (ReferenceEquals(batch.texture, seg.texture) && batch.clipOn == seg.clipOn && batch.clipRect == seg.clipRect)
                {
                    target = b;
                    break;
                }
                if (Overlaps(batch, seg)) break;
            }
            if (target < 0)
            {
                if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
                target = _batchCount++;
                _batches[target] = new Batch
                {
                    texture = seg.texture,
                    clipOn = seg.clipOn,
                    clipRect = seg.clipRect,
                    minX = seg.minX,
                    minY = seg.minY,
                    maxX = seg.maxX,
                    maxY = seg.maxY,
                    first = s,
                    last = s,
                };
                continue;
            }
            ref var into = ref _batches[target];
            into.minX = MathF.Min(into.minX, seg.minX);
            into.minY = MathF.Min(into.minY, seg.minY);
            into.maxX = MathF.Max(into.maxX, seg.maxX);
            into.maxY = MathF.Max(into.maxY, seg.maxY);
            _segments[into.last].next = s;
            into.last = s;
        }
    }

    /// <summary>
    /// Whether any segment of <paramref name="b"/> comes near <paramref name="s"/>: the batch's own box first, then its
    /// parts' boxes (a title and a rank label far apart make one wide box). Parts of the same label do not count: its
    /// glyphs share one colour, and layers of one colour blend to the same result in either order, so a label whose
    /// glyphs (or faux-bold copies) sit on two font pages still joins one batch per page.
    /// </summary>
    private bool Overlaps(in Batch b, in Segment s)
    {
        if (!Near(b.minX, b.minY, b.maxX, b.maxY, s)) return false;
        for (var i = b.first; i >= 0; i = _segments[i].next)
        {
            ref readonly var part = ref _segments[i];
            if (part.item != s.item && Near(part.minX, part.minY, part.maxX, part.maxY, s)) return true;
        }
        return false;
    }

    private static bool Near(float minX, float minY, float maxX, float maxY, in Segment s)
        => s.minX < maxX + OverlapMargin && minX < s.maxX + OverlapMargin && s.minY < maxY + OverlapMargin && minY < s.maxY + OverlapMargin;

    private void DrawBatches()
    {
        var clipOn = false;
        var clipRect = default(Rectangle);
        for (var b = 0; b < _batchCount; b++)
        {
            ref var batch = ref _batches[b];
            if (batch.clipOn != clipOn || (clipOn && batch.clipRect != clipRect))
            {
                clipOn = batch.clipOn;
                clipRect = batch.clipRect;
                if (clipOn) _device.ScissorRectangle = clipRect;
                _device.RasterizerState = clipOn ? _clipped : RasterizerState.CullNone;
            }
            _effect.Texture = batch.texture;
            _effect.CurrentTechnique.Passes[0].Apply();
            int vertexCount = 0, indexCount = 0;
            for (var s = batch.first; s >= 0; s = _segments[s].next)
            {
                ref readonly var seg = ref _segments[s];
                if (vertexCount + seg.vertexCount > MaxVertices)
                {
                    Submit(vertexCount, indexCount);
                    vertexCount = indexCount = 0;
                }
                if (vertexCount + seg.vertexCount > _batchVertices.Length) Array.Resize(ref _batchVertices, Math.Max(_batchVertices.Length * 2, vertexCount + seg.vertexCount));
                if (indexCount + seg.indexCount > _batchIndices.Length) Array.Resize(ref _batchIndices, Math.Max(_batchIndices.Length * 2, indexCount + seg.indexCount));
                Array.Copy(_vertices, seg.firstVertex, _batchVertices, vertexCount, seg.vertexCount);
                var shift = vertexCount - seg.firstVertex;
                for (var k = 0; k < seg.indexCount; k++) _batchIndices[indexCount + k] = (short)(_indices[seg.firstIndex + k] + shift);
                vertexCount += seg.vertexCount;
                indexCount += seg.indexCount;
            }
            Submit(vertexCount, indexCount);
        }
    }

    private void Submit(int vertexCount, int indexCount)
    {
        if (indexCount == 0) return;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _batchVertices, 0, vertexCount, _batchIndices, 0, indexCount / 3);
        drawCalls++;
        verticesDrawn += indexCount / 3 * 3;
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
