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

    /// <summary>
    /// The panel's rectangle in its canvas's units from the canvas's bottom-left corner, where the host places its ad.
    /// Measured again at each open: the canvas is laid out for the window only after the screens wake.
    /// </summary>
    private void Measure()
    {
        if (transform is not RectTransform rt) return;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        if (GetComponentInParent<Canvas>() is { rectTransform: { } root } && root != rt)
        {
            Span<Vector3> r = stackalloc Vector3[4];
            root.GetWorldCorners(r);
            var size = root.rect.size;
            var w = r[2].X - r[0].X;
            var h = r[2].Y - r[0].Y;
            var sx = w > 0f ? size.X / w : 1f;
            var sy = h > 0f ? size.Y / h : 1f;
            rect = new Vector4((c[0].X - r[0].X) * sx, (c[0].Y - r[0].Y) * sy, (c[2].X - c[0].X) * sx, (c[2].Y - c[0].Y) * sy);
            return;
        }
        rect = new Vector4(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    public void ShowAd()
    {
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
