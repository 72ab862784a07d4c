namespace Tidewell.Platform;

/// <summary>
/// Text standing in the world at its object's position (labels over cars and blocks). The host lays it out
/// with the game font, facing the camera, <see cref="size"/> metres tall per line, scaled by the object.
/// </summary>
public sealed class WorldText : Renderer
{
    public string text = "";

    /// <summary>Line height in metres.</summary>
    public float size = 1f;

    public Color color = Color.white;

    /// <summary>A rim drawn round each glyph so a label reads over sky and grass alike; clear = none.</summary>
    public Color outline = new(0f, 0f, 0f, 0f);

    public TextAnchor anchor = TextAnchor.MiddleCenter;

    /// <summary>Drawn over the world instead of hidden behind it.</summary>
    public bool alwaysOnTop;

    internal override void Register(RenderWorld world) => world.texts.Add(this);
    internal override void Unregister(RenderWorld world) => world.texts.Remove(this);
}
