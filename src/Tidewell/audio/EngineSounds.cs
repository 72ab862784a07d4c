namespace Tidewell;

/// <summary>The race cars' engine sound: the default synthesiser template and its fitting on a car.</summary>
public static class EngineSounds
{
    /// <summary>The opponents' engines sit under the player's, so the player hears their own car first.</summary>
    public const float OpponentLoudness = 0.35f;

    /// <summary>The player's engine: under the music and effects' peaks, so a full race mix keeps its headroom.</summary>
    public const float PlayerLoudness = 0.8f;

    /// <summary>
    /// The race cars' RPM limit. Our wheels spin up to some 1900 rpm under full torque, so at the default limit (3000) the
    /// model shifts by 14 m/s and sits at the top of its range from 21 m/s on; this limit keeps the upper gear rising to
    /// the top speed of a finale (about 40 m/s).
    /// </summary>
    public const float CarMaxRPM = 10000f;

    /// <summary>An inactive synthesiser the cars copy; inactive, it never sounds itself.</summary>
    public static EngineSoundSynth Template(GameObject _holder)
    {
        _holder.SetActive(false);
        var synth = _holder.AddComponent<EngineSoundSynth>();
        synth.masterVolume = 0f;
        return synth;
    }

    /// <summary>Gives <paramref name="_car"/> an engine sound from <paramref name="_template"/> at <paramref name="_loudness"/>.</summary>
    public static Audio.EngineAudio Fit(Car _car, EngineSoundSynth _template, float _loudness)
    {
        var engine = _car.gameObject.AddComponent<Audio.EngineAudio>();
        engine.defaultEngineSound = _template;
        engine.loudness = _loudness;
        engine.maxRPM = CarMaxRPM;
        _car.engineAudio = engine;
        return engine;
    }
}
