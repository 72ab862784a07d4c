namespace Tidewell;

/// <summary>
/// The camera's screens: a normal race (level 3, race 2) started and under way, then one camera moment raised, and
/// the pose held once its glide has ended.
/// </summary>
public static class CameraPresets
{
    /// <summary>How far the player's car drives before the moment, so the race is well under way.</summary>
    public const float DriveBefore = 40f;

    public static void Save(Brisko.GameData store) => HudPresets.Prepare(HudPresets.Hud, store);

    /// <summary>Starts the race; once the car is under way raises <paramref name="moment"/> on the race camera.</summary>
    public static bool Raise(GameManager gm, CameraEvents moment)
    {
        if (!gm.raceStarted)
        {
            HudPresets.Apply(HudPresets.Hud, gm);
            return false;
        }
        if (gm.playerDistanceTravelled < DriveBefore || gm.cam is not { } cam || !cam.IsAlive()) return false;
        cam.CameraEvent(moment);
        return true;
    }

    public static bool Holds(GameManager gm, CameraEvents moment)
        => gm.cam is { } cam && cam.IsAlive() && cam.currentEvent == moment && !cam.gliding;
}
