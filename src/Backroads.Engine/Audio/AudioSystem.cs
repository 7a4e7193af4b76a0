namespace Backroads.Core;

/// <summary>Audio sources, the mixer and the master volume. Filled in by the audio layer.</summary>
public sealed class AudioSystem
{
    private float _master = 1f;

    public float MasterVolume
    {
        get => _master;
        set => _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _master;
    }

    internal void Update() { }
}
