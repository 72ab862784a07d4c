namespace Tidewell.Platform;

/// <summary>The current engine's haptic service, as game code calls it.</summary>
public static class Haptics
{
    public static void Play(HapticPattern pattern) => Engine.Require().Haptics.Play(pattern);
}
