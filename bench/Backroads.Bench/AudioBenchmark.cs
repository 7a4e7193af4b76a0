/*
 * Measures audio in three stages that share one process: clip synthesis, mixing and steady-state
 * allocation. Clips are first preloaded together, then made again one by one for a time each. An
 * engine with 32 looping sources and one pulsing animation is then run briefly, its mixer timed on
 * a fixed buffer, and the allocations of further renders and frames counted.
 */
using System.Diagnostics;
using Backroads.Core;
using Backroads.Game.Audio;

namespace Backroads.Bench;

/// <summary>
/// Start-up cost of making every clip, the cost of mixing a busy scene, and what the audio and
/// animation updates allocate per frame once running.
/// </summary>
public sealed class AudioBenchmark : IBenchmark
{
    public string Name => "audio";

    public void Run(string[] args)
    {
        // First, as the game does when a sound device opens: every clip at once, in parallel.
        var wall = Stopwatch.StartNew();
        var lib = new AudioClipLibrary();
        GameClips.Register(lib);
        lib.PreloadAll();
        Console.WriteLine($"audio-preload-wall: {wall.Elapsed.TotalMilliseconds:0.0} ms");
        double total = 0;
        foreach (var clip in GameClips.All)
        {
            var sw = Stopwatch.StartNew();
            // Made one after another, so the total is serial time to set against the parallel wall
            // time above.
            clip.MakeAfresh();
            double ms = sw.Elapsed.TotalMilliseconds;
            total += ms;
            Console.WriteLine($"audio-synth-{clip.Name}: {ms:0.0} ms");
        }
        Console.WriteLine($"audio-synth-total: {total:0.0} ms");

        using var engine = new Engine();
        var music = engine.Audio.Mixer.Group(AudioMixer.MusicGroup);
        for (int i = 0; i < 32; i++)
        {
            var s = engine.CreateObject($"source{i}").AddComponent<AudioSource>(a =>
            {
                // The index wraps, so clips repeat when there are fewer than 32.
                a.Clip = GameClips.All[i % GameClips.All.Count].Clip;
                a.Loop = true;
                // Pitches run from 0.8 to 1.42, so no two sources step through their clips at the
                // same rate.
                a.Pitch = 0.8f + 0.02f * i;
                a.OutputGroup = music;
                a.PlayOnStart = true;
            });
            _ = s;
        }
        var anim = engine.CreateObject("pulse").AddComponent<Animator>();
        anim.AddState("Pulse", 0.5f, loop: true).AddScalePulse(1f, 1.3f);
        engine.Run(10);

        var buffer = new float[2048];
        // Twenty untimed buffers warm up the mixing path before the clock starts.
        for (int i = 0; i < 20; i++) engine.Audio.Render(buffer);
        const int buffers = 400;
        var mix = Stopwatch.StartNew();
        for (int i = 0; i < buffers; i++) engine.Audio.Render(buffer);
        double perBuffer = mix.Elapsed.TotalMicroseconds / buffers;
        Console.WriteLine($"audio-mix-32-sources: {perBuffer:0} us/buffer");
        // Mixing time as a share of the time the buffer lasts, counting one float per sample
        // period. If the rate were 48,000, 2,048 floats would last about 42,667 us, and 427 us of
        // mixing would be 1 %.
        Console.WriteLine($"audio-mix-load: {perBuffer / (buffer.Length * 1e6 / AudioSystem.OutputRate) * 100:0.00} %");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) engine.Audio.Render(buffer);
        engine.Run(600);
        long after = GC.GetAllocatedBytesForCurrentThread();
        // The bytes of the 100 renders are spread over the 600 frames too; the counter sees this
        // thread only.
        Console.WriteLine($"audio-alloc: {(after - before) / 600.0:0.#} bytes/frame");
    }
}
