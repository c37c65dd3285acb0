namespace Varrek.Engine.Core;

/// <summary>What a routine is waiting for, which decides the frame point that resumes it.</summary>
internal enum RoutineWait : byte
{
    NextFrame,
    ScaledTime,
    RealTime,
    Until,
    While,
    Routine,
    EndOfFrame,
    FixedStep,
}
