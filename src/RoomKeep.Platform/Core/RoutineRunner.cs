/*
 * Drives each routine as a stack of enumerators. Start and Tick both call Advance, which steps the
 * top enumerator until it meets a wait and records that wait on the Routine; later ticks ask
 * IsReady whether it is over and advance again. IsDone is the shared end signal: stopping only
 * sets it, and Tick drops finished entries after its pass.
 */
using System.Collections;

namespace RoomKeep.Platform.Core;

/// <summary>
/// Runs one host's staged routines. A routine runs at once up to its first wait; a nested routine
/// (<c>yield return Other()</c>) starts at once and its parent continues in the same tick once it ends.
/// Frame waits resume after the frame ticks, fixed-step waits after each physics step.
/// </summary>
public sealed class RoutineRunner
{
    private readonly EngineHost _host;
    private readonly List<Routine> _routines = new();

    internal RoutineRunner(EngineHost host) => _host = host;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.Node.ActiveInHierarchy || owner.IsDestroyRequested)
        {
            _host.Log.Error($"Routine not started: the node of {owner} is inactive or destroyed");
            // Handed back already done, so a routine that yields it carries on at once instead of
            // waiting.
            routine.IsDone = true;
            return routine;
        }
        // The first stretch runs at once, possibly from outside a frame while another host is current.
        using (_host.Enter()) Advance(routine);
        // A routine that ended within its first stretch never enters the list.
        if (!routine.IsDone) _routines.Add(routine);
        return routine;
    }

    /// <summary>
    /// Only marks the routine, so a running routine can stop itself or others while Tick walks the
    /// list.
    /// </summary>
    internal void Stop(Routine routine) => routine.IsDone = true;

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.IsDone = true;
    }

    internal void StopAllOn(Node node)
    {
        if (_routines.Count == 0) return;
        // Climbs from each owner's node to the root, so routines anywhere in the subtree of the
        // given node are stopped.
        foreach (var r in _routines)
            for (Node? n = r.Owner.Node; n is not null; n = n.Parent)
                if (n == node) { r.IsDone = true; break; }
    }

    /// <summary>Resumes the frame waits that are due.</summary>
    internal void TickFrame() => Tick(fixedStep: false);

    /// <summary>Resumes the routines that wait for a physics step.</summary>
    internal void TickFixed() => Tick(fixedStep: true);

    private void Tick(bool fixedStep)
    {
        // The count is taken once: routines started during this pass are appended behind it and
        // first looked at in the next tick.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            // Deactivating the owner's node ends the routine for good; activating it again does
            // not resume it.
            if (r.Owner.IsDestroyRequested || !r.Owner.Node.ActiveInHierarchy) { r.IsDone = true; continue; }
            if (IsReady(r, fixedStep)) Advance(r);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    private bool IsReady(Routine r, bool fixedStep)
    {
        var clock = _host.Clock;
        // Fixed-step waits answer only to TickFixed, and all other waits only to TickFrame.
        if (r.Wait == RoutineWait.FixedStep) return fixedStep;
        if (fixedStep) return false;
        // A wait recorded in frame 7 is due in frame 8 at the earliest, even for zero seconds.
        bool laterFrame = clock.FrameCount > r.YieldFrame;
        // The condition test serves both kinds: WaitUntil stores false and resumes on true,
        // WaitWhile stores true and resumes on false. Waiting for another routine needs no later
        // frame, so the waiter can resume in the same pass if the other one ended before its turn.
        return r.Wait switch
        {
            RoutineWait.NextFrame => laterFrame,
            RoutineWait.GameTime => laterFrame && clock.GameTimeExact >= r.WaitUntilTime,
            RoutineWait.RealTime => laterFrame && clock.UnscaledTimeExact >= r.WaitUntilTime,
            RoutineWait.Condition => laterFrame && r.Condition!() != r.ConditionWhile,
            RoutineWait.OtherRoutine => r.WaitedRoutine!.IsDone,
            _ => laterFrame,
        };
    }

    private void Advance(Routine r)
    {
        var clock = _host.Clock;
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (_host.CatchExceptions)
            {
                _host.Log.Error($"Exception in routine of {r.Owner}: {e}");
                r.IsDone = true;
                return;
            }
            if (!more)
            {
                // The finished enumerator uncovers its parent, which the loop steps straight away;
                // an empty stack ends the routine.
                r.Stack.Pop();
                if (r.Stack.Count == 0) r.IsDone = true;
                continue;
            }
            r.YieldFrame = clock.FrameCount;
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Wait = RoutineWait.OtherRoutine;
                    r.WaitedRoutine = other;
                    return;
                case WaitForSeconds w:
                    r.Wait = RoutineWait.GameTime;
                    // The deadline is absolute: 0.5 seconds yielded at game time 10 is due from
                    // 10.5.
                    r.WaitUntilTime = clock.GameTimeExact + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = RoutineWait.RealTime;
                    r.WaitUntilTime = clock.UnscaledTimeExact + w.Seconds;
                    return;
                case WaitForFixedUpdate:
                    r.Wait = RoutineWait.FixedStep;
                    return;
                case WaitUntil w:
                    r.Wait = RoutineWait.Condition;
                    r.Condition = w.Condition;
                    r.ConditionWhile = false;
                    return;
                case WaitWhile w:
                    r.Wait = RoutineWait.Condition;
                    r.Condition = w.Condition;
                    r.ConditionWhile = true;
                    return;
                // Null and any value not matched above wait one frame.
                default:
                    r.Wait = RoutineWait.NextFrame;
                    return;
            }
        }
    }
}
