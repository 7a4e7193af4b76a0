using System.Diagnostics;

namespace Backroads.Bench;

/// <summary>Median and 99th-percentile time of one call, and the bytes it allocates on average.</summary>
internal readonly record struct FrameSamples(double MedianUs, double P99Us, double BytesPerCall);

/// <summary>Times a warmed-up step many times over; the step delegate is made once, before measuring.</summary>
internal static class FrameSampler
{
    public static FrameSamples Measure(int count, Action step)
    {
        var samples = new double[count];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            step();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        return new FrameSamples(samples[count / 2], samples[count * 99 / 100], allocated / (double)count);
    }
}
