namespace Tidewell;

/// <summary>
/// Switches for the few places the shipped levels need the opponents to read the track more closely than the plain
/// rules do. Each is read from the "options" object of the "Opponents" resource; a missing or broken entry keeps
/// the plain rule (the field's default here).
/// </summary>
public sealed class OpponentOptions
{
    /// <summary>Decisions follow each difficulty step's own <c>decisionTime</c> (the car settings' interval when it sets none).</summary>
    public bool decisionTimeFromProfile;

    /// <summary>Share of the interval by which each decision may come early at random (0 … 0.9; 0: always on time).</summary>
    public float decisionTimeJitter;

    /// <summary>A watched ray newly seeing a wall the car reaches before the next decision calls a decision at once.</summary>
    public bool decideOnNewWall;

    /// <summary>A pad boost still grows the wheels for a wall a watched ray sees within the next decision interval.</summary>
    public bool growForWallOnPadBoost;

    /// <summary>A wall met along the car's fall (a watched ray's path cast) ends the scan: the road rays cannot judge it.</summary>
    public bool stopScanOnPathHit;

    /// <summary>The rear ray looks straight down from <c>rearRayHeight</c> above the wheels' bottom instead of from the car's centre along its down.</summary>
    public bool rearRayFromWheels;

    /// <summary>Height above the wheels' bottom the wheel-based rear ray starts from (it is 2 m long).</summary>
    public float rearRayHeight = 2.35f;

    /// <summary>Stuck on a slope, the second shrink in a row goes full small instead of to the middle size.</summary>
    public bool fullSmallOnSecondStuckShrink;

    /// <summary>A finale at level 2 (only the debug jump gets there) runs no small-wheel lesson.</summary>
    public bool noLessonInFinale;

    /// <summary>Every switch and its value, for the log and the benches.</summary>
    public string Describe() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"decisionTimeFromProfile {decisionTimeFromProfile}, decisionTimeJitter {decisionTimeJitter}, decideOnNewWall {decideOnNewWall}, growForWallOnPadBoost {growForWallOnPadBoost}, stopScanOnPathHit {stopScanOnPathHit}, rearRayFromWheels {rearRayFromWheels} ({rearRayHeight} m), fullSmallOnSecondStuckShrink {fullSmallOnSecondStuckShrink}, noLessonInFinale {noLessonInFinale}");
}
