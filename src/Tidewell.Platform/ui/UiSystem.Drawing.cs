/*
 * Turns the UI hierarchy into a flat draw list in host pixels, whose y runs down while canvas y
 * runs up. CollectDrawList fits the canvases, rebuilds the shared _entries through Walk (the list
 * pointer routing also hit-tests), then maps each entry's corners through a HostMap. Images go on
 * to EmitImage, which picks plain, sliced or filled geometry and appends vertices and triangles to
 * the list; text adds no geometry, only its string and style. An item is added last, so an entry
 * skipped midway leaves no item behind.
 */
using System.Numerics;

namespace Tidewell.Platform;

// The draw walk the host reads after each step: visible graphics in draw order, images as ready triangles.
public sealed partial class UiSystem
{
    /// <summary>
    /// Refills <paramref name="list"/> with everything visible on the canvases (or on <paramref name="only"/>), bottom first.
    /// Allocates nothing once the list's buffers are large enough.
    /// </summary>
    public void CollectDrawList(UiDrawList list, Canvas? only = null)
    {
        list.Clear();
        list.screenWidth = _screen.width;
        list.screenHeight = _screen.height;
        // Must precede the walk, which computes clip rectangles from world corners and so needs
        // canvases already fitted to the current screen.
        for (var i = 0; i < _canvases.Count; i++) _canvases[i].FitToScreen(_screen);
        // The walk also runs each enabled button's UpdateVisual, so it has to come before the
        // tints are read below.
        Walk();
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            // Entries carry the root canvas their walk started from, so a nested canvas passed
            // here matches nothing.
            if (only is not null && e.canvas != only) continue;
            var g = e.graphic;
            var color = g.color * g.tint;
            color.a *= e.alpha;
            // Skips drawing only: the hit test does not look at alpha, so an invisible graphic can
            // still take the pointer.
            if (color.a <= 0f) continue;
            // The clip's top edge becomes its y once flipped: on a 1080 high screen, a clip from y
            // 100 to 300 starts at host y 780 and stays 200 high.
            var item = new UiDrawItem
            {
                graphic = g,
                canvas = e.canvas,
                color = color,
                clipped = e.clipped,
                clipRect = e.clipped ? new Rect(e.clip.x, list.screenHeight - e.clip.yMax, e.clip.width, e.clip.height) : default,
            };
            var rt = (RectTransform)g.transform;
            var r = rt.rect;
            var m = rt.localToWorldMatrix;
            if (e.canvas.renderMode == CanvasRenderMode.WorldSpace && !InFrontOfCamera(e, m, r)) continue;
            var h = new HostMap(e, m, list.screenHeight);
            item.bottomLeft = h.Map(new Vector2(r.xMin, r.yMin));
            item.topLeft = h.Map(new Vector2(r.xMin, r.yMax));
            item.topRight = h.Map(new Vector2(r.xMax, r.yMax));
            item.bottomRight = h.Map(new Vector2(r.xMax, r.yMin));
            // Measured between mapped corners, so size includes canvas scale, press scale and
            // camera projection. The angle is taken with y down, so a positive one turns clockwise
            // on screen.
            item.width = Vector2.Distance(item.bottomLeft, item.bottomRight);
            item.height = Vector2.Distance(item.bottomLeft, item.topLeft);
            var along = item.bottomRight - item.bottomLeft;
            item.rotation = along.LengthSquared() > 1e-12f ? MathF.Atan2(along.Y, along.X) : 0f;

            switch (g)
            {
                case Image img:
                    item.kind = UiDrawKind.Image;
                    item.sprite = img.sprite;
                    // Taken before any geometry is emitted; the counts below are differences from
                    // these, so an item's vertices and indices must stay contiguous in the list.
                    item.firstVertex = list.vertexCount;
                    item.firstIndex = list.indexCount;
                    if (r.width == 0f || r.height == 0f) continue;
                    // False means either a plain quad or an empty fill, and the image type tells
                    // them apart.
                    if (!EmitImage(list, h, r, img, color))
                    {
                        if (img.type == ImageType.Filled) continue; // nothing filled
                        CornerQuad(list, item, color);
                    }
                    item.vertexCount = list.vertexCount - item.firstVertex;
                    item.indexCount = list.indexCount - item.firstIndex;
                    break;
                case Text txt:
                    if (txt.text.Length == 0) continue;
                    item.kind = UiDrawKind.Text;
                    item.text = txt.text;
                    // Scales the font by host height over local height: size 24 in a 40 high
                    // rectangle drawn 80 high becomes 48. A rectangle without height has no such
                    // ratio, so the world scale is used.
                    item.fontSize = txt.fontSize * (r.height > 1e-6f ? item.height / r.height : MathF.Abs(rt.lossyScale.Y));
                    item.alignment = txt.alignment;
                    item.bold = txt.bold;
                    item.wordWrap = txt.wordWrap;
                    item.lineSpacing = txt.lineSpacing;
                    break;
                // Other graphics are not drawn, though they remain in _entries for hit tests.
                default:
                    continue;
            }
            list.items.Add(item);
        }
    }

    /// <summary>A world canvas's element is drawn only with a camera to see it through and all its corners in front of it.</summary>
    private static bool InFrontOfCamera(in UiElementEntry e, in Matrix4x4 m, Rect r)
    {
        if (e.canvas.eventCamera is not { } cam) return false;
        for (var i = 0; i < 4; i++)
        {
            var local = new Vector3(i < 2 ? r.xMin : r.xMax, i % 2 == 0 ? r.yMin : r.yMax, 0f);
            // Applies the same press scale and offset as HostMap.Map, so the corners tested are
            // the ones drawn. One corner at or behind the camera drops the whole element; nothing
            // is cut at the camera plane.
            if (cam.WorldToScreenPoint(Vector3.Transform(local, m) * e.visualScale + e.visualOffset).Z <= 0f) return false;
        }
        return true;
    }

    /// <summary>Local point of one element → host pixel; a flat 2D map for screen canvases, the camera for world ones.</summary>
    private readonly struct HostMap
    {
        private readonly float _ax, _bx, _cx, _ay, _by, _cy;
        private readonly IScreenCamera? _camera;
        private readonly Matrix4x4 _m;
        private readonly float _k, _height;
        private readonly Vector3 _o;

        /// <summary>
        /// Folds matrix, press scale, offset and y flip into six factors. With scale 2, translation
        /// (100, 50), no press effect and height 600, local (10, 20) maps to x = 20 + 100 = 120 and
        /// y = 600 - (40 + 50) = 510.
        /// </summary>
        public HostMap(in UiElementEntry e, in Matrix4x4 m, float screenHeight)
        {
            _height = screenHeight;
            _k = e.visualScale;
            _o = e.visualOffset;
            _m = m;
            _camera = e.canvas.eventCamera;
            // Screen canvases are flat in screen pixels: x' = a·x + b·y + c, with y flipped for the host.
            _ax = m.M11 * _k;
            _bx = m.M21 * _k;
            _cx = m.M41 * _k + _o.X;
            _ay = -m.M12 * _k;
            _by = -m.M22 * _k;
            _cy = screenHeight - (m.M42 * _k + _o.Y);
        }

        public Vector2 Map(Vector2 local)
        {
            if (_camera is null) return new Vector2(_ax * local.X + _bx * local.Y + _cx, _ay * local.X + _by * local.Y + _cy);
            var p = _camera.WorldToScreenPoint(Vector3.Transform(new Vector3(local, 0f), _m) * _k + _o);
            return new Vector2(p.X, _height - p.Y);
        }
    }

    /// <summary>
    /// Measures against the whole rectangle, with v 0 at the top, so a partial fill crops the
    /// sprite instead of squeezing it: a quarter filled from the left spans u 0 to 0.25. A side of
    /// zero length yields 0 rather than a division by zero.
    /// </summary>
    private static Vector2 Uv(Rect r, Vector2 local)
        => new(r.width != 0f ? (local.X - r.xMin) / r.width : 0f, r.height != 0f ? 1f - (local.Y - r.yMin) / r.height : 0f);

    private static int Vertex(UiDrawList list, in HostMap h, Rect r, Vector2 local, Color c)
        => list.AddVertex(h.Map(local), Uv(r, local), c);

    /// <summary>
    /// Corners run bottom-left, top-left, top-right, bottom-right, and both triangles share the a-d
    /// diagonal. The sliced and radial paths keep this same winding.
    /// </summary>
    private static void Quad(UiDrawList list, in HostMap h, Rect r, Rect part, Color c)
    {
        var a = Vertex(list, h, r, new Vector2(part.xMin, part.yMin), c);
        var b = Vertex(list, h, r, new Vector2(part.xMin, part.yMax), c);
        var d = Vertex(list, h, r, new Vector2(part.xMax, part.yMax), c);
        var f = Vertex(list, h, r, new Vector2(part.xMax, part.yMin), c);
        list.AddTriangle(a, b, d);
        list.AddTriangle(a, d, f);
    }

    /// <summary>Emits filled and sliced geometry; false for a plain quad (or an empty fill).</summary>
    private static bool EmitImage(UiDrawList list, in HostMap h, Rect r, Image img, Color c)
    {
        switch (img.type)
        {
            case ImageType.Filled:
                return EmitFilled(list, h, r, img, c);
            case ImageType.Sliced when img.sprite is { hasBorder: true } sprite:
                EmitSliced(list, h, r, img, sprite, c);
                return true;
            default:
                return false; // a plain quad: the caller emits it from the corners it already has
        }
    }

    private static void CornerQuad(UiDrawList list, in UiDrawItem item, Color c)
    {
        var a = list.AddVertex(item.bottomLeft, new Vector2(0f, 1f), c);
        var b = list.AddVertex(item.topLeft, new Vector2(0f, 0f), c);
        var d = list.AddVertex(item.topRight, new Vector2(1f, 0f), c);
        var f = list.AddVertex(item.bottomRight, new Vector2(1f, 1f), c);
        list.AddTriangle(a, b, d);
        list.AddTriangle(a, d, f);
    }

    private static void EmitSliced(UiDrawList list, in HostMap h, Rect r, Image img, Sprite sprite, Color c)
    {
        var k = img.pixelsPerUnitMultiplier > 0f ? img.pixelsPerUnitMultiplier : 1f;
        // A larger multiplier gives thinner borders: 20 with a multiplier of 2 becomes 10.
        var b = sprite.border / k; // left, bottom, right, top in canvas units
        // Corners larger than the rectangle shrink together so they still meet.
        var sx = b.X + b.Z > MathF.Abs(r.width) ? MathF.Abs(r.width) / (b.X + b.Z) : 1f;
        var sy = b.Y + b.W > MathF.Abs(r.height) ? MathF.Abs(r.height) / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + b.X * sx, r.xMax - b.Z * sx, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + b.Y * sy, r.yMax - b.W * sy, r.yMax };
        // Uses the sprite's own border, not the scaled one, so shrunken corners still show their
        // full art.
        Span<float> us = stackalloc float[] { 0f, sprite.border.X / sprite.width, 1f - sprite.border.Z / sprite.width, 1f };
        // Runs from 1 down to 0 because ys climbs from the bottom while v starts at the top.
        Span<float> vs = stackalloc float[] { 1f, 1f - sprite.border.Y / sprite.height, sprite.border.W / sprite.height, 0f };
        var first = list.vertexCount;
        for (var y = 0; y < 4; y++)
        for (var x = 0; x < 4; x++)
            list.AddVertex(h.Map(new Vector2(xs[x], ys[y])), new Vector2(us[x], vs[y]), c);
        for (var y = 0; y < 3; y++)
        for (var x = 0; x < 3; x++)
        {
            // Vertices lie in rows of four from the bottom up, so +1 is the neighbour to the right
            // and +4 the one above. Column 1 of row 2 starts at first + 9.
            var i0 = first + y * 4 + x;
            list.AddTriangle(i0, i0 + 4, i0 + 5);
            list.AddTriangle(i0, i0 + 5, i0 + 1);
        }
    }

    private static bool EmitFilled(UiDrawList list, in HostMap h, Rect r, Image img, Color c)
    {
        var f = img.fillAmount;
        if (f <= 0f) return false;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.width * f;
                // Origin 1 anchors the strip to the right edge, any other value to the left: width
                // 200 filled 0.25 from origin 1 covers the last 50 units.
                var part = img.fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                Quad(list, h, r, part, c);
                return true;
            }
            case FillMethod.Vertical:
            {
                var filled = r.height * f;
                var part = img.fillOrigin == 1 ? new Rect(r.x, r.yMax - filled, r.width, filled) : new Rect(r.x, r.y, r.width, filled);
                Quad(list, h, r, part, c);
                return true;
            }
            default:
                EmitRadial(list, h, r, img, f, c);
                return true;
        }
    }

    /// <summary>A fan from the centre, from the origin's direction, sweeping <paramref name="f"/> of a turn.</summary>
    private static void EmitRadial(UiDrawList list, in HostMap h, Rect r, Image img, float f, Color c)
    {
        // At a full turn the fan's start and end meet, so the whole rectangle is emitted as one
        // quad.
        if (f >= 1f)
        {
            Quad(list, h, r, r, c);
            return;
        }
        var centre = r.center;
        // Angles grow counter-clockwise with y up, so origins 0 to 3 start at the bottom, right,
        // top and left.
        var start = (img.fillOrigin & 3) switch { 0 => -MathF.PI / 2f, 1 => 0f, 2 => MathF.PI / 2f, _ => MathF.PI };
        var dir = img.fillClockwise ? -1f : 1f;
        var sweep = f * MathF.Tau;
        var hw = r.width * 0.5f;
        var hh = r.height * 0.5f;
        var centreIndex = Vertex(list, h, r, centre, c);
        var prev = Vertex(list, h, r, centre + Boundary(start, hw, hh), c);
        // Corner directions, visited in sweep order, break the fan where the outline turns.
        var cornerAngle = MathF.Atan2(hh, hw);
        Span<float> corners = stackalloc float[] { cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle };
        Span<float> passed = stackalloc float[4];
        var n = 0;
        for (var i = 0; i < 4; i++)
        {
            // Turns each corner into its distance from the start along the sweep, wrapped into one
            // turn since % keeps the sign. Corners at the start or beyond the sweep are dropped. A
            // square half filled clockwise from the bottom keeps 3π/4, then π/4.
            var rel = (corners[i] - start) * dir;
            rel %= MathF.Tau;
            if (rel < 0f) rel += MathF.Tau;
            if (rel > 1e-5f && rel < sweep) passed[n++] = rel;
        }
        // Corners are found in angle order, not sweep order, as that example shows; unsorted, the
        // fan would fold back over itself.
        for (var i = 1; i < n; i++)
        {
            var v = passed[i];
            var j = i - 1;
            while (j >= 0 && passed[j] > v) { passed[j + 1] = passed[j]; j--; }
            passed[j + 1] = v;
        }
        // The extra pass at i == n closes the fan at the sweep's end, giving n + 1 triangles.
        for (var i = 0; i <= n; i++)
        {
            var rel = i < n ? passed[i] : sweep;
            var next = Vertex(list, h, r, centre + Boundary(start + dir * rel, hw, hh), c);
            // Swapping the last two vertices keeps the winding the same for both sweep directions.
            if (dir < 0f) list.AddTriangle(centreIndex, prev, next);
            else list.AddTriangle(centreIndex, next, prev);
            prev = next;
        }
    }

    /// <summary>
    /// Follows the direction from the centre until it meets the nearer pair of sides: with half
    /// sizes 50 and 20, 45 degrees gives (20, 20). An axis the direction barely moves along is
    /// ruled out with MaxValue; sine and cosine cannot both be near zero, so one limit is real.
    /// </summary>
    private static Vector2 Boundary(float angle, float hw, float hh)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }
}
