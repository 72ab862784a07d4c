using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tidewell.Platform;
using N = System.Numerics;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Tidewell.Desktop;

// World text: labels standing in the scene, laid out in the game font and turned to face the camera.
public sealed partial class WorldRenderer : IFontStashRenderer2
{
    private VertexPositionColorTexture[] _textVertices = new VertexPositionColorTexture[1024];
    private short[] _textIndices = new short[1536];
    private int _textVertexCount, _textIndexCount;
    private Texture2D? _textTexture;
    private N.Vector3 _textOrigin, _textRight, _textUp;
    private float _metresPerPixel;
    private DepthStencilState? _textDepth;

    private static readonly (float x, float y)[] RimOffsets =
        [(1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f), (0.7f, 0.7f), (-0.7f, 0.7f), (0.7f, -0.7f), (-0.7f, -0.7f)];

    public GraphicsDevice GraphicsDevice => _device;

    private void DrawWorldTexts(RenderWorld world, int mask)
    {
        var texts = world.texts;
        if (texts.Count == 0) return;
        _device.BlendState = BlendState.AlphaBlend; // the font atlas is premultiplied
        _device.RasterizerState = RasterizerState.CullNone;
        _textured.World = Matrix.Identity;
        _textured.FogEnabled = false;
        _textured.Alpha = 1f;
        for (var i = 0; i < texts.Count; i++)
        {
            var label = texts[i];
            var text = label.text;
            if (string.IsNullOrEmpty(text) || !(label.size > 0f) || !Visible(label, mask)) continue;
            var t = label.transform;
            var origin = t.position;
            var distance = N.Vector3.Dot(origin - _cameraPosition, _cameraForward);
            if (distance <= 0.01f) continue;
            var metres = label.size * MathF.Abs(t.lossyScale.Y);
            // Off screen (the finish row's labels while the race is far from it): no layout, no draw. A glyph is at most about a line wide.
            if (!_frustum.Intersects(new BoundingSphere(origin.ToXna(), metres * (text.Length + 1)))) continue;
            // Rasterise near the size it shows at, in steps, so a label stays crisp without a font per pixel size.
            var shownPixels = metres * _pixelsPerMetreAtOne / distance;
            var fontPixels = Math.Clamp(MathF.Round(shownPixels / 8f) * 8f, 16f, 160f);
            var font = _fonts.At(fontPixels);
            _metresPerPixel = metres / font.LineHeight;
            _textOrigin = origin;
            _textRight = _cameraRight;
            _textUp = _cameraUp;

            var size = font.MeasureString(text);
            var column = (int)label.anchor % 3;
            var row = (int)label.anchor / 3;
            var ax = column switch { 0 => 0f, 1 => size.X * 0.5f, _ => size.X };
            var ay = row switch { 0 => 0f, 1 => size.Y * 0.5f, _ => size.Y };
            // Labels with the same depth rule and atlas page share a draw call.
            var depth = label.alwaysOnTop ? DepthStencilState.None : DepthStencilState.DepthRead;
            if (!ReferenceEquals(depth, _textDepth))
            {
                FlushText();
                _textDepth = depth;
                _device.DepthStencilState = depth;
            }
            if (label.outline.a > 0f)
            {
                // Eight offset copies under the glyphs: a rim about a sixteenth of the line height.
                var rim = MathF.Max(1f, fontPixels / 16f);
                var outline = UiRenderer.Premultiplied(label.outline);
                for (var k = 0; k < 8; k++)
                {
                    var (dx, dy) = RimOffsets[k];
                    font.DrawText(this, text, new Vector2(-ax + dx * rim, -ay + dy * rim), outline);
                }
            }
            font.DrawText(this, text, new Vector2(-ax, -ay), UiRenderer.Premultiplied(label.color));
        }
        FlushText();
        _textDepth = null;
        _device.DepthStencilState = DepthStencilState.Default;
    }

    /// <summary>Called by FontStashSharp per glyph, in text pixels; placed here on the label's camera-facing plane.</summary>
    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (!ReferenceEquals(texture, _textTexture)) FlushText();
        _textTexture = texture;
        if (_textVertexCount + 4 > _textVertices.Length || _textVertexCount + 4 > short.MaxValue)
        {
            if (_textVertexCount + 4 > short.MaxValue) FlushText();
            else
            {
                Array.Resize(ref _textVertices, _textVertices.Length * 2);
                Array.Resize(ref _textIndices, _textIndices.Length * 2);
            }
        }
        var i = (short)_textVertexCount;
        _textVertices[_textVertexCount++] = Place(topLeft);
        _textVertices[_textVertexCount++] = Place(topRight);
        _textVertices[_textVertexCount++] = Place(bottomLeft);
        _textVertices[_textVertexCount++] = Place(bottomRight);
        _textIndices[_textIndexCount++] = i;
        _textIndices[_textIndexCount++] = (short)(i + 1);
        _textIndices[_textIndexCount++] = (short)(i + 2);
        _textIndices[_textIndexCount++] = (short)(i + 1);
        _textIndices[_textIndexCount++] = (short)(i + 3);
        _textIndices[_textIndexCount++] = (short)(i + 2);
    }

    private VertexPositionColorTexture Place(in VertexPositionColorTexture v)
    {
        // Text pixels run right and down; the world plane runs right and up.
        var p = _textOrigin + _textRight * (v.Position.X * _metresPerPixel) - _textUp * (v.Position.Y * _metresPerPixel);
        return new VertexPositionColorTexture(p.ToXna(), v.Color, v.TextureCoordinate);
    }

    private void FlushText()
    {
        if (_textIndexCount > 0 && _textTexture is not null)
        {
            _textured.Texture = _textTexture;
            _textured.CurrentTechnique.Passes[0].Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _textVertices, 0, _textVertexCount, _textIndices, 0, _textIndexCount / 3);
            drawCalls++;
            verticesDrawn += _textIndexCount / 3 * 3;
            _textDraws++;
        }
        _textVertexCount = _textIndexCount = 0;
    }
}
