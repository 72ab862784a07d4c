/*
 * Selects the speedometer mode held in LevelSettings, which defaults to WheelSizeAndVelocity.
 */
namespace Tidewell;

public enum SpeedometerType
{
    WheelSize = 0,
    RPM = 1,
    WheelSizeAndVelocity = 2,
}
