using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// A transform laid out as a rectangle inside its parent's rectangle: anchors (0..1 of the parent) and a pivot
/// (0..1 of itself). The anchored position is the pivot's offset from the anchor point; the size is the anchors'
/// span of the parent plus <see cref="sizeDelta"/>. The local position stays the one source of truth, so moving
/// the transform and moving the anchored position are the same thing; layout changes keep anchored positions.
/// </summary>
public sealed class RectTransform : Transform
{
    [Serialized] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Serialized] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Serialized] private Vector2 _pivot = new(0.5f, 0.5f);
    [Serialized] private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (value != _anchorMin) ChangeLayout(value, _anchorMax, _pivot, _sizeDelta); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (value != _anchorMax) ChangeLayout(_anchorMin, value, _pivot, _sizeDelta); }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { if (value != _pivot) ChangeLayout(_anchorMin, _anchorMax, value, _sizeDelta); }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (value != _sizeDelta) ChangeLayout(_anchorMin, _anchorMax, _pivot, value); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            var lp = localPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference(ParentRect(), _anchorMin, _anchorMax, _pivot);
        }
        set
        {
            if (float.IsNaN(value.X) || float.IsNaN(value.Y)) return;
            var r = AnchorReference(ParentRect(), _anchorMin, _anchorMax, _pivot) + value;
            localPosition = new Vector3(r, localPosition.Z);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition, localPosition.Z);
        set
        {
            var r = AnchorReference(ParentRect(), _anchorMin, _anchorMax, _pivot) + new Vector2(value.X, value.Y);
            localPosition = new Vector3(r, value.Z);
        }
    }

    // The rectangle depends on the parent's size and the own layout; it is kept until either changes.
    [NotCopied] private Rect _cachedRect;
    [NotCopied] private Vector2 _cachedParentSize;
    [NotCopied] private int _cachedVersion = -1;

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var parentSize = parent is RectTransform p ? p.rect.size : default;
            if (_cachedVersion == layoutVersion && parentSize == _cachedParentSize) return _cachedRect;
            _cachedRect = RectFor(parentSize, _anchorMin, _anchorMax, _pivot, _sizeDelta);
            _cachedParentSize = parentSize;
            _cachedVersion = layoutVersion;
            return _cachedRect;
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - offsetMin;
            var size = _sizeDelta - offset;
            var pos = anchoredPosition + offset * (Vector2.One - _pivot);
            sizeDelta = size;
            anchoredPosition = pos;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - offsetMax;
            var size = _sizeDelta + offset;
            var pos = anchoredPosition + offset * _pivot;
            sizeDelta = size;
            anchoredPosition = pos;
        }
    }

    /// <summary>Sets the width (axis 0) or height (axis 1) whatever the anchors are.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect().size;
        var sd = _sizeDelta;
        if (axis == 0) sd.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>Fills the whole parent: anchors 0..1, no offsets.</summary>
    public void Stretch()
    {
        ChangeLayout(Vector2.Zero, Vector2.One, _pivot, Vector2.Zero);
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Corners in world space (screen pixels for a screen canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    internal Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    private static Rect RectFor(Vector2 parentSize, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 sizeDelta)
    {
        var size = parentSize * (aMax - aMin) + sizeDelta;
        return new Rect(-pivot * size, size);
    }

    private static Vector2 AnchorReference(Rect parentRect, Vector2 aMin, Vector2 aMax, Vector2 pivot)
        => parentRect.min + parentRect.size * (aMin + (aMax - aMin) * pivot);

    private void ChangeLayout(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 sizeDelta)
    {
        if (float.IsNaN(aMin.X + aMin.Y + aMax.X + aMax.Y + pivot.X + pivot.Y + sizeDelta.X + sizeDelta.Y))
        {
            Engine.Current?.Log.Warning("[UI] ", $"'{name}': a layout value that is not a number was ignored");
            return;
        }
        var parentRect = ParentRect();
        var oldRef = AnchorReference(parentRect, _anchorMin, _anchorMax, _pivot);
        var oldRect = rect;
        _anchorMin = aMin;
        _anchorMax = aMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        layoutVersion++;
        var shift = AnchorReference(parentRect, aMin, aMax, pivot) - oldRef;
        if (shift != Vector2.Zero) localPosition += new Vector3(shift, 0f);
        var newRect = rect;
        if (newRect != oldRect) ParentRectChanged(oldRect, newRect, false);
    }

    /// <summary>Bumped whenever this rectangle's size, anchors or pivot change (labels and layouts compare it).</summary>
    public int layoutVersion { get; private set; }

    /// <summary>Keeps each child's anchored position when this rectangle changed from <paramref name="oldRect"/>.</summary>
    private void ParentRectChanged(Rect oldRect, Rect newRect, bool moveSelf)
    {
        if (moveSelf)
        {
            var shift = AnchorReference(newRect, _anchorMin, _anchorMax, _pivot) - AnchorReference(oldRect, _anchorMin, _anchorMax, _pivot);
            if (shift != Vector2.Zero) localPosition += new Vector3(shift, 0f);
            layoutVersion++;
        }
        var ownOld = moveSelf ? RectFor(oldRect.size, _anchorMin, _anchorMax, _pivot, _sizeDelta) : oldRect;
        var ownNew = moveSelf ? RectFor(newRect.size, _anchorMin, _anchorMax, _pivot, _sizeDelta) : newRect;
        if (ownOld == ownNew && moveSelf) return;
        for (var i = 0; i < childCount; i++)
            if (GetChild(i) is RectTransform child) child.ParentRectChanged(ownOld, ownNew, true);
    }
}
