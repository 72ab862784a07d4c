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
        if (transform is RectTransform rt)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            rt.GetWorldCorners(c);
            rect = new Vector4(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
        }
        // The image only marks the area while laying out the screen.
        if (GetComponent<Image>() is { } image) image.enabled = false;
    }

    public void ShowAd()
    {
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
