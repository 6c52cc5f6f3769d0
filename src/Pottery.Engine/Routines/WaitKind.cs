/*
 * Selects how RoutineRunner decides when a waiting coroutine may resume.
 */
namespace Pottery.Engine;

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    Custom,
    Routine,
    EndOfFrame,
}
