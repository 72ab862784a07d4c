namespace Tidewell;

/// <summary>One finish block: a coloured face with its coin value.</summary>
public sealed class FinishBlockSectionUI : Behaviour
{
    public MeshRenderer? areaImage;
    public WorldText? rewardLabel;
    public int reward;
    [Serialized] private Color originalColor = Color.white;

    public Color OriginalColor => originalColor;

    protected override void Awake()
    {
        if (areaImage?.sharedMaterial is { } m) originalColor = m.color;
    }

    public void SetRewardValue(int _reward)
    {
        reward = _reward;
        if (rewardLabel is not null && rewardLabel.IsAlive() && rewardLabel.gameObject.activeInHierarchy) rewardLabel.text = _reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
