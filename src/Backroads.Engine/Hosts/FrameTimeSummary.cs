namespace Backroads.Core;

/// <summary>
/// Frame lengths of a windowed run, summed up for the verbose log at the end: the mean, the frame
/// rate it makes and the slowest frame. The first second is left out, as loading and first uploads
/// fall into it.
/// </summary>
internal sealed class FrameTimeSummary
{
    private const float WarmUpSeconds = 1f;
    private float _warmUp;
    private double _total;
    private float _slowest;
    private int _count;

    public void Add(float seconds)
    {
        if (_warmUp < WarmUpSeconds) { _warmUp += seconds; return; }
        _total += seconds;
        _slowest = MathF.Max(_slowest, seconds);
        _count++;
    }

    public string? Summary()
    {
        if (_count == 0 || _total <= 0) return null;
        double mean = _total / _count;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Frame time over {_count} frames: mean {mean * 1000:F1} ms ({1 / mean:F1} fps), slowest {_slowest * 1000:F1} ms");
    }
}
