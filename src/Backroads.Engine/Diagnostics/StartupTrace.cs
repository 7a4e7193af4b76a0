using System.Diagnostics;
using System.Globalization;

namespace Backroads.Core;

/// <summary>
/// Where the time goes between the process starting and its first frame on screen: named moments
/// marked along the way, from any thread, kept in a small fixed table and written to the log (one
/// line each, milliseconds since the process started and since the mark before) once the first frame
/// is drawn, when the run is verbose. Marks after that, or beyond the table, are dropped, so a
/// process that never draws (a test, a headless run) pays a few stopwatch readings and nothing more.
/// </summary>
public static class StartupTrace
{
    /// <summary>How many marks one start-up keeps.</summary>
    public const int Capacity = 64;

    /// <summary>The words every line of the trace begins with.</summary>
    public const string LinePrefix = "Start-up:";

    private static readonly long[] Stamps = new long[Capacity];
    private static readonly string[] Names = new string[Capacity];
    private static int _next;
    private static int _closed;

    /// <summary>Notes that <paramref name="what"/> has just happened (a fixed text: it is kept as it is).</summary>
    public static void Mark(string what)
    {
        if (Volatile.Read(ref _closed) != 0) return;
        int i = Interlocked.Increment(ref _next) - 1;
        if (i >= Capacity) return;
        Stamps[i] = Stopwatch.GetTimestamp();
        Volatile.Write(ref Names[i], what);
    }

    /// <summary>
    /// Ends the trace and gives its lines, oldest first, timed against the process's start (read once,
    /// here). A second call, or a call with nothing marked, gives none.
    /// </summary>
    public static IReadOnlyList<string> Close()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0) return [];
        long now = Stopwatch.GetTimestamp();
        double sinceStart = MillisecondsSinceProcessStart();
        int count = Math.Min(Volatile.Read(ref _next), Capacity);
        var marks = new List<(long Stamp, string Name)>(count);
        for (int i = 0; i < count; i++)
            if (Volatile.Read(ref Names[i]) is { } name) marks.Add((Stamps[i], name));
        return Lines(marks, now, sinceStart);
    }

    /// <summary>
    /// The trace's lines for marks at these stopwatch stamps, in the order they happened, when
    /// <paramref name="now"/> is <paramref name="sinceStart"/> ms after the process started.
    /// </summary>
    internal static IReadOnlyList<string> Lines(List<(long Stamp, string Name)> marks, long now, double sinceStart)
    {
        // marks from worker threads can land in the table out of order
        marks.Sort(static (a, b) => a.Stamp.CompareTo(b.Stamp));
        var lines = new List<string>(marks.Count);
        double previous = 0;
        foreach (var (stamp, name) in marks)
        {
            double at = sinceStart - Stopwatch.GetElapsedTime(stamp, now).TotalMilliseconds;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{LinePrefix} {at,6:F0} ms (+{at - previous,4:F0}) {name}"));
            previous = at;
        }
        return lines;
    }

    /// <summary>Milliseconds from the process's start to now, as the system counts its start.</summary>
    public static double MillisecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
#pragma warning disable RS0030 // the process's start is known only as a wall-clock time
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
#pragma warning restore RS0030
    }
}
