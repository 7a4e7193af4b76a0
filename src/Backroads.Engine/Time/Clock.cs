namespace Backroads.Core;

/// <summary>
/// Game time and real time. The time scale holds game time, physics steps, game-time waits and
/// delayed calls when it is 0; real time always runs. Read time only through here.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private double _time;
    private double _realTime;
    private double _fixedAccumulator;

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>The longest game time one frame may advance, so a stall does not become a burst of steps.</summary>
    public float MaximumFrameTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Game seconds of this frame (scaled).</summary>
    public float FrameTime { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledFrameTime { get; private set; }

    /// <summary>Game seconds since start.</summary>
    public float Time => (float)_time;
    internal double TimePrecise => _time;

    /// <summary>Real seconds since start.</summary>
    public float RealTime => (float)_realTime;
    internal double RealTimePrecise => _realTime;

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the windowed host aims for; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True while a physics step runs, so code can tell which clock a moment belongs to.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float unscaledSeconds)
    {
        if (!float.IsFinite(unscaledSeconds) || unscaledSeconds < 0) unscaledSeconds = 0;
        FrameCount++;
        UnscaledFrameTime = unscaledSeconds;
        _realTime += unscaledSeconds;
        FrameTime = Math.Min(unscaledSeconds, MaximumFrameTime) * _timeScale;
        _time += FrameTime;
        _fixedAccumulator += FrameTime;
    }

    /// <summary>How far the frame is into the next physics step (0…1): what moving bodies draw themselves by, between steps.</summary>
    public float FixedStepFraction => FixedStep > 0f ? Math.Clamp((float)(_fixedAccumulator / FixedStep), 0f, 1f) : 0f;

    /// <summary>Takes one physics step from the accumulator when a whole step is due.</summary>
    internal bool TakeFixedStep()
    {
        if (_fixedAccumulator + 1e-7 < FixedStep) return false;
        _fixedAccumulator -= FixedStep;
        return true;
    }

    internal void DropFixedBacklog() => _fixedAccumulator = Math.Min(_fixedAccumulator, FixedStep);
}
