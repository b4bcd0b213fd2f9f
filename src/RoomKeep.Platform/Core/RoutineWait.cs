/*
 * Names what a paused routine waits on; exactly one applies, not flags.
 */
namespace RoomKeep.Platform.Core;

internal enum RoutineWait
{
    NextFrame,
    GameTime,
    RealTime,
    FixedStep,
    Condition,
    OtherRoutine,
}
