using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.UI;

public class PageScrollerTests : UiTest
{
    private readonly PageScroller _pager;
    private readonly RectTransform _content;
    private readonly List<string> _events = new();
    private int _slotClicks;

    public PageScrollerTests()
    {
        // A 600-wide viewport in the middle of the screen (x 240..840), three pages, a slot button on page 0.
        var viewport = UiFactory.CreateImage("viewport", root, new Vector2(600, 800));
        viewport.gameObject.AddComponent<RectMask>();
        _pager = viewport.gameObject.AddComponent<PageScroller>();
        _content = UiFactory.CreateObject("content", viewport.transform).Rect();
        _content.anchorMin = _content.anchorMax = new Vector2(0f, 0.5f);
        _content.pivot = new Vector2(0f, 0.5f);
        _content.sizeDelta = new Vector2(1800, 800);
        for (var i = 0; i < 3; i++) UiFactory.CreateImage("page" + i, _content, new Vector2(600, 800)).raycastTarget = false;
        var slot = UiFactory.CreateButton("slot", _content.GetChild(0), new Vector2(200, 200));
        slot.onClick.AddListener(() => _slotClicks++);
        _pager.content = _content;
        _pager.onPageChanging.AddListener(() => _events.Add("changing " + _pager.targetPage));
        _pager.onPageChanged.AddListener(() => _events.Add("changed " + _pager.currentPage));
        Frame();
    }

    private void Drag(float fromX, float toX, int steps)
    {
        Press(fromX, 960);
        for (var i = 1; i <= steps; i++) PointerTo(fromX + (toX - fromX) * i / steps, 960);
        Release(toX, 960);
    }

    [Fact]
    public void Pages_sit_side_by_side_and_a_long_drag_turns_one_page()
    {
        Assert.Equal(300f, ((RectTransform)_content.GetChild(1)).anchoredPosition.X - 600f, 3);
        Tap(600, 960); // on the slot
        Assert.Equal(1, _slotClicks);
        Drag(600, 300, 10); // from the slot, 300 units to the left: half a page
        Frames(30);
        Assert.Equal(1, _pager.currentPage);
        Assert.Equal(-600f, _content.anchoredPosition.X, 2);
        Assert.Equal(new[] { "changing 0", "changing 1", "changed 1" }, _events);
        Assert.Equal(1, _slotClicks); // the press began on the slot; the drag took it
    }

    [Fact]
    public void A_short_slow_drag_springs_back_and_the_ends_do_not_go_further()
    {
        Drag(500, 560, 30); // rightwards from the first page, slowly: nothing before it
        Frames(30);
        Assert.Equal(0, _pager.currentPage);
        Assert.Equal(0f, _content.anchoredPosition.X, 2);
        Drag(500, 450, 30); // 50 of 600 leftwards, slowly
        Frames(30);
        Assert.Equal(0, _pager.currentPage);
    }

    [Fact]
    public void A_quick_flick_turns_the_page_even_when_short()
    {
        Drag(600, 520, 2); // 80 units in two frames: 2,400 units a second
        Frames(30);
        Assert.Equal(1, _pager.currentPage);
    }

    [Fact]
    public void Going_to_a_page_clamps_and_can_be_instant()
    {
        _pager.GoToPage(7, instant: true);
        Assert.Equal(2, _pager.currentPage);
        Assert.Equal(-1200f, _content.anchoredPosition.X, 3);
        _pager.PreviousPage();
        Assert.True(_pager.isMoving);
        engine.timeScale = 0f; // paging runs in real time
        Frames(30);
        Assert.Equal(1, _pager.currentPage);
        Assert.False(_pager.isMoving);
        Tap(540, 960); // a tap is no drag: the page stays
        Frames(5);
        Assert.Equal(1, _pager.currentPage);
    }
}
