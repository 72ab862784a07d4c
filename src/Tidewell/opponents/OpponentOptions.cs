namespace Tidewell;

/// <summary>
/// Switches for the places the shipped levels need the opponents to read the track more closely than the plain
/// rules do. Each is read from the "options" object of the "Opponents" resource; a missing or broken entry keeps
/// the plain rule (the field's default here).
/// </summary>
public sealed class OpponentOptions
{
    /// <summary>The rear ray looks straight down from <see cref="rearRayHeight"/> above the wheels' bottom instead of from the car's centre along its down.</summary>
    public bool rearRayFromWheels;

    /// <summary>Height above the wheels' bottom the wheel-based rear ray starts from (it is 2 m long).</summary>
    public float rearRayHeight = 2.35f;

    /// <summary>Stuck on a slope, the second shrink in a row goes full small instead of to the middle size.</summary>
    public bool fullSmallOnSecondStuckShrink;

    /// <summary>A finale at level 2 (the debug jump leaves one there) runs no small-wheel lesson: it has no gauge to end it.</summary>
    public bool noLessonInFinale;

    /// <summary>Every switch and its value, for the log and the benches.</summary>
    public string Describe() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"rearRayFromWheels {rearRayFromWheels} ({rearRayHeight} m), fullSmallOnSecondStuckShrink {fullSmallOnSecondStuckShrink}, noLessonInFinale {noLessonInFinale}");
}
