using Backroads.Platform;

namespace Backroads.Services;

/// <summary>
/// When the simulated services answer: every completion and notification is queued here with the
/// real time it is due and runs from <see cref="Update"/>, on the main thread, never inside the call
/// that caused it. Work due at the same time runs in the order it was queued; work queued while
/// <see cref="Update"/> runs waits for the next frame.
/// </summary>
public sealed class ServiceTimeline(IPlatformHost host)
{
    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _due = [];
    private long _sequence;
    private int _frame;

    public IPlatformHost Host { get; } = host;

    public double Now => Host.RealTime;

    /// <summary>Runs <paramref name="action"/> in a later frame, once <paramref name="seconds"/> of real time have passed.</summary>
    public void After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _entries.Add(new Entry(Now + Math.Max(0, seconds), _frame + 1, _sequence++, action));
    }

    /// <summary>Runs <paramref name="action"/> during the next frame.</summary>
    public void NextFrame(Action action) => After(0, action);

    public int Pending => _entries.Count;

    public void Update()
    {
        _frame++;
        if (_entries.Count == 0) return;
        double now = Now;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Due <= now + 1e-9 && e.Frame <= _frame) _due.Add(e);
        }
        if (_due.Count == 0) return;
        _entries.RemoveAll(e => e.Due <= now + 1e-9 && e.Frame <= _frame);
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        // A fresh frame number keeps work queued from inside these actions for the next frame.
        try
        {
            foreach (var e in _due) e.Action();
        }
        finally { _due.Clear(); }
    }

    private readonly record struct Entry(double Due, int Frame, long Sequence, Action Action);
}
