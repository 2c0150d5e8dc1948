/*
 * Advances iterator-based routines in steps, each step running a routine's code up to its next
 * yield. Starting a routine steps it at once; after that, two resume passes, one for ordinary
 * waits and one for end-of-frame waits, step those whose recorded wait is over. The step turns the
 * yielded object into a wait kind, with a deadline or condition where needed, and the passes read
 * that back. A routine leaves the list when it finishes, throws, is stopped or its owner is found
 * destroyed, and is marked done in each case.
 */
using System.Collections;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Timing;

namespace Woodcutter.Engine.Routines;

/// <summary>
/// Runs frame routines: iterator methods that yield <c>null</c> (next frame), a
/// <see cref="WaitForSeconds"/>, a <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
/// an <see cref="IWaitCondition"/> (including another routine) or a nested <see cref="IEnumerator"/>.
/// </summary>
public sealed class RoutineRunner
{
    private readonly FrameTime _time;
    private readonly ILogger _logger;
    private readonly List<FrameRoutine> _routines = [];
    private readonly List<FrameRoutine> _snapshot = [];

    internal RoutineRunner(FrameTime time, ILogger logger)
    {
        _time = time;
        _logger = logger;
    }

    /// <summary>Number of routines still running.</summary>
    public int Count => _routines.Count;

    internal FrameRoutine Start(Component owner, IEnumerator body)
    {
        var routine = new FrameRoutine(owner, body);
        // Added before the first step, so that a body that ends without yielding is removed again
        // by that step and comes back already done.
        _routines.Add(routine);

        // Like a plain method call, a routine runs up to its first yield before Start returns.
        Step(routine);
        return routine;
    }

    internal void Stop(FrameRoutine? routine)
    {
        if (routine is null || routine.IsDone)
        {
            return;
        }

        // The flag matters as well as the removal: a pass in progress walks a snapshot that still
        // holds this routine and skips it only because it is done.
        routine.IsDone = true;
        _routines.Remove(routine);
    }

    internal void StopAll(Component owner)
    {
        // Runs backwards because RemoveAt shifts later entries down.
        for (var i = _routines.Count - 1; i >= 0; i--)
        {
            if (_routines[i].Owner == owner)
            {
                _routines[i].IsDone = true;
                _routines.RemoveAt(i);
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over (all kinds but end-of-frame).</summary>
    internal void ResumeFrameWaits() => Resume(endOfFrame: false);

    /// <summary>Resumes routines that waited for the end of the frame.</summary>
    internal void ResumeEndOfFrameWaits() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        // Bodies may start or stop routines while they are stepped, which changes the live list.
        // Routines started during a pass are not in its snapshot.
        _snapshot.Clear();
        _snapshot.AddRange(_routines);
        for (var i = 0; i < _snapshot.Count; i++)
        {
            var r = _snapshot[i];
            // The frame check applies only to the ordinary pass, so a routine that yields for the
            // end of the frame can still resume later in that same frame.
            if (r.IsDone || r.LastStepFrame == _time.FrameCount && !endOfFrame)
            {
                continue;
            }

            if (r.Owner.IsDestroyed)
            {
                Stop(r);
                continue;
            }

            if (endOfFrame != (r.Kind == FrameRoutine.WaitKind.EndOfFrame) || !WaitIsOver(r))
            {
                continue;
            }

            Step(r);
        }
    }

    private bool WaitIsOver(FrameRoutine r) => r.Kind switch
    {
        FrameRoutine.WaitKind.NextFrame => true,
        FrameRoutine.WaitKind.EndOfFrame => true,
        FrameRoutine.WaitKind.ScaledTime => _time.Time >= r.Deadline,
        FrameRoutine.WaitKind.RealTime => _time.RealtimeSinceStartup >= r.Deadline,
        FrameRoutine.WaitKind.Condition => r.Condition!.IsDone,
        _ => true,
    };

    private void Step(FrameRoutine r)
    {
        r.LastStepFrame = _time.FrameCount;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                // A throw in a nested iterator ends the whole routine; the iterators that yielded
                // it are not resumed.
                _logger.LogError(ex, "Frame routine of {Owner} failed", r.Owner.SceneObject.Name);
                Stop(r);
                return;
            }

            if (r.IsDone)
            {
                return; // stopped from inside its own body
            }

            if (!moved)
            {
                // A finished nested iterator hands control back to its parent within the same
                // step, with no frame lost.
                r.Stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    r.Kind = FrameRoutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Kind = FrameRoutine.WaitKind.ScaledTime;
                    // At scaled time 10, a wait of 0.5 sets 10.5 and ends in the first ordinary
                    // pass at or past it.
                    r.Deadline = _time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Kind = FrameRoutine.WaitKind.RealTime;
                    r.Deadline = _time.RealtimeSinceStartup + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Kind = FrameRoutine.WaitKind.EndOfFrame;
                    return;
                case IWaitCondition c:
                    r.Kind = FrameRoutine.WaitKind.Condition;
                    r.Condition = c;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.Kind = FrameRoutine.WaitKind.NextFrame;
                    return;
            }
        }

        r.IsDone = true;
        _routines.Remove(r);
    }
}
