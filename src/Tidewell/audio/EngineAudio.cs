using Tidewell;
using Tidewell.Platform;

namespace Audio;

/// <summary>
/// A car's engine sound: a synthesiser made from the body's template (or the default), whose RPM follows the car's
/// wheels, torque and speed, with a drop into the upper gear halfway up the range and a fall-off in the air. Silent
/// until the race starts; fades out when it ends.
/// </summary>
public sealed class EngineAudio : Behaviour
{
    public const string Tag = "[Engine Audio] ";
    public const float RPMChangeSmoothTime = 0.1f;

    public EngineSoundSynth? defaultEngineSound;
    public float idleRPM = 1f;
    public float minRPM = 200f;
    public float maxRPM = 3000f;
    public float muteFadeTime = 0.5f;
    /// <summary>Loudness of this car's engine at full volume: opponents sit under the player's.</summary>
    public float loudness = 1f;

    private Car? _car;
    private CarModel? _carModel;
    [Serialized] private EngineSoundSynth? _engineSound;
    private bool _active;
    private float _currentRPM, _smoothingVelocity;
    private bool _idle;
    private float _wheelRPM, _wheelTorque;
    private int _speed;
    private float _targetRPM;
    private float _torqueRange, _torqueRatio;
    private bool _shifted;
    private float _volume, _volumeTarget;
    private Action? _onBodyChanged;

    /// <summary>The synthesiser sounding now.</summary>
    public EngineSoundSynth? engineSound => _engineSound;
    public bool active => _active;
    public bool idle => _idle;
    public bool shifted => _shifted;
    public float currentRPM => _currentRPM;
    public float targetRPM => _targetRPM;
    public float torqueRatio => _torqueRatio;
    /// <summary>The fade's volume now, 0..1 (before <see cref="loudness"/>).</summary>
    public float volume => _volume;

    protected override void Awake()
    {
        _car = GetComponent<Car>();
        _carModel = GetComponent<CarModel>();
        _onBodyChanged = UpdateEngine;
        if (_carModel is not null) _carModel.onCarBodyChanged += _onBodyChanged;
        UpdateEngine();
        Mute(true, true);
    }

    protected override void OnDestroy()
    {
        if (_carModel is not null && _onBodyChanged is not null) _carModel.onCarBodyChanged -= _onBodyChanged;
    }

    protected override void OnCopiedFrom(Component _original)
    {
        base.OnCopiedFrom(_original);
        // A copied car starts silent like any other, on its own copy of the synthesiser.
        _active = false;
        _volume = _volumeTarget = 0f;
        _currentRPM = _targetRPM = _smoothingVelocity = 0f;
    }

    public void StartRace() => Mute(false, false);

    public void StopRace()
    {
        Mute(true, false);
        _currentRPM = 0f;
    }

    public void Mute(bool _isMuted, bool _force)
    {
        _active = !_isMuted;
        _volumeTarget = _isMuted ? 0f : 1f;
        if (_force || muteFadeTime <= 0f) _volume = _volumeTarget;
        ApplyVolume();
    }

    public void ToggleMute() => Mute(_active, false);

    /// <summary>Rebuilds the synthesiser for the current body.</summary>
    public void UpdateEngine()
    {
        if (_engineSound is not null && _engineSound.IsAlive()) Destroy(_engineSound.gameObject);
        _engineSound = null;
        var template = defaultEngineSound;
        if (_carModel?.currentBody?.engineSound is { } own) template = own;
        if (template is null) return;
        var go = Instantiate(template.gameObject, transform);
        go.name = "Engine Sound";
        go.SetActive(true);
        _engineSound = go.GetComponent<EngineSoundSynth>();
        if (_engineSound is null) return;
        _engineSound.currentRPM = idleRPM;
        _engineSound.rpmLimit = maxRPM;
        ApplyVolume();
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        // The fade keeps to real time: the finish's slow motion must not drag the engine's fade-out out.
        Fade(Time.unscaledDeltaTime);
        if (_car is null) return;
        _idle = !_car.moving;
        if (!_active) return;
        _speed = (int)_car.currentSpeed;
        if (GameManager.Instance is { raceEnded: true } gm && gm.IsAlive()) Mute(true, false);
        float torqueRange = 0f, torque = 1f, rpm = 0f;
        if (_car.grounded)
        {
            if (_car.wheelSizeController is { } w) torqueRange = w.torqueRange + w.originalTorque;
            var wheels = _car.wheels;
            for (var i = 0; i < wheels.Length; i++)
            {
                if (wheels[i] is not { } wheel) continue;
                torque = MathF.Max(torque, wheel.torque);
                rpm = MathF.Max(rpm, wheel.rpm);
            }
        }
        Advance(_car.grounded, _speed, rpm, torque, torqueRange, dt);
    }

    /// <summary>
    /// One frame of the RPM model: on the ground the target follows wheel RPM, torque and speed with the gear shift; in
    /// the air it decays by 5 % per 60th of a second; the RPM glides to it and is sent to the synthesiser. Returns the RPM sent.
    /// </summary>
    public float Advance(bool _grounded, int _speed, float _highestWheelRPM, float _highestWheelTorque, float _torqueRangeSum, float _dt)
    {
        if (_grounded)
        {
            _torqueRange = _torqueRangeSum;
            _wheelTorque = MathF.Max(1f, _highestWheelTorque);
            _torqueRatio = _torqueRange / _wheelTorque;
            if (_torqueRatio > 1f) _torqueRatio += 0.5f * _torqueRange / _wheelTorque;
            _wheelRPM = MathF.Max(0f, _highestWheelRPM);
            // No torque range (or a broken one) would divide by zero: the wheels' RPM then counts as it stands.
            var ratio = _torqueRatio > 0f && float.IsFinite(_torqueRatio) ? _torqueRatio : 1f;
            var target = minRPM + _wheelRPM / ratio * _speed * 0.3f;
            var h = maxRPM * 0.5f;
            if (target >= h)
            {
                _shifted = true;
                target = target - h + 2f * minRPM;
            }
            else _shifted = false;
            _targetRPM = float.IsFinite(target) ? target : minRPM;
        }
        // The decay is per 60th of a second, so every frame rate falls alike.
        else _targetRPM *= MathF.Pow(0.95f, MathF.Max(0f, _dt) * 60f);
        _currentRPM = Mathf.SmoothDamp(_currentRPM, _targetRPM, ref _smoothingVelocity, RPMChangeSmoothTime, Mathf.Infinity, MathF.Max(_dt, 1e-5f));
        var sent = Math.Clamp(_currentRPM, idleRPM, MathF.Max(idleRPM, maxRPM * 0.5f));
        if (_engineSound is not null) _engineSound.currentRPM = sent;
        return sent;
    }

    private void Fade(float _dt)
    {
        if (_volume == _volumeTarget) return;
        var step = muteFadeTime > 0f ? _dt / muteFadeTime : 1f;
        _volume = _volume < _volumeTarget ? MathF.Min(_volumeTarget, _volume + step) : MathF.Max(_volumeTarget, _volume - step);
        ApplyVolume();
    }

    private void ApplyVolume()
    {
        if (_engineSound is not null) _engineSound.masterVolume = _volume * Math.Clamp(loudness, 0f, 1f);
    }
}
