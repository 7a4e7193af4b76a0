/*
 * Holds the state of timed routines and delayed calls, which Scheduler advances. A routine keeps a
 * stack of enumerators, the innermost on top. Cancelling marks the entry at once, but it stays in
 * Scheduler's list until Run sweeps it out.
 */
namespace Backroads.Core;

public enum RoutineState { Running, Waiting, Done, Cancelled }

/// <summary>A running timed routine, owned by one component.</summary>
public sealed class Routine
{
    internal readonly List<IEnumerator<Wait>> Stack = new(2);
    internal Wait.WaitKind WaitKind;
    internal double ResumeAt;
    internal int MinFrame;

    internal Routine(Component owner) { Owner = owner; }

    public Component Owner { get; }
    public RoutineState State { get; internal set; } = RoutineState.Running;
    public bool IsFinished => State is RoutineState.Done or RoutineState.Cancelled;

    public void Cancel()
    {
        if (IsFinished) return;
        // Set before the bodies are disposed, so their finally blocks already see a finished
        // routine and a repeated Cancel returns at once.
        State = RoutineState.Cancelled;
        foreach (var e in Stack) (e as IDisposable)?.Dispose();
        Stack.Clear();
    }
}

public enum ScheduledState { Waiting, Done, Cancelled }

/// <summary>A delayed call of a component's method, once or repeating.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Component owner, Action method, double due, float interval)
    {
        Owner = owner; Method = method; Due = due; Interval = interval;
    }

    public Component Owner { get; }
    public Action Method { get; }
    internal double Due;
    /// <summary>Seconds between calls, or a negative value for a single call.</summary>
    public float Interval { get; }
    internal int MinFrame;
    public ScheduledState State { get; internal set; } = ScheduledState.Waiting;
    public bool IsRepeating => Interval > 0;

    public void Cancel()
    {
        // A single call is Done before its method runs, so cancelling from inside changes nothing;
        // a repeating one is still Waiting and stops.
        if (State == ScheduledState.Waiting) State = ScheduledState.Cancelled;
    }
}
