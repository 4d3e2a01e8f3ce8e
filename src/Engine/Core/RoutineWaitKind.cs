/*
 * Selects the test RoutineRunner applies before resuming a routine.
 */
namespace SkyRoute.Engine.Core;

internal enum RoutineWaitKind
{
    NextFrame,
    ScaledTime,
    RealTime,
    OtherRoutine,
}
