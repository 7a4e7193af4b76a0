using Backroads.Core;
using Backroads.CoreTests;

namespace Backroads.AudioTests;

/// <summary>The mix written to a WAV file, as the command line's audio output does.</summary>
public class AudioRecordingTests
{
    private static AudioClip Constant(float level, double seconds = 1) =>
        new("level", Enumerable.Repeat(level, Synth.Samples(seconds)).ToArray(), Synth.Rate);

    private static AudioSource Source(Engine engine, AudioClip clip, bool loop = true) =>
        engine.CreateObject("s").AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = loop; a.PlayOnStart = true; });

    [Fact]
    public void Without_a_device_each_frame_adds_its_real_time_of_mix_to_the_file()
    {
        using var dir = new TempDir("rec");
        var path = dir.File("mix.wav");
        using (var engine = new Engine())
        {
            engine.Audio.RecordTo(path);
            Source(engine, Constant(0.25f)).Volume = 0.5f;
            // 1/60 s is 735 samples; 1/50 s is 882: both whole, and 1/70 s leaves a fraction to carry.
            engine.Run(60);
            engine.Run(50, 1f / 50f);
            engine.Run(70, 1f / 70f);
        }

        var (rate, samples) = WavReader.Read(path);
        Assert.Equal(AudioSystem.OutputRate, rate);
        Assert.InRange(samples.Length, 3 * AudioSystem.OutputRate - 1, 3 * AudioSystem.OutputRate);
        // The source comes alive in the first frame and is heard from that frame's mix on, once its
        // loud first sample has been brought in (128 samples).
        Assert.All(samples[128..], s => Assert.Equal(0.125f, s, 1e-3f));
    }

    [Fact]
    public void With_a_device_the_file_holds_exactly_what_the_device_was_given()
    {
        using var dir = new TempDir("rec");
        var path = dir.File("mix.wav");
        var output = new RecordingOutput(441);
        using (var engine = new Engine())
        {
            engine.Audio.UseOutput(output);
            engine.Audio.RecordTo(path);
            var tone = new float[Synth.Rate];
            for (int i = 0; i < tone.Length; i++) tone[i] = 0.5f * Synth.Sine(330.0 * i / Synth.Rate);
            Source(engine, new AudioClip("tone", tone, Synth.Rate));
            engine.Run(30);
        }

        var (_, samples) = WavReader.Read(path);
        Assert.Equal(30 * 441, samples.Length);
        Assert.Equal(output.Given.Count, samples.Length);
        for (int i = 0; i < samples.Length; i++) Assert.Equal(output.Given[i], samples[i], 1e-4f);
        Assert.True(samples.Max() > 0.45f);
    }

    [Fact]
    public void Master_volume_zero_silences_the_file_after_one_frame_of_fade()
    {
        using var dir = new TempDir("rec");
        var path = dir.File("mix.wav");
        using (var engine = new Engine())
        {
            engine.Audio.RecordTo(path);
            Source(engine, Constant(0.4f));
            engine.Run(30);
            engine.Audio.MasterVolume = 0f;
            engine.Run(30);
            engine.Audio.MasterVolume = 1f;
            engine.Run(30);
        }

        var (_, s) = WavReader.Read(path);
        const int frame = 735;
        Assert.Equal(0.4f, s[29 * frame], 1e-3f);
        // The step to silence is ramped across the first quiet frame, so it does not click.
        Assert.InRange(s[30 * frame + frame / 2], 0.15f, 0.25f);
        Assert.All(s[(31 * frame)..(60 * frame)], x => Assert.Equal(0f, x));
        Assert.Equal(0.4f, s[62 * frame], 1e-3f);
    }

    [Fact]
    public void Stopping_holding_resuming_and_restarting_a_loud_loop_never_jumps_the_mix()
    {
        using var dir = new TempDir("rec");
        var path = dir.File("mix.wav");
        var tone = new float[Synth.Rate];
        // 300 Hz at 0.6: from one sample to the next the wave moves by at most 0.026, two overlapping
        // for a moment (the old sound fading under the new) by at most twice that; a cut moves by up to 0.6.
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.6f * Synth.Sine(300.0 * i / Synth.Rate);
        using (var engine = new Engine())
        {
            engine.Audio.RecordTo(path);
            var s = Source(engine, new AudioClip("tone", tone, Synth.Rate));
            engine.Run(7);
            s.Pause();
            engine.Run(5);
            s.UnPause();
            engine.Run(7);
            s.Play();        // back to the start from the middle of the wave
            engine.Run(7);
            s.Stop();
            engine.Run(3);
            s.Play();
            engine.Run(5);
            s.Clip = new AudioClip("offset", Enumerable.Repeat(0.5f, 4410).ToArray(), Synth.Rate);
            s.Play();        // a clip that starts loud
            engine.Run(5);
            s.SceneObject.SetActive(false);    // its object goes while it plays
            engine.Run(2);
            s.SceneObject.SetActive(true);
            // started and stopped again before it was ever heard: nothing to fade, nothing heard
            s.Play();
            s.Stop();
            engine.Run(3);
        }

        var (_, mix) = WavReader.Read(path);
        Assert.All(mix[^(3 * 735)..], x => Assert.Equal(0f, x));
        float jump = 0;
        for (int i = 1; i < mix.Length; i++) jump = Math.Max(jump, Math.Abs(mix[i] - mix[i - 1]));
        int at = 0;
        for (int i = 1; i < mix.Length; i++) if (Math.Abs(mix[i] - mix[i - 1]) >= jump) at = i;
        Assert.True(jump is > 0.02f and < 0.06f, $"a jump of {jump} at sample {at} (frame {at / 735}, {at % 735} in)");
    }

    [Fact]
    public void A_run_that_never_finishes_still_leaves_a_file_that_plays_up_to_its_last_second()
    {
        using var dir = new TempDir("rec");
        var path = dir.File("mix.wav");
        var engine = new Engine();
        engine.Audio.RecordTo(path);
        Source(engine, Constant(0.2f));
        engine.Run(150); // 2.5 s

        // Read while the engine still holds the file open, as after a crash.
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            var bytes = new byte[f.Length];
            f.ReadExactly(bytes);
            var (_, samples) = WavReader.Read(bytes);
            Assert.InRange(samples.Length, 2 * AudioSystem.OutputRate, (int)(2.5 * AudioSystem.OutputRate));
        }
        engine.Dispose();
        Assert.Equal(150 * 735, WavReader.Read(path).Samples.Length);
        Assert.True(engine.Log.Contains("Audio: wrote 2.5 s of the mix"));
    }

    [Fact]
    public void A_file_that_cannot_be_created_is_refused_at_once_and_the_game_runs_on_silent()
    {
        using var dir = new TempDir("rec");
        using var engine = new Engine();
        Assert.ThrowsAny<IOException>(() => engine.Audio.RecordTo(dir.File("no-such-folder/mix.wav")));
        Assert.False(engine.Audio.IsRecording);
        Source(engine, Constant(0.2f));
        engine.Run(5);
        Assert.True(engine.Audio.Sources[0].IsPlaying);
    }

    /// <summary>A device that takes a fixed number of samples each frame and keeps all it was given.</summary>
    private sealed class RecordingOutput(int samplesPerPump) : IAudioOutput
    {
        private readonly float[] _buffer = new float[samplesPerPump];
        public readonly List<float> Given = [];

        public void Pump(AudioSystem audio)
        {
            audio.Render(_buffer);
            foreach (var s in _buffer) Given.Add(Pcm16.From(s) / 32767f);
        }

        public void Dispose() { }
    }
}
