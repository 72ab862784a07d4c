using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// The engine's UI: the enabled canvases, the pointer routing (at the start of each frame, after the input) and
/// the draw walk the host reads. Root canvases are ordered by sorting order (then by when they were enabled);
/// inside a canvas the elements draw depth-first in hierarchy order, so later siblings sit on top.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Engine _engine;
    private readonly InputState _input;
    private readonly ScreenState _screen;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<UiElementEntry> _entries = new(512);
    private readonly Action _frameStart;
    private int _registrations;

    private UiSystem(Engine engine)
    {
        _engine = engine;
        _input = InputState.Of(engine); // made first, so its frame start runs before the routing
        _screen = ScreenState.Of(engine);
        _frameStart = FrameStart;
        engine.AddPhaseHandler(EnginePhase.FrameStart, _frameStart);
    }

    public static UiSystem Of(Engine engine) => PerEngine<UiSystem>.Get(engine, static e => new UiSystem(e));

    public static UiSystem current => Of(Engine.Require());

    internal static UiSystem? Peek(Engine engine) => PerEngine<UiSystem>.Peek(engine);

    /// <summary>The host's font measurer; a fixed-advance one until the host sets its own.</summary>
    public ITextMeasurer textMeasurer { get; set; } = FixedAdvanceTextMeasurer.Instance;

    /// <summary>Pointer routing runs each frame while on.</summary>
    public bool routingEnabled { get; set; } = true;

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> canvases => _canvases;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.registrationOrder = ++_registrations;
        _canvases.Add(canvas);
        canvas.FitToScreen(_screen, true);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private void FrameStart()
    {
        for (var i = 0; i < _canvases.Count; i++) _canvases[i].FitToScreen(_screen);
        if (routingEnabled) Route();
    }

    /// <summary>True when every canvas group above <paramref name="t"/> (up to one that ignores its parents) is interactable.</summary>
    public static bool GroupsAllowInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            var comps = p.owner.components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled || g.destroyed) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>The alpha the canvas groups above <paramref name="t"/> give it (1 with none).</summary>
    public static float EffectiveAlpha(Transform t)
    {
        var a = 1f;
        for (var p = t; p is not null; p = p.parent)
        {
            var comps = p.owner.components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled || g.destroyed) continue;
                a *= g.alpha;
                if (g.ignoreParentGroups) return a;
            }
        }
        return a;
    }

    // --- Walk ---------------------------------------------------------------------------------------

    private void SortRoots()
    {
        _roots.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.isActiveAndEnabled && c.isRootCanvas) _roots.Add(c);
        }
        // Insertion sort: few canvases, stable, no delegate.
        for (var i = 1; i < _roots.Count; i++)
        {
            var c = _roots[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _roots[j]))
            {
                _roots[j + 1] = _roots[j];
                j--;
            }
            _roots[j + 1] = c;
        }
    }

    // World and camera canvases draw under overlay canvases; within a kind, by sorting order, then enable order.
    private static bool Before(Canvas x, Canvas y)
    {
        var ox = x.renderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0;
        var oy = y.renderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (ox != oy) return ox < oy;
        if (x.sortingOrder != y.sortingOrder) return x.sortingOrder < y.sortingOrder;
        return x.registrationOrder < y.registrationOrder;
    }

    /// <summary>Collects every enabled graphic of the active canvases, bottom first.</summary>
    private void Walk()
    {
        SortRoots();
        _entries.Clear();
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            var state = new UiElementEntry { canvas = root, alpha = 1f, blocksRaycasts = true, interactable = GroupsAllowInteraction(root.transform), visualScale = 1f };
            WalkNode(root.transform, ref state);
        }
    }

    private void WalkNode(Transform t, ref UiElementEntry parentState)
    {
        var go = t.owner;
        if (!go.activeSelf || go.destroyed) return;
        var s = parentState;
        var comps = go.components;
        RectMask? mask = null;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.enabled || g.destroyed) continue;
            if (g.ignoreParentGroups)
            {
                s.alpha = g.alpha;
                s.blocksRaycasts = g.blocksRaycasts;
                s.interactable = g.interactable;
            }
            else
            {
                s.alpha *= g.alpha;
                s.blocksRaycasts &= g.blocksRaycasts;
                s.interactable &= g.interactable;
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                // After the groups of its own object, which gate it too.
                case Button b when b.enabled && !b.destroyed:
                    if (b.UpdateVisual(s.interactable)) ApplyPressScale(b, ref s);
                    break;
                case RectMask m when m.enabled && !m.destroyed:
                    mask = m;
                    break;
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.enabled || gr.destroyed || gr.transform is not RectTransform) continue;
            var e = s;
            e.graphic = gr;
            _entries.Add(e);
        }
        if (mask is not null && t is RectTransform mrt) ClipTo(mrt, ref s);
        var children = t.children;
        for (var i = 0; i < children.Count; i++) WalkNode(children[i], ref s);
    }

    private static void ApplyPressScale(Button b, ref UiElementEntry s)
    {
        var k = b.pressedScale;
        var c = b.transform.position * s.visualScale + s.visualOffset; // the pivot as drawn so far
        s.visualScale *= k;
        s.visualOffset = s.visualOffset * k + c * (1f - k);
    }

    private void ClipTo(RectTransform rt, ref UiElementEntry s)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var p = ToScreen(s.canvas, corners[i] * s.visualScale + s.visualOffset);
            xMin = MathF.Min(xMin, p.X);
            yMin = MathF.Min(yMin, p.Y);
            xMax = MathF.Max(xMax, p.X);
            yMax = MathF.Max(yMax, p.Y);
        }
        var r = Rect.MinMax(xMin, yMin, xMax, yMax);
        if (s.clipped)
            r = Rect.MinMax(MathF.Max(r.xMin, s.clip.xMin), MathF.Max(r.yMin, s.clip.yMin), MathF.Max(MathF.Min(r.xMax, s.clip.xMax), MathF.Max(r.xMin, s.clip.xMin)), MathF.Max(MathF.Min(r.yMax, s.clip.yMax), MathF.Max(r.yMin, s.clip.yMin)));
        s.clip = r;
        s.clipped = true;
    }

    /// <summary>A world point of <paramref name="canvas"/> on the screen (pixels, y up).</summary>
    internal static Vector2 ToScreen(Canvas canvas, Vector3 world)
    {
        if (canvas.eventCamera is { } cam)
        {
            var p = cam.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
        return new Vector2(world.X, world.Y);
    }
}
