namespace Tidewell;

/// <summary>One opponent look: a profile name for the tuning file and the body colour it paints.</summary>
public sealed class AIProfile
{
    /// <summary>The look's own name (the opponent's shown name comes from the names list).</summary>
    public string name = "";

    public Color bodyColor = Color.white;

    /// <summary>Shared by every opponent wearing this look; made from <see cref="bodyColor"/> when first asked for.</summary>
    public Material bodyMaterial => _material ??= new Material("Opponent " + name) { color = bodyColor };

    private Material? _material;
}
