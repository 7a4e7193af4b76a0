using System.Diagnostics;
using Backroads.Core;

namespace Backroads.CoreTests;

public class StartupTraceTests
{
    private static long Ms(long from, double ms) => from + (long)(ms * Stopwatch.Frequency / 1000.0);

    [Fact]
    public void Marks_are_told_in_the_order_they_happened_in_milliseconds_since_the_start_and_since_the_mark_before()
    {
        long t0 = 1_000_000;
        // a worker's mark can sit in the table before an earlier one of the main thread
        var marks = new List<(long, string)> { (Ms(t0, 30), "level built"), (Ms(t0, 10), "window open"), (Ms(t0, 45), "first frame drawn") };
        // the last reading, 50 ms after the first mark, is 500 ms after the process started
        var lines = StartupTrace.Lines(marks, Ms(t0, 50), sinceStart: 500);
        Assert.Equal(
        [
            "Start-up:    460 ms (+ 460) window open",
            "Start-up:    480 ms (+  20) level built",
            "Start-up:    495 ms (+  15) first frame drawn",
        ], lines);
    }

    [Fact]
    public void Nothing_marked_gives_no_lines()
    {
        Assert.Empty(StartupTrace.Lines([], 123, sinceStart: 40));
    }
}
