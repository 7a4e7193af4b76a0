/*
 * Checks how a clip library maps names to clips and when a synthesized sound is really made.
 * Counted wraps a sound in a callback that runs at each make, so the tests can assert on the
 * number of makes as well as on the clips. The made clip is kept by the SynthesizedClip, which is
 * why two libraries holding the same one hand out the same instance. The last test uses two events
 * to hold a background make open while another thread asks for the clip.
 */
using Backroads.Core;

namespace Backroads.AudioTests;

public class ClipLibraryTests
{
    /// <summary>
    /// The callback runs inside the maker, so it counts makes and not lookups; the three samples
    /// are what the SampleCount check relies on.
    /// </summary>
    private static SynthesizedClip Counted(string name, Action made) =>
        new(name, () => { made(); return [0.25f, -0.25f, 0.5f]; });

    [Fact]
    public void A_new_library_knows_no_clips_and_unknown_names_fail()
    {
        var lib = new AudioClipLibrary();
        Assert.Empty(lib.Names);
        Assert.False(lib.Contains("Kazoo"));
        Assert.False(lib.TryGet("Kazoo", out _));
        Assert.Throws<KeyNotFoundException>(() => lib.Get("Kazoo"));
    }

    [Fact]
    public void A_registered_sound_is_made_only_when_asked_for_and_then_shared_by_every_library()
    {
        int made = 0;
        var tone = Counted("Tone", () => Interlocked.Increment(ref made));
        var a = new AudioClipLibrary();
        var b = new AudioClipLibrary();
        a.Register(tone);
        b.Register(tone);
        Assert.True(a.Contains("Tone"));
        Assert.Equal(0, made);

        var clip = a.Get("Tone");
        Assert.Same(clip, a.Get("Tone"));
        Assert.Same(clip, b.Get("Tone"));
        Assert.Equal(1, made);
        Assert.Equal(Synth.Rate, clip.SampleRate);
        Assert.Equal(3, clip.SampleCount);

        // Measuring makes it again without touching the shared copy.
        Assert.NotSame(clip, tone.MakeAfresh());
        Assert.Equal(2, made);
        Assert.Same(clip, b.Get("Tone"));
    }

    [Fact]
    public void Preloading_makes_every_registered_sound_once()
    {
        int made = 0;
        var lib = new AudioClipLibrary();
        for (int i = 0; i < 6; i++) lib.Register(Counted($"Clip{i}", () => Interlocked.Increment(ref made)));
        lib.PreloadAll();
        Assert.Equal(6, made);
        foreach (var name in lib.Names) lib.Get(name);
        Assert.Equal(6, made);
    }

    [Fact]
    public void A_name_holds_one_clip_whichever_way_it_came_and_keeps_its_place()
    {
        var lib = new AudioClipLibrary();
        lib.Register(Counted("Horn", () => { }));
        lib.Register(Counted("Bell", () => { }));
        // The rate of 8000 marks the added clip, so the rate read back tells which of the two
        // Horns answered.
        lib.Add(new AudioClip("Horn", [0.1f, -0.1f], 8000));
        Assert.Equal(8000, lib.Get("Horn").SampleRate);

        lib.Register(Counted("Horn", () => { }));
        Assert.Equal(Synth.Rate, lib.Get("Horn").SampleRate);
        lib.Add(new AudioClip("Whistle", [0.2f], 8000));
        // Horn was replaced twice and still comes first; a replace that removed and appended would
        // give Bell, Horn, Whistle.
        Assert.Equal(["Horn", "Bell", "Whistle"], lib.Names);
    }

    [Fact]
    public async Task A_sound_started_in_the_background_is_made_on_a_worker_and_shared_with_whoever_asks_meanwhile()
    {
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        int madeOn = -1, made = 0;
        var tune = new SynthesizedClip("Tune", () =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            Interlocked.Increment(ref made);
            started.Set();
            release.Wait(TimeSpan.FromSeconds(10));
            return [0.5f];
        });
        tune.MakeInBackground();
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)), "the background make never began");
        Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
        // asking while it is being made waits for that one make
        var asked = Task.Run(() => tune.Clip);
        // The asking task may reach Clip before or after this release; either way it must get the
        // one instance.
        release.Set();
        Assert.Same(await asked, tune.Clip);
        tune.MakeInBackground();
        Assert.Equal(1, made);
    }
}
