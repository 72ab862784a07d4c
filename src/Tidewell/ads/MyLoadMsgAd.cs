using System.Numerics;

namespace Tidewell;

/// <summary>Marks where a native ad goes; opens and closes the host's native ad over its own rectangle, asking the host once per close.</summary>
public sealed class MyLoadMsgAd : Behaviour
{
    public bool autoOpen;
    public float delayOpen;

    public bool isOpened { get; private set; }

    /// <summary>The panel's rectangle on screen (x, y, width, height in canvas units).</summary>
    public Vector4 rect;

    protected override void Awake()
    {
        Measure();
        // The image only marks the area while laying out the screen.
        if (GetComponent<Image>() is { } image) image.enabled = false;
    }

    private void Measure()
    {
        if (transform is not RectTransform rt) return;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // The host places its panel from the bottom-left corner of the screen, in canvas units.
        var root = rt;
        while (root.parent is RectTransform up) root = up;
        Span<Vector3> screen = stackalloc Vector3[4];
        root.GetWorldCorners(screen);
        var width = root.rect.width;
        var scale = width > 0f && screen[2].X > screen[0].X ? (screen[2].X - screen[0].X) / width : 1f;
        rect = new Vector4((c[0].X - screen[0].X) / scale, (c[0].Y - screen[0].Y) / scale, (c[2].X - c[0].X) / scale, (c[2].Y - c[0].Y) / scale);
    }

    public void ShowAd()
    {
        // Measured again: the canvas may have been scaled to the window since the panel woke.
        Measure();
        isOpened = true;
        Engine.Require().Log.Info("", "调用原生广告");
        Ozo.ADManager.Instance.OpenNativeAd(rect, MyAD.Names.LoadMsg);
    }

    public void CloseAd()
    {
        if (!isOpened) return;
        Engine.Require().Log.Info("", "关闭原生广告");
        Ozo.ADManager.Instance.CloseAd(MyAD.Names.LoadMsg);
        isOpened = false;
    }

    protected override void OnDisable() => CloseAd();
}
