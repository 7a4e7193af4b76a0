/*
 * Checks an audio source's life: its play states, its clock, its ties to the owning object, and
 * the samples it adds to the mix. Make builds an engine with one source on a constant-level clip.
 * Most tests then run frames and read State, Time or IsPlaying, while the mixing tests call Render
 * themselves to see single samples. Time is sound time: at pitch 1 with the default step, 60
 * frames move it by one second.
 */
using Backroads.Core;

namespace Backroads.AudioTests;

public class AudioSourceTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A clip of constant level, so a mixed buffer shows the gain directly.</summary>
    private static AudioClip Flat(float seconds, float level = 0.5f, int rate = AudioSystem.OutputRate) =>
        new("flat", Enumerable.Repeat(level, (int)(seconds * rate)).ToArray(), rate);

    /// <summary>
    /// The default clip lasts 2 s, so runs of a second or less never reach its end by accident.
    /// </summary>
    private static (Engine engine, AudioSource source) Make(float clipSeconds = 2f, bool loop = false, Action<AudioSource>? configure = null)
    {
        var engine = new Engine();
        var o = engine.CreateObject("speaker");
        var s = o.AddComponent<AudioSource>(a =>
        {
            a.Clip = Flat(clipSeconds);
            a.Loop = loop;
            // Runs last, so a test can override the clip and loop settings made above.
            configure?.Invoke(a);
        });
        return (engine, s);
    }

    [Fact]
    public void A_sound_to_make_on_first_play_is_made_only_when_the_source_first_plays()
    {
        int made = 0;
        // The counter goes up each time the recipe runs, which shows both when the sound is made
        // and how often.
        var recipe = new SynthesizedClip("late", () => { made++; return Enumerable.Repeat(0.25f, 4410).ToArray(); });
        // The default clip has to be cleared, as the test is about a source that has none until it
        // plays.
        var (engine, s) = Make(configure: a => { a.Clip = null; a.ClipOnFirstPlay = recipe; a.Loop = true; });
        engine.Run(5);
        Assert.Equal(0, made);
        Assert.Null(s.Clip);

        s.Play();
        engine.Run(5);
        Assert.Equal(1, made);
        Assert.Same(recipe.Clip, s.Clip);
        Assert.True(s.IsPlaying);
        s.Stop();
        s.Play();
        // A second play reuses the clip that the first one stored.
        Assert.Equal(1, made);
    }

    [Fact]
    public void Play_pause_unpause_and_stop_move_the_source_through_its_states()
    {
        var (engine, s) = Make();
        Assert.Equal(AudioSourceState.Stopped, s.State);

        s.Play();
        engine.Run(30);
        Assert.True(s.IsPlaying);
        // 30 frames of 1/60 s. The 30 paused frames that follow must add nothing, and the 15 after
        // them bring the time to 0.75.
        Assert.Equal(0.5f, s.Time, 0.01f);

        s.Pause();
        engine.Run(30);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(0.5f, s.Time, 0.01f);

        s.UnPause();
        engine.Run(15);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.75f, s.Time, 0.01f);

        s.Stop();
        Assert.Equal(AudioSourceState.Stopped, s.State);
        Assert.Equal(0f, s.Time);
        // UnPause only lifts a pause; on a stopped source it must not start playback.
        s.UnPause();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_starts_again_from_the_beginning_even_when_paused_or_playing()
    {
        var (engine, s) = Make();
        s.Play();
        engine.Run(60);
        s.Pause();
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        // Moves the clock to about 0.1 s, so that the zero after the next Play is a real rewind.
        engine.Run(6);
        s.Play();
        Assert.Equal(0f, s.Time);
    }

    /// <summary>
    /// 0.7 s into a 0.5 s clip, a loop stands at 0.2 s. The tolerance of 0.02 is a little over one
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f)]   // a one-shot ends and rewinds
    [InlineData(true, true, 0.2f)]   // a loop wraps round
    public void A_clip_ends_or_wraps_at_its_end(bool loop, bool playingAfter, float timeAfter)
    {
        var (engine, s) = Make(clipSeconds: 0.5f, loop: loop);
        s.Play();
        engine.RunFor(0.7f);
        Assert.Equal(playingAfter, s.IsPlaying);
        Assert.Equal(timeAfter, s.Time, 0.02f);
    }

    /// <summary>
    /// The expected time is 0.5 s times the pitch, and times the time scale too when the source
    /// follows it: 0.5 × 1 × 0.5 = 0.25 in the last row.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f, 0.5f)]
    [InlineData(2f, false, 1f, 1.0f)]
    [InlineData(0.5f, false, 0f, 0.25f)]  // time scale 0 does not hold a source by itself
    [InlineData(1f, true, 0f, 0f)]       // unless it asks to follow the time scale
    [InlineData(1f, true, 0.5f, 0.25f)]
    public void Time_runs_at_the_pitch_and_follows_the_time_scale_only_on_request(float pitch, bool follow, float timeScale, float expected)
    {
        var (engine, s) = Make(configure: a => { a.Pitch = pitch; a.FollowTimeScale = follow; });
        engine.Clock.TimeScale = timeScale;
        s.Play();
        engine.RunFor(0.5f);
        Assert.Equal(expected, s.Time, 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deactivating_the_object_stops_the_source_and_play_on_start_starts_it_again(bool playOnStart)
    {
        var (engine, s) = Make(loop: true, configure: a => a.PlayOnStart = playOnStart);
        engine.Run(1);
        // Needed for the row without PlayOnStart; either way the source is playing when its object
        // is deactivated.
        s.Play();
        engine.Run(30);

        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
        // Checked with no frame in between: the source leaves the mix as soon as its object is
        // deactivated.
        Assert.DoesNotContain(s, engine.Audio.Sources);
        s.Play(); // ignored while inactive
        engine.Run(10);
        Assert.False(s.IsPlaying);

        s.SceneObject.SetActive(true);
        // Neither the earlier Play nor the one ignored while inactive is remembered, so
        // PlayOnStart alone decides, and playback begins at zero.
        Assert.Equal(playOnStart, s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Play_asked_while_a_scene_is_being_built_sounds_once_the_source_is_alive()
    {
        var engine = new Engine();
        AudioSource s = null!;
        engine.Batch(() =>
        {
            s = engine.CreateObject("music").AddComponent<AudioSource>(a => a.Clip = Flat(1f));
            // Inside the batch the source is not alive yet, so the request has to be held; the
            // check below runs right after the batch, without a frame.
            s.Play();
        });
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Destroying_the_object_removes_its_source_from_the_mix()
    {
        var (engine, s) = Make(loop: true);
        s.Play();
        engine.Run(1);
        s.SceneObject.Destroy();
        engine.Run(1);
        Assert.Empty(engine.Audio.Sources);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Mixing_scales_by_the_effective_volume_and_resamples_by_pitch()
    {
        var (engine, s) = Make(clipSeconds: 0.01f, configure: a => { a.Volume = 0.5f; a.Pitch = 2f; });
        engine.Audio.MasterVolume = 0.5f;
        s.Play();
        var buffer = new float[300];
        // Rendering directly skips the frame loop, so each index below is an exact output sample
        // counted from the start of playback.
        engine.Audio.Render(buffer);

        // A clip that starts loud comes in over the first 128 samples rather than with a click.
        Assert.Equal(0f, buffer[0], 1e-5f);
        // Halfway through the 128-sample rise, so half of the full 0.125.
        Assert.Equal(0.0625f, buffer[64], 1e-3f);
        Assert.Equal(0.125f, buffer[200], 1e-5f);          // 0.5 level × 0.5 volume × 0.5 master
        // 441 clip samples at pitch 2 last 220.5 output samples; then the one-shot has ended.
        Assert.Equal(0f, buffer[222]);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_volume_change_ramps_over_the_next_buffer_instead_of_jumping()
    {
        var (engine, s) = Make(loop: true);
        s.Play();
        var buffer = new float[100];
        // Brings the source up to its full level first, so that the next buffer shows only the
        // change of volume.
        engine.Audio.Render(buffer);
        s.Volume = 0f;
        engine.Audio.Render(buffer);
        Assert.Equal(0.5f, buffer[0], 0.01f);
        // Halfway through a 100-sample buffer, the ramp from 0.5 to 0 should stand near 0.25.
        Assert.InRange(buffer[50], 0.2f, 0.3f);
        Assert.InRange(buffer[99], 0f, 0.01f);
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_count_as_playing_until_they_end()
    {
        var (engine, s) = Make();
        engine.Run(1);
        s.PlayOneShot(Flat(0.1f));
        Assert.True(s.IsPlaying);
        // State follows the main clip, which was never started, while IsPlaying also counts
        // one-shots.
        Assert.Equal(AudioSourceState.Stopped, s.State);
        engine.RunFor(0.2f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        var (engine, s) = Make(loop: true);
        s.Play();
        engine.Run(10);
        // Assigning a clip stops playback and does not start the new one; that takes another Play.
        s.Clip = Flat(1f);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// NaN needs a rule of its own, because Math.Clamp would hand it back unchanged; here it has to
    /// end as 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Master_volume_is_clamped_to_zero_to_one(float set, float expected)
    {
        var engine = new Engine();
        engine.Audio.MasterVolume = set;
        Assert.Equal(expected, engine.Audio.MasterVolume);
    }

    [Fact]
    public void Master_volume_and_mute_reach_the_effective_volume()
    {
        var (engine, s) = Make(configure: a => a.Volume = 0.8f);
        engine.Audio.MasterVolume = 0.5f;
        Assert.Equal(0.4f, s.EffectiveVolume, 1e-5f);
        engine.Audio.MasterVolume = 0f;
        Assert.Equal(0f, s.EffectiveVolume);
        // Back to full, so that Mute is the only thing left that can explain the zero below.
        engine.Audio.MasterVolume = 1f;
        s.Mute = true;
        Assert.Equal(0f, s.EffectiveVolume);
    }
}
