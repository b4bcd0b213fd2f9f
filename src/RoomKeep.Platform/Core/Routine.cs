using System.Collections;

namespace RoomKeep.Platform.Core;

/// <summary>A running staged routine: a stack of nested routines and what the innermost one waits for.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    internal Component Owner { get; }
    internal Stack<IEnumerator> Stack { get; } = new();
    internal RoutineWait Wait;
    internal int YieldFrame;
    internal double WaitUntilTime;
    internal Func<bool>? Condition;
    internal bool ConditionWhile;
    internal Routine? WaitedRoutine;

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
