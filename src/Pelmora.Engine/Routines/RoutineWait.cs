/*
 * Selects which test or phase of the scheduler resumes a routine.
 */
namespace Pelmora.Engine.Routines;

internal enum RoutineWait
{
    NextFrame,
    ScaledTime,
    RealTime,
    EndOfFrame,
    FixedUpdate,
    Condition,
    OtherRoutine,
}
