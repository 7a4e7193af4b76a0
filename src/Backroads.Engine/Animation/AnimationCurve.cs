namespace Backroads.Core;

/// <summary>Keyframed float over time (seconds), linear or eased between keys, held flat outside them.</summary>
public sealed class AnimationCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <param name="keys">Time and value pairs; sorted by time here.</param>
    public AnimationCurve(params (float time, float value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        var sorted = (ValueTuple<float, float>[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Item1.CompareTo(b.Item1));
        _times = new float[sorted.Length];
        _values = new float[sorted.Length];
        for (int i = 0; i < sorted.Length; i++) (_times[i], _values[i]) = sorted[i];
    }

    /// <summary>Ease in and out between keys (smoothstep) instead of straight lines.</summary>
    public bool Smooth { get; init; }

    public float Duration => _times[^1];

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new((t0, v0), (t1, v1));

    /// <summary>Rises from <paramref name="low"/> to <paramref name="high"/> and back over <paramref name="period"/>, eased.</summary>
    public static AnimationCurve Pulse(float period, float low, float high) =>
        new((0f, low), (period * 0.5f, high), (period, low)) { Smooth = true };

    public float Evaluate(float time)
    {
        if (time <= _times[0]) return _values[0];
        int last = _times.Length - 1;
        if (time >= _times[last]) return _values[last];
        int i = 1;
        while (_times[i] < time) i++;
        float t0 = _times[i - 1], t1 = _times[i];
        float u = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        if (Smooth) u = u * u * (3f - 2f * u);
        return _values[i - 1] + (_values[i] - _values[i - 1]) * u;
    }
}
