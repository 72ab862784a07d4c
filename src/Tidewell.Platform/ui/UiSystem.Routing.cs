using System.Numerics;

namespace Tidewell.Platform;

// Pointer routing: the top-most raycast target under the primary pointer gets enter/exit, down, drag and up;
// a click goes to the element that took the press when the release happens over it.
public sealed partial class UiSystem
{
    private readonly PointerEventData _pointer = new();
    private GameObject? _hovered, _pressTarget, _clickTarget, _dragTarget;
    private bool _pressActive;
    private bool _hoverStale = true;

    /// <summary>Makes the next frame hit-test even if the pointer stands still (after a screen opened under it).</summary>
    public void RefreshHover() => _hoverStale = true;

    /// <summary>Distance in screen pixels the pointer must travel before a press becomes a drag.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>The primary pointer's state as the handlers last saw it.</summary>
    public PointerEventData pointer => _pointer;

    /// <summary>The object of the top-most raycast target under the pointer at the start of this frame.</summary>
    public GameObject? hovered => _hovered is { } h && h.IsAlive() ? h : null;

    /// <summary>The pointer is over a UI element that takes hits (the game ignores such presses for driving).</summary>
    public bool IsPointerOverUi() => hovered is not null;

    /// <summary>The object of the top-most raycast target at <paramref name="screenPoint"/>, walking the UI afresh.</summary>
    public GameObject? RaycastAt(Vector2 screenPoint)
    {
        Walk();
        var i = HitTest(screenPoint);
        return i >= 0 ? _entries[i].graphic.gameObject : null;
    }

    private void Route()
    {
        var down = _input.GetMouseButtonDown(0);
        var up = _input.GetMouseButtonUp(0);
        var held = _input.GetMouseButton(0);
        // A still pointer with nothing pressed changes nothing worth a hit test; the draw walk keeps the tints.
        if (!down && !up && !held && !_pressActive && _input.mouseDelta == Vector2.Zero && !_hoverStale) return;
        _hoverStale = false;
        Walk();
        var ev = _pointer;
        ev.ResetUsed();
        var pos = _input.mousePosition;
        ev.delta = _input.mouseDelta;
        ev.position = pos;
        ev.button = 0;

        var hitIndex = HitTest(pos);
        var hit = hitIndex >= 0 ? _entries[hitIndex].graphic : null;
        var hitGo = hit?.gameObject;
        ev.hitGraphic = hit;
        ev.enterEventCamera = hitIndex >= 0 ? UiGeometry.EventCamera(_entries[hitIndex].canvas) : null;
        UpdateHover(hitGo);

        if (down) Press(hit, hitGo);
        if (_pressActive && held && !down) DragStep(pos);
        if (_pressActive && (up || !held)) Release(hitGo);
    }

    private int HitTest(Vector2 screenPoint)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.blocksRaycasts || !e.graphic.raycastTarget) continue;
            if (e.clipped && !e.clip.Contains(screenPoint)) continue;
            var camera = e.canvas.eventCamera;
            if (camera is null && e.canvas.renderMode == CanvasRenderMode.WorldSpace) continue; // nowhere on screen yet
            var rt = (RectTransform)e.graphic.transform;
            if (camera is null && !MayContain(rt, screenPoint)) continue;
            if (!UiGeometry.ScreenPointToLocalPointInRectangle(rt, screenPoint, camera, out var local)) continue;
            if (e.graphic.IsRaycastLocationValid(local)) return i;
        }
        return -1;
    }

    /// <summary>Cheap rejection on a screen canvas: the point lies in the box around the element's corners.</summary>
    private static bool MayContain(RectTransform rt, Vector2 p)
    {
        var r = rt.rect;
        var m = rt.localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        var b = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        var c = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
        var xMin = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var xMax = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var yMin = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var yMax = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        const float slack = 0.5f;
        return p.X >= xMin - slack && p.X <= xMax + slack && p.Y >= yMin - slack && p.Y <= yMax + slack;
    }

    private void UpdateHover(GameObject? now)
    {
        var old = _hovered is { } h && h.IsAlive() ? h : null;
        if (now == old)
        {
            _hovered = now;
            return;
        }
        // Exit the old chain up to the first common ancestor, then enter the new chain likewise.
        for (var t = old?.transform; t is not null; t = t.parent)
        {
            if (now is not null && now.transform.IsChildOf(t)) break;
            Send<IPointerExitHandler>(t.owner, static (x, e) => x.OnPointerExit(e));
        }
        for (var t = now?.transform; t is not null; t = t.parent)
        {
            if (old is not null && old.transform.IsChildOf(t)) break;
            Send<IPointerEnterHandler>(t.owner, static (x, e) => x.OnPointerEnter(e));
        }
        _hovered = now;
        _pointer.pointerEnter = now;
    }

    private void Press(Graphic? hit, GameObject? hitGo)
    {
        var ev = _pointer;
        ev.pressPosition = ev.position;
        ev.pressGraphic = hit;
        ev.pressEventCamera = ev.enterEventCamera;
        ev.eligibleForClick = true;
        ev.dragging = false;
        ev.useDragThreshold = true;
        ev.delta = Vector2.Zero;
        _pressActive = true;

        var downTarget = FindHandler<IPointerDownHandler>(hitGo);
        _clickTarget = FindHandler<IPointerClickHandler>(hitGo);
        _pressTarget = downTarget ?? _clickTarget;
        _dragTarget = FindHandler<IDragHandler>(hitGo);
        ev.pointerPress = _pressTarget;
        ev.pointerDrag = _dragTarget;
        if (downTarget is not null) Send<IPointerDownHandler>(downTarget, static (x, e) => x.OnPointerDown(e));
        if (_dragTarget is not null) Send<IInitializePotentialDragHandler>(_dragTarget, static (x, e) => x.OnInitializePotentialDrag(e));
    }

    private void DragStep(Vector2 pos)
    {
        var ev = _pointer;
        if (_dragTarget is null || !_dragTarget.IsAlive()) return;
        if (!ev.dragging)
        {
            var moved = (pos - ev.pressPosition).LengthSquared();
            if (ev.useDragThreshold && moved < dragThreshold * dragThreshold) return;
            ev.dragging = true;
            Send<IBeginDragHandler>(_dragTarget, static (x, e) => x.OnBeginDrag(e));
            // A drag taken by something else (a pager under a button) cancels the press and its click.
            if (_pressTarget is not null && _pressTarget != _dragTarget)
            {
                Send<IPointerUpHandler>(_pressTarget, static (x, e) => x.OnPointerUp(e));
                _pressTarget = null;
                ev.pointerPress = null;
                ev.eligibleForClick = false;
            }
        }
        if (ev.delta != Vector2.Zero && _dragTarget is not null) Send<IDragHandler>(_dragTarget, static (x, e) => x.OnDrag(e));
    }

    private void Release(GameObject? hitGo)
    {
        var ev = _pointer;
        if (_pressTarget is not null) Send<IPointerUpHandler>(_pressTarget, static (x, e) => x.OnPointerUp(e));
        if (ev.eligibleForClick && _clickTarget is not null && FindHandler<IPointerClickHandler>(hitGo) == _clickTarget)
        {
            ev.clickCount++;
            ev.clickTime = _engine.unscaledTime;
            Send<IPointerClickHandler>(_clickTarget, static (x, e) => x.OnPointerClick(e));
        }
        if (ev.dragging && _dragTarget is not null) Send<IEndDragHandler>(_dragTarget, static (x, e) => x.OnEndDrag(e));
        _pressTarget = _clickTarget = _dragTarget = null;
        ev.pointerPress = ev.pointerDrag = null;
        ev.dragging = false;
        ev.eligibleForClick = false;
        _pressActive = false;
    }

    /// <summary>The first object from <paramref name="go"/> upwards with a live, enabled handler of type T.</summary>
    private static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            var owner = t.owner;
            if (!owner.activeInHierarchy) continue;
            var comps = owner.components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && Usable(comps[i])) return owner;
        }
        return null;
    }

    private static bool Usable(Component c) => !c.destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    private void Send<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        if (!target.IsAlive()) return;
        var comps = target.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !Usable(comps[i])) continue;
            try
            {
                call(handler, _pointer);
            }
            catch (Exception e)
            {
                _engine.Log.Error("[UI] ", $"{typeof(T).Name} of {comps[i].GetType().Name} on '{target.name}' threw: {e}");
            }
        }
    }
}
