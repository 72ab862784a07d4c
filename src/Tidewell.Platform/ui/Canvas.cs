using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// The root of a UI tree. A screen canvas covers the screen: its world units are screen pixels (origin bottom-left),
/// its own rectangle is the screen divided by the scale factor. A world canvas is placed by its transform and drawn
/// through its camera. Root canvases draw in sorting order, each one's elements in hierarchy order.
/// </summary>
public sealed class Canvas : Behaviour
{
    [Serialized] private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Turning a screen canvas into a world one puts it back at the origin at scale 1, for its transform to place.</summary>
    public CanvasRenderMode renderMode
    {
        get => _renderMode;
        set
        {
            if (value == _renderMode) return;
            var wasScreen = isScreenSpace;
            _renderMode = value;
            if (wasScreen && !isScreenSpace && _fittedScreenVersion != -1 && transform is RectTransform rt)
            {
                rt.localScale = Vector3.One;
                rt.rotation = System.Numerics.Quaternion.Identity;
                rt.position = Vector3.Zero;
                scaleFactor = 1f;
            }
            _fittedScreenVersion = -1;
            if (isScreenSpace && Engine.Current is { } e) FitToScreen(ScreenState.Of(e), true);
        }
    }
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The layout size the screens are made for (portrait phone).</summary>
    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>0 matches the width, 1 the height, in between a blend in log space.</summary>
    public float matchWidthOrHeight;

    public float constantScaleFactor = 1f;
    public int sortingOrder;

    /// <summary>The camera a world canvas is seen through (also for pointer hits on it); the screen's camera when unset.</summary>
    public IScreenCamera? worldCamera;

    /// <summary>Distance of a camera canvas in front of its camera (kept for the screens that set it).</summary>
    public float planeDistance = 100f;

    private int _fittedScreenVersion = -1;
    private int _fittedWidth, _fittedHeight;
    internal int registrationOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>True when no canvas sits above this one (nested canvases draw as part of their root).</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.owner.GetComponent<Canvas>() is { } c && c.enabled) return false;
            return true;
        }
    }

    public bool isScreenSpace => renderMode != CanvasRenderMode.WorldSpace;

    /// <summary>The camera a world canvas is seen through: its own, else the screen's; null for screen canvases.</summary>
    public IScreenCamera? eventCamera
        => renderMode != CanvasRenderMode.WorldSpace ? null : worldCamera ?? (Engine.Current is { } e ? ScreenState.Of(e).camera : null);

    protected override void OnEnable()
    {
        _fittedScreenVersion = -1;
        UiSystem.Of(Engine.Require()).Register(this);
    }

    protected override void OnDisable() => UiSystem.Peek(Engine.Require())?.Unregister(this);

    /// <summary>The scale factor a screen of this size gets.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return constantScaleFactor > 0f ? constantScaleFactor : 1f;
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f) return 1f;
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        var logW = MathF.Log2(screenWidth / referenceResolution.X);
        var logH = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>Fits a screen canvas's rectangle to the screen when the screen changed (or forced).</summary>
    internal void FitToScreen(ScreenState screen, bool force = false)
    {
        if (!isScreenSpace || transform is not RectTransform rt) return;
        if (!force && screen.version == _fittedScreenVersion && screen.width == _fittedWidth && screen.height == _fittedHeight) return;
        _fittedScreenVersion = screen.version;
        _fittedWidth = screen.width;
        _fittedHeight = screen.height;
        scaleFactor = ComputeScaleFactor(screen.width, screen.height);
        rt.anchorMin = new Vector2(0.5f, 0.5f);
        rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(screen.width / scaleFactor, screen.height / scaleFactor);
        rt.localScale = new Vector3(scaleFactor, scaleFactor, scaleFactor);
        rt.rotation = System.Numerics.Quaternion.Identity;
        rt.position = new Vector3(screen.width * 0.5f, screen.height * 0.5f, 0f);
    }
}
