using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>
/// The engine's looped voice: pitch and loudness follow the revs and the throttle; it falls silent
/// when the engine is switched off and starts again when it is switched on.
/// </summary>
public sealed class EngineSound : Component
{
    private VehicleController? _vehicle;
    private AudioSource? _source;

    public float IdlePitch { get; set; } = 0.55f;
    public float RedlinePitch { get; set; } = 1.9f;
    public float IdleVolume { get; set; } = 0.35f;
    public float FullVolume { get; set; } = 0.8f;

    public AudioSource? Source => _source;
    public float Pitch => _source?.Pitch ?? 0f;
    public bool IsPlaying => _source?.IsPlaying ?? false;

    protected override void OnStart()
    {
        _vehicle = GetComponent<VehicleController>() ?? GetComponentInParent<VehicleController>();
        _source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _source.Clip ??= EngineLoopClip.Sound.Clip;
        _source.Loop = true;
        Follow();
    }

    protected override void OnDisabled() => _source?.Stop();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (_source is null || _vehicle is null) return;
        if (!_vehicle.EngineOn)
        {
            if (_source.IsPlaying) _source.Stop();
            return;
        }
        float revs = _vehicle.Revs;
        _source.Pitch = IdlePitch + (RedlinePitch - IdlePitch) * revs;
        _source.Volume = IdleVolume + (FullVolume - IdleVolume) * MathF.Max(revs * 0.6f, _vehicle.Throttle);
        if (!_source.IsPlaying && _source.Clip is not null) _source.Play();
    }
}
