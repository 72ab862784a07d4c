namespace Tidewell;

/// <summary>
/// The scene's effect player: a clip per <see cref="Names"/> value, one audio source per name made on first use,
/// played, stopped, faded or fired once. The music is bound to <see cref="Names.Bgm"/> and loops from the scene's start.
/// </summary>
public sealed class SoundManager : Brisko.Accessible<SoundManager>
{
    public const string Tag = "[Sound] ";

    public enum Names
    {
        Bgm = 0,
        Boost = 1,
        TireStart = 2,
        TireLoop = 3,
        TireEnd = 4,
        RewardUnlock = 5,
        UpgradeCar = 6,
        Coin = 7,
        Congratulation = 8,
    }

    [Serializable]
    public sealed class SoundInfo
    {
        public Names name;
        public AudioClip? clip;
    }

    public const int NameCount = 9;

    /// <summary>The clips by name; several records may share a name, the first one counts.</summary>
    public List<SoundInfo> clipInfos = [];

    /// <summary>Start the music (looping) when the scene starts.</summary>
    public bool playMusicOnStart = true;

    private readonly AudioSource?[] _sources = new AudioSource?[NameCount];
    private readonly Fade[] _fades = new Fade[NameCount];
    private readonly int[] _plays = new int[NameCount];

    private struct Fade
    {
        public bool running;
        public float delay, seconds, elapsed, from;
    }

    protected override void Awake()
    {
        base.Awake();
        // Sources left on the object by an earlier manager belong to nobody now.
        var old = GetComponents<AudioSource>();
        for (var i = 0; i < old.Length; i++) Destroy(old[i]);
        Array.Clear(_sources);
    }

    private Brisko.GameData? _store;
    private Action<string>? _onUnlocked;

    protected override void Start()
    {
        // An unlocked store item (bought or given) rings the unlock sound.
        _store = Brisko.GameData.Instance;
        _onUnlocked = OnStoreItemUnlocked;
        if (_store is not null && _store.IsAlive()) _store.onStoreItemUnlocked += _onUnlocked;
        // Every name's source is made now, with the scene, so a sound's first play mid-race makes no garbage.
        for (var i = 0; i < NameCount; i++) audioOf((Names)i);
        if (!playMusicOnStart || audioOf(Names.Bgm) is not { } music) return;
        music.loop = true;
        PlaySound(Names.Bgm);
    }

    protected override void OnDestroy()
    {
        if (_store is not null && _onUnlocked is not null) _store.onStoreItemUnlocked -= _onUnlocked;
    }

    private void OnStoreItemUnlocked(string _key) => PlayShortSound(Names.RewardUnlock);

    /// <summary>The clip of the first record with this name, or null.</summary>
    public AudioClip? clipOf(Names _name)
    {
        for (var i = 0; i < clipInfos.Count; i++)
            if (clipInfos[i] is { } info && info.name == _name) return info.clip;
        return null;
    }

    /// <summary>The name's source, made (not playing) on first use; null when the name has no clip.</summary>
    public AudioSource? audioOf(Names _name)
    {
        var i = Index(_name);
        if (i < 0) return null;
        if (_sources[i] is { } s && s.IsAlive()) return s;
        if (clipOf(_name) is not { } clip) return null;
        var source = gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        _sources[i] = source;
        return source;
    }

    /// <summary>Plays the name's source from the start at full volume (a playing one restarts).</summary>
    public void PlaySound(Names _name)
    {
        if (audioOf(_name) is not { } s) return;
        _fades[(int)_name].running = false;
        s.volume = 1f;
        s.Play();
        Count(_name);
    }

    public void StopSound(Names _name)
    {
        var i = Index(_name);
        if (i < 0 || _sources[i] is not { } s || !s.IsAlive()) return;
        _fades[i].running = false;
        s.Stop();
    }

    public void PlayOrStopSound(Names _name, bool _play)
    {
        if (_play) PlaySound(_name);
        else StopSound(_name);
    }

    /// <summary>After <paramref name="_delay"/> s, brings a playing sound's volume to 0 over <paramref name="_seconds"/> s (out-quad); it keeps playing silently.</summary>
    public void FadeOutSound(Names _name, float _seconds, float _delay)
    {
        var i = Index(_name);
        if (i < 0 || _sources[i] is not { isPlaying: true } s || !s.IsAlive()) return;
        _fades[i] = new Fade { running = true, delay = Math.Max(0f, _delay), seconds = Math.Max(0f, _seconds), from = s.volume };
    }

    /// <summary>Fires the name's clip once on its source; quick repeats overlap.</summary>
    public void PlayShortSound(Names _name)
    {
        if (clipOf(_name) is not { } clip || audioOf(_name) is not { } s) return;
        s.PlayOneShot(clip);
        Count(_name);
    }

    /// <summary>Fires the name's clip once at a world position, on a source of its own that goes when the clip ends.</summary>
    public void PlayShortSound(Names _name, Vector3 _pos)
    {
        if (clipOf(_name) is not { } clip) return;
        AudioSource.PlayClipAtPoint(clip, _pos);
        Count(_name);
    }

    /// <summary>How often the name was played or fired in this scene.</summary>
    public int timesPlayed(Names _name) => Index(_name) is var i and >= 0 ? _plays[i] : 0;

    protected override void Update()
    {
        // Fades run on the real clock, like the sounds themselves.
        var dt = Time.unscaledDeltaTime;
        for (var i = 0; i < _fades.Length; i++)
        {
            ref var f = ref _fades[i];
            if (!f.running) continue;
            if (_sources[i] is not { } s || !s.IsAlive())
            {
                f.running = false;
                continue;
            }
            if (f.delay > 0f)
            {
                f.delay -= dt;
                continue;
            }
            f.elapsed += dt;
            var t = f.seconds > 0f ? Math.Clamp(f.elapsed / f.seconds, 0f, 1f) : 1f;
            s.volume = f.from * (1f - t * (2f - t));
            if (t >= 1f) f.running = false;
        }
    }

    private void Count(Names _name)
    {
        var i = Index(_name);
        if (i >= 0 && _plays[i]++ == 0) Engine.Require().Log.Info(Tag, FirstPlay[i]);
    }

    // The log line of each name's first play, made once rather than mid-race.
    private static readonly string[] FirstPlay =
    [
        "first play of Bgm", "first play of Boost", "first play of TireStart", "first play of TireLoop", "first play of TireEnd",
        "first play of RewardUnlock", "first play of UpgradeCar", "first play of Coin", "first play of Congratulation",
    ];

    private static int Index(Names _name) => (int)_name is var i and >= 0 and < NameCount ? i : -1;
}
