/*
 * Checks who sets the pace of the mix and how samples become 16-bit values. An attached output
 * pulls samples through Render once per frame, and playback advances by the amount it pulls. The
 * conversion tests call Pcm16 directly, without an engine.
 */
using Backroads.Core;

namespace Backroads.AudioTests;

public class AudioOutputTests
{
    /// <summary>Stands in for a device that takes a fixed number of samples each frame.</summary>
    private sealed class FixedOutput(int samplesPerPump) : IAudioOutput
    {
        /// <summary>
        /// Reused by each pump, so after a run it holds the last frame's samples only.
        /// </summary>
        public readonly float[] Buffer = new float[samplesPerPump];
        public int Pumps;
        public void Pump(AudioSystem audio) { audio.Render(Buffer); Pumps++; }
        public void Dispose() { }
    }

    [Fact]
    public void With_an_output_the_samples_it_takes_set_the_pace_not_the_frame_time()
    {
        using var engine = new Engine();
        var output = new FixedOutput(441); // 10 ms of sound per frame
        engine.Audio.UseOutput(output);
        Assert.True(engine.Audio.HasDevice);
        var clip = new AudioClip("tone", Enumerable.Repeat(0.25f, AudioSystem.OutputRate).ToArray(), AudioSystem.OutputRate);
        var s = engine.CreateObject("s").AddComponent<AudioSource>(a => { a.Clip = clip; a.PlayOnStart = true; });

        engine.Run(50, 1f / 60f);

        Assert.Equal(50, output.Pumps);
        // 50 pumps of 441 samples are 22050, or 0.5 s of sound. Going by the frame time it would
        // be 50 / 60 = 0.83 s.
        Assert.Equal(0.5f, s.Time, 0.001f);
        Assert.Equal(0.25f, output.Buffer[100], 1e-5f);
    }

    [Fact]
    public void A_headless_engine_has_no_device_and_logs_nothing_about_sound()
    {
        using var engine = new Engine();
        engine.Run(3);
        Assert.False(engine.Audio.HasDevice);
        Assert.False(engine.Log.Contains("Audio:"));
    }

    /// <summary>
    /// Up to 0.8 the sample is multiplied by 32767 and cut toward zero: 0.5 gives 16383.5 and so
    /// 16383, and 0.8 gives 26213.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16383)]
    [InlineData(-0.5f, -16383)]
    [InlineData(0.8f, 26213)]
    public void Quiet_samples_convert_straight_to_pcm(float x, short expected) =>
        Assert.Equal(expected, Pcm16.From(x));

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(100f)]
    public void Loud_samples_round_off_below_full_scale_instead_of_wrapping(float x)
    {
        short up = Pcm16.From(x), down = Pcm16.From(-x);
        // The lower bound is one above the result for 0.8, so loud samples stay above the straight
        // part of the curve.
        Assert.InRange(up, 26214, 32767);
        Assert.Equal(-up, down);
        // A louder input may reach the same value but must not come out quieter.
        Assert.True(Pcm16.From(x * 1.1f) >= up);
    }
}
