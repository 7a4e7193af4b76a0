/*
 * Checks how decibel settings become gains and how those gains combine into what a source is heard
 * at. A parameter must be exposed under a name before SetFloat can reach its group. A source's
 * effective volume is its own volume times the gain of its group and of the parents above it.
 */
using Backroads.Core;

namespace Backroads.AudioTests;

public class AudioMixerTests
{
    /// <summary>
    /// The gain is 10^(dB / 20): -20 dB gives 0.1, and 40 dB is first held to 20, which gives 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6.0206f, -6.0206f, 0.5f)]
    [InlineData(-20f, -20f, 0.1f)]
    [InlineData(-80f, -80f, 0f)]
    [InlineData(-200f, -80f, 0f)]      // clamped to the silent floor
    [InlineData(40f, 20f, 10f)]        // and to the boost ceiling
    public void An_exposed_parameter_in_decibels_sets_its_groups_gain(float db, float stored, float gain)
    {
        var mixer = AudioMixer.CreateDefault();
        mixer.ExposeVolume("Music", AudioMixer.MusicGroup);

        Assert.True(mixer.SetFloat("Music", db));
        Assert.True(mixer.GetFloat("Music", out var read));
        Assert.Equal(stored, read, 1e-4f);
        Assert.Equal(gain, mixer.Group(AudioMixer.MusicGroup).EffectiveGain, 1e-4f);
        Assert.Equal(1f, mixer.Group(AudioMixer.EffectsGroup).EffectiveGain);
    }

    [Fact]
    public void Unknown_parameters_and_non_finite_values_change_nothing()
    {
        var mixer = AudioMixer.CreateDefault();
        mixer.ExposeVolume("BG_Sound", AudioMixer.EffectsGroup);
        // A value other than the default, so that the check after the NaN shows it was kept rather
        // than reset.
        mixer.SetFloat("BG_Sound", -10f);

        Assert.False(mixer.SetFloat("Nope", -3f));
        Assert.False(mixer.TryGetFloat("Nope", out var missing));
        Assert.Equal(0f, missing);
        Assert.Throws<KeyNotFoundException>(() => mixer.GetFloat("Nope"));
        // True only says that the name is known; the NaN itself is dropped and -10 stays.
        Assert.True(mixer.SetFloat("BG_Sound", float.NaN));
        Assert.Equal(-10f, mixer.GetFloat("BG_Sound"));
    }

    [Fact]
    public void A_source_hears_its_group_and_every_parent_up_to_the_master()
    {
        var engine = new Engine();
        var mixer = engine.Audio.Mixer;
        mixer.ExposeVolume("Music", AudioMixer.MusicGroup);
        mixer.ExposeVolume("All", AudioMixer.MasterGroup);
        var s = engine.CreateObject("music").AddComponent<AudioSource>(a =>
        {
            a.OutputGroup = mixer.Group(AudioMixer.MusicGroup);
            a.Volume = 0.5f;
        });

        mixer.SetFloat("Music", -6.0206f);
        // 0.5 of its own times 0.5 for the music group; halving the master as well then gives
        // 0.125.
        Assert.Equal(0.25f, s.EffectiveVolume, 1e-4f);
        mixer.SetFloat("All", -6.0206f);
        Assert.Equal(0.125f, s.EffectiveVolume, 1e-4f);
        mixer.SetFloat("Music", -80f);
        // By the formula, -80 dB would still leave a gain of 0.0001. The exact zero shows that the
        // floor counts as full silence.
        Assert.Equal(0f, s.EffectiveVolume);
    }

    [Fact]
    public void Group_names_are_unique_and_groups_stay_in_their_mixer()
    {
        var a = AudioMixer.CreateDefault("A");
        var b = AudioMixer.CreateDefault("B");
        Assert.Throws<ArgumentException>(() => a.AddGroup(AudioMixer.MusicGroup));
        // The group belongs to mixer b, so mixer a must refuse to expose it.
        Assert.Throws<ArgumentException>(() => a.ExposeVolume("x", b.Master));
        var engineSfx = a.AddGroup("Engine", a.Group(AudioMixer.EffectsGroup));
        Assert.Same(a.Group(AudioMixer.EffectsGroup), engineSfx.Parent);
    }
}
