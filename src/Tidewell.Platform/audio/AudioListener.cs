namespace Tidewell.Platform;

/// <summary>The game's whole sound output: the global pause (sound switched off) and the master volume.</summary>
public static class AudioListener
{
    /// <summary>While on, every source holds its place and nothing is heard (except sources that ignore it).</summary>
    public static bool pause
    {
        get => Engine.Require().Audio.paused;
        set => Engine.Require().Audio.paused = value;
    }

    /// <summary>Master volume 0..1.</summary>
    public static float volume
    {
        get => Engine.Require().Audio.masterVolume;
        set => Engine.Require().Audio.masterVolume = value;
    }
}
