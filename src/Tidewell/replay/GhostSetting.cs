namespace Tidewell;

/// <summary>
/// Whether the ghost of the best run races along: a saved preference (on unless turned off), and a switch for
/// this session only (the host's --no-ghost) that leaves the preference alone.
/// </summary>
public static class GhostSetting
{
    public const string PreferenceName = "opt_ghost";

    /// <summary>Off for this session whatever the preference says.</summary>
    public static bool offThisSession;

    static GhostSetting() => StaticState.RegisterReset(static () => offThisSession = false);

    /// <summary>The saved preference; the settings screen reads and sets this.</summary>
    public static bool enabled
    {
        get => PreferenceStore.GameData.GetBool(PreferenceName, true);
        set => PreferenceStore.GameData.SetBool(PreferenceName, value);
    }

    /// <summary>The ghost is drawn in this race.</summary>
    public static bool shown => !offThisSession && enabled;
}
