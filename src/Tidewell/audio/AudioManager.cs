namespace Tidewell;

/// <summary>
/// The name-based player: plays a sound group by its name (<see cref="Audio.AudioClip"/>) at full volume, on a source of
/// its own with the effect player's clips. One at a time: a second manager removes its own object. A group with no
/// clip (the engine is a generator, the wheel scaling and the countdown have none) plays nothing.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string Tag = "[Audio Manager] ";

    private static AudioManager? _instance;
    private AudioSource? _source;

    static AudioManager() => StaticState.RegisterReset(static () => _instance = null);

    /// <summary>The manager, made (kept across scene loads) when there is none.</summary>
    public static AudioManager Instance
    {
        get
        {
            if (_instance is not null && _instance.IsAlive()) return _instance;
            var go = new GameObject("AudioManager");
            DontDestroyOnLoad(go);
            return go.AddComponent<AudioManager>();
        }
    }

    /// <summary>The effect-player name each group plays.</summary>
    public static SoundManager.Names? GroupSound(string _group) => _group switch
    {
        "upgrade" => SoundManager.Names.UpgradeCar,
        "boost" => SoundManager.Names.Boost,
        "wheelSquealStart" => SoundManager.Names.TireStart,
        "wheelSquealOngoing" => SoundManager.Names.TireLoop,
        "wheelSquealEnd" => SoundManager.Names.TireEnd,
        "rewardUnlocked" => SoundManager.Names.RewardUnlock,
        "barFilling" => SoundManager.Names.Coin,
        "confetti" or "playerWins" => SoundManager.Names.Congratulation,
        "endGameBGM" => SoundManager.Names.Bgm,
        _ => null,
    };

    protected override void Awake()
    {
        if (_instance is not null && _instance.IsAlive() && _instance != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        _source = gameObject.AddComponent<AudioSource>();
        _source.playOnAwake = false;
    }

    /// <summary>Plays the group named <paramref name="_audioClip"/> once at volume 1; false when it has no sound.</summary>
    public bool Play(string _audioClip)
    {
        if (GroupSound(_audioClip) is not { } name || SoundManager.Instance is not { } sm || !sm.IsAlive() || sm.clipOf(name) is not { } clip || _source is null)
        {
            Engine.Require().Log.Debug(Tag, "no sound for group " + _audioClip);
            return false;
        }
        _source.volume = 1f;
        _source.PlayOneShot(clip);
        return true;
    }
}

/// <summary>The short way to the name-based player.</summary>
public static class Sounds
{
    public static bool Play(string _audioClip) => AudioManager.Instance.Play(_audioClip);
}
