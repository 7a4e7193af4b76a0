namespace Backroads.Core;

/// <summary>A bus of a mixer: sources sent to it are scaled by its volume and by every parent's.</summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    /// <summary>Null for the mixer's master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume in decibels, clamped to −80…+20; non-finite values are ignored.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set { if (float.IsFinite(value)) _volumeDb = Decibels.Clamp(value); }
    }

    public bool Mute { get; set; }

    /// <summary>Linear gain of this group alone.</summary>
    public float Gain => Mute ? 0f : Decibels.ToGain(_volumeDb);

    /// <summary>Linear gain through this group and all its parents up to the master.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = 1f;
            for (var gr = this; gr is not null; gr = gr.Parent) g *= gr.Gain;
            return g;
        }
    }

    public override string ToString() => $"{Mixer.Name}/{Name} ({_volumeDb:0.#} dB)";
}
