using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// A vertical scroll area of the host overlay (the privacy policy): dragging or the mouse wheel moves the
/// content inside the masked viewport, and a thin thumb on the right shows where the reader is.
/// </summary>
public sealed class OverlayScrollView : Behaviour, IDragHandler
{
    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float wheelStep = 120f;

    /// <summary>The moving content, anchored to the top of the viewport.</summary>
    public RectTransform? content;

    /// <summary>The scrollbar thumb, anchored to the top of its track.</summary>
    public RectTransform? thumb;

    public float trackHeight;

    /// <summary>Space above and below the content, in canvas units.</summary>
    public float padding = 30f;

    private float _contentHeight;

    /// <summary>How far the content is scrolled down, 0 at the top.</summary>
    public float offset { get; private set; }

    public float viewportHeight => transform is RectTransform rt ? rt.rect.height : 0f;

    /// <summary>The furthest the content can scroll (0 when it fits).</summary>
    public float maxOffset => MathF.Max(0f, _contentHeight + 2f * padding - viewportHeight);

    /// <summary>Sets the content's height and goes back to the top.</summary>
    public void SetContentHeight(float height)
    {
        _contentHeight = MathF.Max(0f, float.IsNaN(height) ? 0f : height);
        if (content is not null) content.sizeDelta = new Vector2(content.sizeDelta.X, _contentHeight);
        ScrollTo(0f);
    }

    public void ScrollTo(float value)
    {
        offset = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, maxOffset);
        if (content is not null) content.anchoredPosition = new Vector2(content.anchoredPosition.X, offset - padding);
        UpdateThumb();
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Screen pixels to canvas units; dragging up reads further down the text.
        var scale = transform.lossyScale.Y;
        if (scale <= 1e-6f) return;
        ScrollTo(offset + eventData.delta.Y / scale);
    }

    protected override void Update()
    {
        var wheel = Input.mouseScrollDelta.Y;
        if (wheel != 0f) ScrollTo(offset - wheel * wheelStep);
    }

    private void UpdateThumb()
    {
        if (thumb is null) return;
        var total = _contentHeight + 2f * padding;
        var shown = total > 0f ? Math.Clamp(viewportHeight / total, 0f, 1f) : 1f;
        var h = MathF.Max(60f, trackHeight * shown);
        var max = maxOffset;
        var travel = MathF.Max(0f, trackHeight - h);
        thumb.sizeDelta = new Vector2(thumb.sizeDelta.X, h);
        thumb.anchoredPosition = new Vector2(thumb.anchoredPosition.X, max > 0f ? -travel * offset / max : 0f);
        thumb.gameObject.SetActive(shown < 1f);
    }
}
