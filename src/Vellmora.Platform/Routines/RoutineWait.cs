/*
 * Selects the test that decides when a suspended routine resumes.
 */
namespace Vellmora.Platform.Routines;

internal enum RoutineWait
{
    NextFrame,
    EndOfFrame,
    Seconds,
    Routine,
}
