/*
 * Keeps routines and delayed calls in two lists and moves them on by the clock's game or real
 * time. Start runs a body at once up to its first wait; after that Run resumes it through Advance
 * when its frame and time have come. Run handles routines first, then calls. Entries are only
 * marked when they end, and Run removes them after each loop, so indexes stay valid while bodies
 * and methods add or cancel work.
 */
namespace Backroads.Core;

/// <summary>
/// Runs timed routines and delayed calls in the frame's routine phase. Work due at the same moment
/// runs in the order it was added; work added during the phase runs from the next frame on.
/// </summary>
public sealed class Scheduler
{
    private const int MaxCatchUpCalls = 64;
    private readonly Clock _clock;
    private readonly Log _log;
    private readonly List<Routine> _routines = [];
    private readonly List<ScheduledCall> _calls = [];

    internal Scheduler(Clock clock, Log log) { _clock = clock; _log = log; }

    public int RoutineCount => _routines.Count;
    public int ScheduledCount => _calls.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner);
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            _log.Error($"Routine of {owner} not started: its object is inactive or destroyed");
            r.State = RoutineState.Cancelled;
            return r;
        }
        r.Stack.Add(body);
        (owner.Routines ??= []).Add(r);
        // The first piece runs before Start returns, and a body that ends without waiting never
        // enters the scheduler's list.
        Advance(r);
        if (!r.IsFinished) _routines.Add(r);
        else owner.Routines.Remove(r);
        return r;
    }

    internal ScheduledCall Schedule(Component owner, Action method, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(method);
        // Infinity also becomes 0 here, unlike a routine's wait, which then lasts for good.
        if (!float.IsFinite(delay) || delay < 0) delay = 0;
        var call = new ScheduledCall(owner, method, _clock.TimePrecise + delay, interval)
        {
            MinFrame = _clock.FrameCount + 1,
        };
        if (owner.IsDestroyed) call.State = ScheduledState.Cancelled;
        else _calls.Add(call);
        return call;
    }

    internal void Cancel(Component owner, Action? method)
    {
        // Delegates compare by target and method, so a newly made delegate for the same method
        // matches; null cancels every call of the owner.
        foreach (var c in _calls)
            if (ReferenceEquals(c.Owner, owner) && (method is null || c.Method.Equals(method))) c.Cancel();
    }

    internal bool IsScheduled(Component owner, Action method)
    {
        foreach (var c in _calls)
            if (c.State == ScheduledState.Waiting && ReferenceEquals(c.Owner, owner) && c.Method.Equals(method)) return true;
        return false;
    }

    /// <summary>The routine phase of a frame.</summary>
    internal void Run()
    {
        int frame = _clock.FrameCount;
        // Fixed before the loop, so routines appended by running bodies are left for a later
        // frame.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsFinished || frame < r.MinFrame) continue;
            // The tolerance absorbs rounding: from time 0, three frames of 0.1f add up to about
            // 0.3000000045, just short of a 0.3f wait at 0.3000000119, which would otherwise take
            // a fourth frame.
            bool due = r.WaitKind switch
            {
                Wait.WaitKind.GameSeconds => _clock.TimePrecise + 1e-6 >= r.ResumeAt,
                Wait.WaitKind.RealSeconds => _clock.RealTimePrecise + 1e-6 >= r.ResumeAt,
                _ => true,
            };
            if (due) Advance(r);
        }
        RemoveFinishedRoutines();

        n = _calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _calls[i];
            if (c.State != ScheduledState.Waiting || frame < c.MinFrame) continue;
            int fired = 0;
            while (c.State == ScheduledState.Waiting && _clock.TimePrecise + 1e-6 >= c.Due)
            {
                // Tested before each call, since the previous one may have destroyed the owner.
                if (c.Owner.IsDestroyed) { c.State = ScheduledState.Cancelled; break; }
                // Stepping from the old due time avoids drift: due at 1.0 with interval 0.1, at
                // time 1.25 it runs three times and is next due at 1.3. The update precedes the
                // call, so a single call's method can schedule itself again.
                if (c.IsRepeating) c.Due += c.Interval;
                else c.State = ScheduledState.Done;
                c.Method();
                // Past the limit the backlog is dropped: with 200 calls due, 64 run and the next
                // is due from the current time on.
                if (++fired >= MaxCatchUpCalls) { c.Due = Math.Max(c.Due, _clock.TimePrecise); break; }
            }
        }
        _calls.RemoveAll(static c => c.State != ScheduledState.Waiting);
    }

    private void RemoveFinishedRoutines()
    {
        // Backwards, because RemoveAt shifts the later entries down.
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            var r = _routines[i];
            if (!r.IsFinished) continue;
            _routines.RemoveAt(i);
            r.Owner.Routines?.Remove(r);
        }
    }

    /// <summary>A negative or NaN wait is no wait (NaN would otherwise never be reached); infinity waits for good.</summary>
    private static float WaitLength(float seconds) => seconds > 0f ? seconds : 0f;

    /// <summary>Runs the routine until it waits or ends.</summary>
    private void Advance(Routine r)
    {
        r.State = RoutineState.Running;
        while (r.Stack.Count > 0 && r.State == RoutineState.Running)
        {
            var top = r.Stack[^1];
            if (!top.MoveNext())
            {
                (top as IDisposable)?.Dispose();
                if (r.State != RoutineState.Running) return; // cancelled from inside
                r.Stack.RemoveAt(r.Stack.Count - 1);
                continue;
            }
            // The body may have cancelled its own routine, which empties the stack, so its yielded
            // wait must not set the state back to Waiting.
            if (r.State != RoutineState.Running) return;
            var w = top.Current;
            switch (w.Kind)
            {
                case Wait.WaitKind.Routine when w.Nested is not null:
                    // The nested body starts in this same pass, and when it ends the outer one
                    // goes on without losing a frame.
                    r.Stack.Add(w.Nested);
                    continue;
                case Wait.WaitKind.GameSeconds:
                    r.ResumeAt = _clock.TimePrecise + WaitLength(w.Amount);
                    break;
                case Wait.WaitKind.RealSeconds:
                    r.ResumeAt = _clock.RealTimePrecise + WaitLength(w.Amount);
                    break;
            }
            // A Routine wait with no nested body also lands here and acts as a wait for the next
            // frame.
            r.WaitKind = w.Kind;
            // Even a wait of 0 seconds gives up the rest of this frame, so a body that yields
            // forever cannot hang the loop.
            r.MinFrame = _clock.FrameCount + 1;
            r.State = RoutineState.Waiting;
            return;
        }
        if (r.State == RoutineState.Running) r.State = RoutineState.Done;
    }
}
