using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// The screen (window) as the host reports it: size in pixels, DPI, orientation and safe area, plus the camera
/// used to project screen points into the world. Headless engines start with a 1080×1920 portrait screen.
/// </summary>
public sealed class ScreenState
{
    private int _width = 1080, _height = 1920;
    private Rect? _safeArea;
    private ScreenOrientation? _orientation;
    private float _dpi = 160f;

    private ScreenState() { }

    // Screen points project through the drawing model's main camera unless a camera is set explicitly.
    public static ScreenState Of(Engine engine) => PerEngine<ScreenState>.Get(engine, static _ => new ScreenState { mainCameraSource = static () => Camera.main });

    public static ScreenState current => Of(Engine.Require());

    public int width => _width;
    public int height => _height;

    /// <summary>Bumped whenever size, orientation or safe area change; canvases re-fit when it moves.</summary>
    public int version
    {
        get => _version;
        private set
        {
            _version = value;
            changed?.Invoke();
        }
    }

    private int _version;

    /// <summary>Raised when size, orientation, safe area or the simulated cut-outs change (a resize, a full-screen switch).</summary>
    public event Action? changed;

    /// <summary>
    /// A phone's cut-outs on a screen that has none: with <see cref="SafeAreaSimulation.Notch"/> the safe area leaves
    /// out a notch band at the top and a home-bar band at the bottom, scaled with the screen.
    /// </summary>
    public SafeAreaSimulation simulation
    {
        get => _simulation;
        set
        {
            if (_simulation == value) return;
            _simulation = value;
            version++;
        }
    }

    private SafeAreaSimulation _simulation;

    /// <summary>Share of the screen height the simulated notch and home bar take (a tall phone's 44 and 34 of 812 points).</summary>
    public const float NotchShare = 44f / 812f, HomeBarShare = 34f / 812f;

    public float dpi
    {
        get => _dpi;
        set => _dpi = value > 0f && !float.IsNaN(value) ? value : 160f;
    }

    /// <summary>The orientation the host set, else the shape of the screen.</summary>
    public ScreenOrientation orientation
    {
        get => _orientation ?? (_height >= _width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);
        set { _orientation = value; version++; }
    }

    /// <summary>The part of the screen free of notches and bars, in pixels from the bottom-left; the whole screen unless set.</summary>
    public Rect safeArea => _safeArea ?? (_simulation == SafeAreaSimulation.Notch ? NotchArea() : new Rect(0, 0, _width, _height));

    private Rect NotchArea()
    {
        var top = MathF.Round(_height * NotchShare);
        var bottom = MathF.Round(_height * HomeBarShare);
        return new Rect(0, bottom, _width, Math.Max(0f, _height - top - bottom));
    }

    private IScreenCamera? _camera;

    /// <summary>
    /// Where screen points are projected into the world: the camera set here, else what <see cref="mainCameraSource"/>
    /// answers (the drawing model's main camera), else null.
    /// </summary>
    public IScreenCamera? camera
    {
        get => _camera ?? mainCameraSource?.Invoke();
        set => _camera = value;
    }

    /// <summary>Asked for the camera when none was set, so the main camera can follow scene changes without wiring.</summary>
    public Func<IScreenCamera?>? mainCameraSource { get; set; }

    internal bool warnedNoCamera;

    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        version++;
    }

    /// <summary>Sets the safe area (clipped to the screen); null means the whole screen.</summary>
    public void SetSafeArea(Rect? area)
    {
        if (area is { } a)
        {
            var xMin = Math.Clamp(a.xMin, 0f, _width);
            var yMin = Math.Clamp(a.yMin, 0f, _height);
            var xMax = Math.Clamp(a.xMax, xMin, _width);
            var yMax = Math.Clamp(a.yMax, yMin, _height);
            _safeArea = Rect.MinMax(xMin, yMin, xMax, yMax);
        }
        else
        {
            _safeArea = null;
        }
        version++;
    }

    public Vector2 size => new(_width, _height);
}
