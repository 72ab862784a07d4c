/*
 * Tells the scheduler which test ends a routine's current wait.
 */
namespace Tidewell.Platform;

internal enum RoutineWait
{
    NextFrame,
    ScaledTime,
    RealTime,
    EndOfFrame,
    FixedStep,
    Until,
    While,
    Operation,
    Routine,
}
