using System.Collections;

namespace Tidewell;

/// <summary>
/// A turning platform with the showcase car (or a single wheel) on it, its own camera and a confetti burst. The store
/// and the gift screen each show one: <see cref="Show"/> switches the stage and its camera on, <see cref="Reveal"/>
/// throws confetti and spins the platform six or seven whole turns so it ends facing where it started.
/// </summary>
public sealed class CarPlatform : Behaviour
{
    public const float RevealDuration = 1.5f;

    public StoreUICarDisplay? carDisplay;
    /// <summary>Holder of the single wheel shown instead of the car; turns with the platform.</summary>
    public Transform? wheelDisplayParent;
    /// <summary>The idle turn of the platform, looping.</summary>
    public TweenAnimation? carPlatformAnimation;
    public ParticleSystem? platformConfetti;
    /// <summary>The part that turns (the idle loop and the reveal both turn it).</summary>
    public Transform? turntable;
    /// <summary>Draws the stage while it shows; off otherwise.</summary>
    public Camera? stageCamera;
    /// <summary>Whole-stage object switched on and off by <see cref="Show"/>.</summary>
    public GameObject? stage;

    /// <summary>The wheel model shown on the wheel holder, when one is.</summary>
    public MeshFilter? wheelDisplay;

    private Tween _turn;
    private Action? _turned;
    private Action? _revealDone;

    /// <summary>Whether a reveal turn is running.</summary>
    public bool revealing => _turn.IsActive();

    /// <summary>How far a reveal turns from yaw <paramref name="_yaw"/> (degrees, 0..360): seven turns from the far side, six otherwise.</summary>
    public static float RevealTurn(float _yaw) => _yaw > 150f && _yaw < 300f ? 2520f : 2160f;

    protected override void Awake()
    {
        // The car stands level on the platform: only its heading is kept.
        if (carDisplay is not null)
        {
            var yaw = carDisplay.transform.localEulerAngles.Y;
            carDisplay.transform.localRotation = Rotations.Euler(0f, yaw, 0f);
        }
    }

    /// <summary>Switches the stage, its camera and the car on or off; a shown stage turns idly.</summary>
    public void Show(bool _show)
    {
        if (stage is not null && stage.activeSelf != _show) stage.SetActive(_show);
        if (stageCamera is not null) stageCamera.enabled = _show;
        carDisplay?.Enable(_show);
        if (_show) LoopPlatformAnimation();
        else Reset();
    }

    /// <summary>Shows the car (<paramref name="_car"/>) or, with a wheel set given, that wheel alone.</summary>
    public void Init(bool _car, CarWheelSet? _wheelTemplate)
    {
        if (wheelDisplay is not null) wheelDisplay.gameObject.SetActive(false);
        if (!_car && _wheelTemplate is not null && wheelDisplay is not null)
        {
            wheelDisplay.sharedMesh = _wheelTemplate.Mesh;
            wheelDisplay.gameObject.SetActive(true);
        }
        Display(_car);
    }

    /// <summary>Plays the idle turn; the car shows when <paramref name="_car"/>, the wheel holder otherwise.</summary>
    public void Display(bool _car)
    {
        LoopPlatformAnimation();
        if (carDisplay is not null) carDisplay.gameObject.SetActive(_car);
        if (wheelDisplayParent is not null) wheelDisplayParent.gameObject.SetActive(!_car);
    }

    /// <summary>Stops every turn and faces the platform forward again.</summary>
    public void Reset()
    {
        _turn.Kill();
        carPlatformAnimation?.Rewind();
        if (turntable is not null) turntable.localRotation = Quaternion.Identity;
    }

    public void DelayedReveal(float _delay) => StartCoroutine(RevealAfter(_delay));

    private IEnumerator RevealAfter(float _delay)
    {
        yield return new WaitForSeconds(_delay);
        Reveal();
    }

    /// <summary>Confetti, then the spin: the idle turn pauses, the platform turns whole turns in 1.5 s and the idle turn goes on.</summary>
    public void Reveal() => Reveal(null);

    /// <summary>As <see cref="Reveal()"/>, calling <paramref name="_onRevealed"/> when the spin ends.</summary>
    public void Reveal(Action? _onRevealed)
    {
        if (platformConfetti is not null)
        {
            platformConfetti.Clear();
            platformConfetti.Play();
        }
        if (turntable is null) return;
        var yaw = turntable.localEulerAngles.Y;
        carPlatformAnimation?.Pause();
        _turn.Kill();
        _revealDone = _onRevealed;
        _turned ??= Turned;
        _turn = turntable.TweenLocalRotate(new Vector3(0f, RevealTurn(Wrap360(yaw)), 0f), RevealDuration)
            .SetRelative()
            .SetEase(Ease.InOutExpo)
            .OnComplete(_turned);
    }

    private void Turned()
    {
        LoopPlatformAnimation();
        var done = _revealDone;
        _revealDone = null;
        done?.Invoke();
    }

    public void LoopPlatformAnimation() => carPlatformAnimation?.Play();

    private static float Wrap360(float _deg) => ((_deg % 360f) + 360f) % 360f;
}
