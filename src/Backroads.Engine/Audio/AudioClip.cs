namespace Backroads.Core;

/// <summary>
/// A mono sound held as floating-point samples in −1…1. Clips are immutable once made, so one clip
/// can be shared by any number of sources and engines.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        if (samples.Length == 0) throw new ArgumentException("A clip needs at least one sample", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    internal float[] Data => _samples;

    /// <summary>Root-mean-square level of the whole clip (0 for silence, about 0.707 for a full sine).</summary>
    public float Rms()
    {
        double sum = 0;
        foreach (var s in _samples) sum += (double)s * s;
        return (float)Math.Sqrt(sum / _samples.Length);
    }

    /// <summary>Largest absolute sample.</summary>
    public float Peak()
    {
        float peak = 0;
        foreach (var s in _samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s at {SampleRate} Hz)";
}
