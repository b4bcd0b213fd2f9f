using System.Collections.Concurrent;
using System.Reflection;

namespace RoomKeep.Platform.Core;

/// <summary>
/// Calls by name after a delay in game time ("Kill" after 2 s), run on the main thread after the
/// frame's routines. A call whose component was destroyed is dropped.
/// </summary>
public sealed class DelayedCalls
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly EngineHost _host;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private long _sequence;

    internal DelayedCalls(EngineHost host) => _host = host;

    public int Count => _entries.Count;

    internal void Schedule(Component target, string methodName, float delay)
    {
        var method = Methods.GetOrAdd((target.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
            throw new ArgumentException($"{target.GetType().Name} has no parameterless method '{methodName}' to invoke; pass nameof(YourMethod).", nameof(methodName));
        _entries.Add(new Entry(target, methodName, method, _host.Clock.GameTimeExact + Math.Max(0f, delay), _sequence++, _host.Clock.FrameCount));
    }

    internal void Cancel(Component target, string? methodName)
        => _entries.RemoveAll(e => e.Target == target && (methodName is null || e.Name == methodName));

    internal bool IsPending(Component target, string methodName)
        => _entries.Exists(e => e.Target == target && e.Name == methodName);

    internal void Tick()
    {
        if (_entries.Count == 0) return;
        double now = _host.Clock.GameTimeExact;
        int frame = _host.Clock.FrameCount;
        _due.Clear();
        foreach (var e in _entries)
            if (e.Due <= now && e.Frame < frame) _due.Add(e);
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        // Each call leaves the list only as it runs, so that an uncaught fault in one keeps the
        // calls due after it for the next frame instead of losing them.
        foreach (var e in _due)
        {
            if (!_entries.Remove(e) || e.Target.IsDestroyRequested) continue;
            try
            {
                e.Method.Invoke(e.Target, null);
            }
            catch (TargetInvocationException ex) when (_host.CatchExceptions)
            {
                _host.Log.Error($"Exception in delayed call {e.Name} of {e.Target}: {ex.InnerException}");
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        }
        _due.Clear();
    }

    internal void DropFor(Component target) => _entries.RemoveAll(e => e.Target == target);

    private sealed record Entry(Component Target, string Name, MethodInfo Method, double Due, long Sequence, int Frame);
}
