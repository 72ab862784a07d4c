namespace Tidewell;

/// <summary>Sets the level's background and fog from the cup's theme.</summary>
public sealed class BackgroundAndFogChanger : Brisko.Accessible<BackgroundAndFogChanger>
{
    public int initCount { get; private set; }

    public void Init() => initCount++;
}
