namespace Tidewell.Platform;

/// <summary>
/// Plays a clip: volume, pitch (speed and tone together), looping, pause, and overlapping one-shots. Time runs
/// on the real clock (slow motion does not slow sounds) and stands still under the global pause. Headless,
/// the mixer only advances the play positions; with a host it also makes the sound.
/// </summary>
public sealed class AudioSource : SwitchableComponent
{
    [Serialized] private float _volume = 1f;
    [Serialized] private float _pitch = 1f;
    private bool _playing, _paused, _destroyWhenDone;
    private double _position; // in clip frames

    public AudioClip? clip;
    public bool loop;
    public bool mute;
    /// <summary>Starts playing when the object comes alive.</summary>
    public bool playOnAwake = true;
    /// <summary>Keeps playing while the global pause is on (menu music under a paused game).</summary>
    public bool ignoreListenerPause;


    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0..3.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Playing (or held by the global pause), not paused, not stopped.</summary>
    public bool isPlaying => _playing && !_paused;

    public bool isPaused => _playing && _paused;

    /// <summary>Play position in seconds.</summary>
    public float time
    {
        get => clip is { frequency: > 0 } c ? (float)(_position / c.frequency) : 0f;
        set
        {
            if (clip is not { } c) return;
            _position = Math.Clamp(value * (double)c.frequency, 0, Math.Max(0, c.samples - 1));
        }
    }

    /// <summary>Play position in frames of the clip.</summary>
    public int timeSamples
    {
        get => (int)_position;
        set => _position = clip is { } c ? Math.Clamp(value, 0, Math.Max(0, c.samples - 1)) : 0;
    }

    /// <summary>Plays the clip from the start (a playing source restarts).</summary>
    public void Play()
    {
        if (clip is null)
        {
            Engine.Current?.Log.Debug("[Audio] ", $"'{name}': Play without a clip");
            return;
        }
        _position = 0;
        _playing = true;
        _paused = false;
    }

    /// <summary>Stops and rewinds, one-shots included.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _position = 0;
        Engine.Current?.Audio.StopOneShots(this);
    }

    public void Pause()
    {
        if (_playing) _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>Fires a clip once on this source, overlapping whatever plays; scaled by the source's volume at mix time.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        Engine.Current?.Audio.StartOneShot(this, oneShot, volumeScale);
    }

    /// <summary>Plays a clip once on a temporary object at a position; the object goes when the sound ends.</summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, System.Numerics.Vector3 position, float volume = 1f)
    {
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.volume = volume;
        source._destroyWhenDone = true;
        source.Play();
        return source;
    }

    /// <summary>Moves the play position on by <paramref name="outputFrames"/> frames at <paramref name="outputRate"/>; false when it reached the end and stopped.</summary>
    internal bool Advance(double outputFrames, int outputRate)
    {
        if (!_playing || _paused || clip is not { } c) return _playing;
        _position += outputFrames * _pitch * c.frequency / outputRate;
        if (_position < c.samples) return true;
        if (loop && c.samples > 0)
        {
            _position %= c.samples;
            return true;
        }
        _playing = false;
        _position = 0;
        if (_destroyWhenDone) Destroy(gameObject);
        return false;
    }

    internal double position => _position;
    internal bool audible => _playing && !_paused && !mute && clip is not null;

    private protected override void OnLiveChanged(Engine engine, bool live)
    {
        if (live)
        {
            engine.Audio.sources.Add(this);
            if (playOnAwake && clip is not null && !_playing) Play();
            return;
        }
        engine.Audio.sources.Remove(this);
        // A disabled source falls silent, as when its object goes.
        _playing = false;
        _paused = false;
        _position = 0;
        engine.Audio.StopOneShots(this);
    }
}
