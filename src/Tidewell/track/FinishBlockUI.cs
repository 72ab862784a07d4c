namespace Tidewell;

/// <summary>
/// A lane's row of finish blocks: the first block is authored, the further ones are copies laid along the race
/// direction; each shows a coin value that grows block by block, including the upgrades bought. It stands in the
/// world, not on the screen canvas, so it is shown and hidden like a screen without being one.
/// </summary>
public sealed class FinishBlockUI : Behaviour
{
    public float fadeOutDuration = 0.2f;

    public bool isShown { get; private set; } = true;

    public LevelSettings? settings;
    public FinishBlockSectionUI? firstSection;
    public int sectionCount;
    public float sectionSpacing = 6f;
    public List<FinishBlockSectionUI> sections = new();

    private int baseReward, addedRewardPerSection, addedRewardPerLevel;
    private Action? _onUpgrade;
    private UpgradeManager? _upgrades;
    // Seconds into a fade-out (real time); below zero when not fading.
    private float _fade = -1f;
    // Each block's face alpha and label opacity when the fade began, the face's drawn opacity and whether it was
    // see-through; sized before the race.
    private float[] _faceAlpha = [], _faceDrawn = [], _labelAlpha = [];
    private bool[] _faceTransparent = [];

    /// <summary>The row is fading out.</summary>
    public bool fading => _fade >= 0f;

    /// <summary>The upgrade bonus the values were last computed with.</summary>
    public int AddedRewardPerLevel => addedRewardPerLevel;

    protected override void Awake()
    {
        _onUpgrade = SetSectionReward;
    }

    protected override void Start()
    {
        if (UpgradeManager.Instance is { } um && um.IsAlive())
        {
            _upgrades = um;
            um.onUpgrade += _onUpgrade;
        }
        SetSectionReward();
        EnsureFadeBuffers();
    }

    protected override void OnDestroy()
    {
        if (_upgrades is not null && _onUpgrade is not null) _upgrades.onUpgrade -= _onUpgrade;
    }

    /// <summary>Shows or hides the row; an instant hide takes it away now, a fading one thins its blocks and labels out first.</summary>
    public void Toggle(bool _show, bool _instant = false, float _maxAlpha = 1f)
    {
        isShown = _show;
        if (_show)
        {
            EndFade();
            gameObject.SetActive(true);
        }
        else if (_instant || !gameObject.activeInHierarchy || !(fadeOutDuration > 0f))
        {
            EndFade();
            gameObject.SetActive(false);
        }
        else if (!fading) BeginFade();
    }

    protected override void Update()
    {
        if (!fading) return;
        _fade += Time.unscaledDeltaTime;
        var t = Math.Clamp(_fade / fadeOutDuration, 0f, 1f);
        if (t >= 1f)
        {
            EndFade();
            gameObject.SetActive(false);
            return;
        }
        // Eased, so the row lets go gently and is gone by the end.
        ApplyFade(1f - t * t * (3f - 2f * t));
    }

    private void EnsureFadeBuffers()
    {
        var n = BlockCount;
        if (_faceAlpha.Length == n) return;
        _faceAlpha = new float[n];
        _faceDrawn = new float[n];
        _labelAlpha = new float[n];
        _faceTransparent = new bool[n];
    }

    private void BeginFade()
    {
        EnsureFadeBuffers();
        for (var i = 0; i < _faceAlpha.Length; i++)
        {
            var block = Block(i);
            var face = block is not null && block.IsAlive() ? block.areaImage?.sharedMaterial : null;
            _faceTransparent[i] = face?.transparent ?? false;
            // An opaque face draws at full strength whatever its alpha says; the fade starts from what shows.
            _faceAlpha[i] = face?.color.a ?? 0f;
            _faceDrawn[i] = face is null ? 0f : face.transparent ? face.color.a : 1f;
            if (face is not null) face.transparent = true;
            _labelAlpha[i] = block?.rewardLabel is { } label && label.IsAlive() ? label.color.a : 0f;
        }
        _fade = 0f;
        ApplyFade(1f);
    }

    private void ApplyFade(float k)
    {
        for (var i = 0; i < _faceAlpha.Length; i++)
        {
            var block = Block(i);
            if (block is null || !block.IsAlive()) continue;
            if (block.areaImage?.sharedMaterial is { } face) face.color = face.color.WithAlpha(_faceDrawn[i] * k);
            if (block.rewardLabel is { } label && label.IsAlive()) label.color = label.color.WithAlpha(_labelAlpha[i] * k);
        }
    }

    // Puts every block back as it was before the fade, so a row shown again looks as before.
    private void EndFade()
    {
        if (!fading) return;
        _fade = -1f;
        for (var i = 0; i < _faceAlpha.Length; i++)
        {
            var block = Block(i);
            if (block is null || !block.IsAlive()) continue;
            if (block.areaImage?.sharedMaterial is { } face)
            {
                face.transparent = _faceTransparent[i];
                face.color = face.color.WithAlpha(_faceAlpha[i]);
            }
            if (block.rewardLabel is { } label && label.IsAlive()) label.color = label.color.WithAlpha(_labelAlpha[i]);
        }
    }

    public void Hide() => Toggle(false, false, 1f);

    /// <summary>Computes and shows every block's value: the base, a step per block, and a bonus per upgrade level bought.</summary>
    public void SetSectionReward()
    {
        var s = settings ?? (LevelManager.Instance is { } lm && lm.IsAlive() ? lm.settings : null);
        if (s is null) return;
        baseReward = s.baseReward;
        addedRewardPerSection = s.addedRewardPerSection;
        // Without a save store the last bonus stays.
        if (Brisko.GameData.Instance is { } store) addedRewardPerLevel = s.addedRewardPerLevel * store.UpgradeLevel;
        if (firstSection is null || !firstSection.IsAlive()) return;
        firstSection.SetRewardValue(Snap5(baseReward + addedRewardPerLevel));
        var face = firstSection.FaceColor;
        var pale = new Color(face.r, face.g, face.b, s.finishAreaRewardOpacity);
        firstSection.SetFaceColor(pale);
        for (var k = 1; k <= sections.Count; k++)
        {
            var section = sections[k - 1];
            if (section is null || !section.IsAlive()) continue;
            section.SetRewardValue(Snap5(baseReward + k * addedRewardPerSection + addedRewardPerLevel));
            section.SetFaceColor(pale);
        }
    }

    /// <summary>Positive values to the nearest multiple of 5 (halves up from 3); zero and below unchanged.</summary>
    public static int Snap5(int v)
    {
        var r = v % 5;
        if (r <= 0) return v;
        return r <= 2 ? v - r : v - r + 5;
    }

    /// <summary>Makes the further blocks: copies of the first, <see cref="sectionSpacing"/> apart.</summary>
    public void GenerateSections()
    {
        Clear();
        if (firstSection is null || !firstSection.IsAlive()) return;
        var previous = firstSection.transform;
        var x = previous.localPosition.X + sectionSpacing;
        for (var i = 0; i < sectionCount; i++)
        {
            var copy = Instantiate(firstSection.gameObject, transform, false);
            copy.transform.localPosition = new Vector3(x, 0f, 0f);
            copy.transform.localRotation = previous.localRotation;
            copy.SetActive(true);
            copy.name = $"Finish Section {i + 1}";
            if (copy.GetComponent<FinishBlockSectionUI>() is { } section) sections.Add(section);
            previous = copy.transform;
            x = copy.transform.localPosition.X + sectionSpacing;
        }
    }

    /// <summary>Removes the further blocks.</summary>
    public void Clear()
    {
        foreach (var s in sections)
            if (s is not null && s.IsAlive()) DestroyImmediate(s.gameObject);
        sections = new List<FinishBlockSectionUI>();
    }

    /// <summary>The first block and the further ones, in order along the row.</summary>
    public int BlockCount => (firstSection is not null ? 1 : 0) + sections.Count;

    /// <summary>Block <paramref name="index"/> along the row (0 is the first), or null.</summary>
    public FinishBlockSectionUI? Block(int index) => index == 0 ? firstSection : index > 0 && index <= sections.Count ? sections[index - 1] : null;
}
