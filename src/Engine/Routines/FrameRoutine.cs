using System.Collections;
using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Routines;

/// <summary>A running frame routine. Yielding it from another routine waits until it finishes.</summary>
public sealed class FrameRoutine : IWaitCondition
{
    internal FrameRoutine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        EndOfFrame,
        Condition,
    }

    /// <summary>The component the routine runs on.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or been stopped.</summary>
    public bool IsDone { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal WaitKind Kind { get; set; }

    internal double Deadline { get; set; }

    internal IWaitCondition? Condition { get; set; }

    /// <summary>Frame in which the routine last stepped, so a routine never steps twice in one phase.</summary>
    internal long LastStepFrame { get; set; } = -1;
}
