namespace Tidewell;

/// <summary>
/// A lane's row of finish blocks: the first block is authored, the further ones are copies laid along the race
/// direction; each shows a coin value that grows block by block. It stands in the world, not on the screen
/// canvas, so it is shown and hidden like a screen without being one.
/// </summary>
public sealed class FinishBlockUI : Behaviour
{
    public float fadeOutDuration = 0.2f;

    public bool isShown { get; private set; } = true;

    /// <summary>Shows or hides the row; an instant hide takes it away now, a fading one waits for the finish area's fade.</summary>
    public void Toggle(bool _show, bool _instant = false, float _maxAlpha = 1f)
    {
        isShown = _show;
        if (_show) gameObject.SetActive(true);
        else if (_instant) gameObject.SetActive(false);
    }

    public LevelSettings? settings;
    public FinishBlockSectionUI? firstSection;
    public int sectionCount;
    public float sectionSpacing = 6f;
    public List<FinishBlockSectionUI> sections = new();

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

    public void Hide() => Toggle(false, false, 1f);

    /// <summary>The first block and the further ones, in order along the row.</summary>
    public int BlockCount => (firstSection is not null ? 1 : 0) + sections.Count;
}
