using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// A horizontal pager (the store's tabs): the pages are the children of <see cref="content"/>, laid side by side one
/// page width apart. A drag moves them with the finger; on release they snap to a page: the next one when the drag
/// went past <see cref="swipeShare"/> of a page or was a quick flick, else back. Buttons on the pages lose their
/// click once the drag starts.
/// </summary>
public sealed class PageScroller : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The row of pages that moves; its children are the pages.</summary>
    public RectTransform? content;

    /// <summary>Width of one page in canvas units; 0 uses this element's own width.</summary>
    public float pageWidth;

    /// <summary>Lays the pages out one page width apart when the pager starts.</summary>
    public bool arrangePages = true;

    public float snapDuration = 0.25f;
    public Ease snapEase = Ease.OutCubic;

    /// <summary>Share of a page the drag must cover to turn it.</summary>
    public float swipeShare = 0.2f;

    /// <summary>Release speed (canvas units per second) that turns the page whatever the distance.</summary>
    public float flickSpeed = 1200f;

    /// <summary>The snap runs in real time, so a paused game still pages.</summary>
    public bool realtime = true;

    /// <summary>A move between pages starts (the target page is set).</summary>
    public readonly UiEvent onPageChanging = new();

    /// <summary>The move ended on <see cref="currentPage"/>.</summary>
    public readonly UiEvent onPageChanged = new();

    private Tween _snap;
    private float _dragStartX;
    private float _velocity;
    private Action? _onSnapped;

    public int currentPage { get; private set; }

    /// <summary>Where the pager is going (equal to the current page at rest).</summary>
    public int targetPage { get; private set; }

    public bool isMoving => _snap.IsActive() || _dragging;

    private bool _dragging;

    public int pageCount
    {
        get
        {
            if (content is null) return 0;
            var n = 0;
            for (var i = 0; i < content.childCount; i++)
                if (content.GetChild(i).gameObject.activeSelf) n++;
            return n;
        }
    }

    public float width => pageWidth > 0f ? pageWidth : transform is RectTransform rt ? rt.rect.width : 0f;

    protected override void Start()
    {
        if (arrangePages) ArrangePages();
        GoToPage(currentPage, true);
    }

    /// <summary>Places each active page one page width after the previous one, starting at the content's left edge.</summary>
    public void ArrangePages()
    {
        if (content is null) return;
        var w = width;
        var k = 0;
        for (var i = 0; i < content.childCount; i++)
        {
            if (content.GetChild(i) is not RectTransform page || !page.gameObject.activeSelf) continue;
            page.anchorMin = page.anchorMax = new Vector2(0f, 0.5f);
            page.pivot = new Vector2(0.5f, 0.5f);
            page.anchoredPosition = new Vector2(w * (k + 0.5f), 0f);
            k++;
        }
    }

    /// <summary>Moves to <paramref name="page"/> (clamped to the pages there are), at once or with the snap.</summary>
    public void GoToPage(int page, bool instant = false)
    {
        if (content is null) return;
        var last = Math.Max(0, pageCount - 1);
        page = Math.Clamp(page, 0, last);
        _snap.Kill();
        targetPage = page;
        var x = -page * width;
        if (instant)
        {
            content.anchoredPosition = new Vector2(x, content.anchoredPosition.Y);
            var changed = currentPage != page;
            currentPage = page;
            if (changed) onPageChanged.Invoke();
            return;
        }
        onPageChanging.Invoke();
        _onSnapped ??= Snapped;
        _snap = content.TweenAnchorPosX(x, snapDuration).SetEase(snapEase).SetRealtime(realtime).OnComplete(_onSnapped);
    }

    public void NextPage() => GoToPage(targetPage + 1);

    public void PreviousPage() => GoToPage(targetPage - 1);

    private void Snapped()
    {
        currentPage = targetPage;
        onPageChanged.Invoke();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null) return;
        _snap.Kill();
        _dragging = true;
        _dragStartX = content.anchoredPosition.X;
        _velocity = 0f;
        onPageChanging.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (content is null || !_dragging) return;
        var dx = eventData.delta.X / UnitsToPixels();
        var p = content.anchoredPosition;
        // Past the first and last page the row follows the finger only halfway.
        var min = -(pageCount - 1) * width;
        if (p.X + dx > 0f || p.X + dx < min) dx *= 0.5f;
        content.anchoredPosition = new Vector2(p.X + dx, p.Y);
        var dt = Engine.Require().unscaledDeltaTime;
        if (dt > 0f) _velocity = _velocity * 0.3f + dx / dt * 0.7f;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (content is null || !_dragging) return;
        _dragging = false;
        var w = width;
        if (w <= 0f)
        {
            GoToPage(currentPage, true);
            return;
        }
        var moved = content.anchoredPosition.X - _dragStartX;
        var page = currentPage;
        if (moved < -swipeShare * w || _velocity < -flickSpeed) page++;
        else if (moved > swipeShare * w || _velocity > flickSpeed) page--;
        GoToPage(page);
    }

    private float UnitsToPixels()
    {
        var s = content?.parent is Transform p ? MathF.Abs(p.lossyScale.X) : 1f;
        return s > 1e-6f ? s : 1f;
    }
}
