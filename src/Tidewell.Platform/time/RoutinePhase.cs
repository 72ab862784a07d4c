/*
 * Names the points at which the scheduler resumes waiting routines.
 */
namespace Tidewell.Platform;

internal enum RoutinePhase
{
    Fixed,
    Update,
    EndOfFrame,
}
