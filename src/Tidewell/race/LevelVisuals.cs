namespace Tidewell;

/// <summary>A cup's look: the sky behind, the fog into the distance, and the ground of the player's and the opponents' lanes.</summary>
[Serializable]
public sealed class LevelVisuals
{
    public string name = "";

    /// <summary>The sky picture behind the track (a gradient made in code).</summary>
    public Texture2D? background;

    public Color skyTop = new(0.35f, 0.62f, 0.95f);
    public Color skyHorizon = new(0.8f, 0.9f, 1f);
    public Color fog = new(0.8f, 0.9f, 1f);
    /// <summary>The far scenery on the horizon (hills, dunes, peaks, a skyline, the sea), painted in code; null shows none.</summary>
    public Texture2D? backdrop;

    /// <summary>The land seen below the horizon under the track.</summary>
    public Color groundColor = new(0.45f, 0.68f, 0.38f);

    public float fogStart = 60f;
    public float fogEnd = 260f;

    /// <summary>Material of the player's lane.</summary>
    public Material? ground;

    /// <summary>Material of the opponents' lanes.</summary>
    public Material? AIGround;
}
