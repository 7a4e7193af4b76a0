/*
 * Measures the synthesised clips as sample data, without playing them through an engine. Every
 * listed clip is checked for length, level and finite samples; one-shots must also begin and end
 * near zero, while loops are judged by the step across their seam. A last test compares the
 * loudness of the four music loops.
 */
using Backroads.Core;
using Backroads.Game.Audio;
using Backroads.Vehicles;

namespace Backroads.Game.Tests.Audio;

/// <summary>The game's sounds as they come out of the synthesiser.</summary>
public class GameClipTests
{
    /// <summary>
    /// Single throws if the name is missing or registered twice, so each lookup also checks that
    /// the name is unique.
    /// </summary>
    private static AudioClip Clip(string name) => GameClips.All.Single(c => c.Name == name).Clip;

    public static TheoryData<string, float, float, bool> Clips => new()
    {
        // name, shortest and longest length in seconds, loops
        { ClipNames.ButtonClick, 0.02f, 0.15f, false },
        { ClipNames.LetterClick, 0.01f, 0.1f, false },
        { ClipNames.AlarmBeep, 0.1f, 1f, false },
        { ClipNames.Pickup, 0.1f, 1f, false },
        { ClipNames.Splash, 0.5f, 3f, false },
        { ClipNames.Fireworks, 1f, 5f, false },
        { ClipNames.WinJingle, 1f, 4f, false },
        { ClipNames.FailJingle, 1f, 4f, false },
        { ClipNames.PauseJingle, 0.3f, 2f, false },
        { ClipNames.BirdCall, 0.5f, 2f, false },
        { ClipNames.RavenCall, 0.5f, 2f, false },
        { ClipNames.SirenWhoop, 1f, 3f, false },
        { ClipNames.HornToot, 0.3f, 1.5f, false },
        { EngineLoopClip.Name, 0.5f, 4f, true },
        { ClipNames.RainLoop, 2f, 10f, true },
        { ClipNames.WindLoop, 2f, 10f, true },
        { ClipNames.MenuMusic, 6f, 20f, true },
        { ClipNames.GameplayMusic, 6f, 20f, true },
        { ClipNames.GarageMusic, 6f, 20f, true },
        { ClipNames.LevelSelectMusic, 6f, 20f, true },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_unclipped_and_of_a_sensible_length(string name, float shortest, float longest, bool loops)
    {
        var clip = Clip(name);
        Assert.InRange(clip.Length, shortest, longest);
        // The upper limit of 1 is full scale, the lower one rules out a clip too quiet to hear.
        // The RMS below it also catches a clip that is silent but for one spike.
        Assert.InRange(clip.Peak(), 0.2f, 1f);
        Assert.InRange(clip.Rms(), 0.01f, 0.5f);
        Assert.All(clip.Samples.ToArray(), s => Assert.True(float.IsFinite(s)));
        if (!loops)
        {
            // One-shots fade in and out, so they neither start nor stop on a click.
            Assert.InRange(Math.Abs(clip.Samples[0]), 0f, 0.02f);
            Assert.InRange(Math.Abs(clip.Samples[^1]), 0f, 0.02f);
        }
    }

    /// <summary>
    /// These are the clips marked as looping in the table above; a new loop has to be added in both
    /// places.
    /// </summary>
    [Theory]
    [InlineData(EngineLoopClip.Name)]
    [InlineData(ClipNames.RainLoop)]
    [InlineData(ClipNames.WindLoop)]
    [InlineData(ClipNames.MenuMusic)]
    [InlineData(ClipNames.GameplayMusic)]
    [InlineData(ClipNames.GarageMusic)]
    [InlineData(ClipNames.LevelSelectMusic)]
    public void Loops_join_without_a_jump_at_the_seam(string name)
    {
        var s = Clip(name).Samples;
        // The step from the last sample back to the first is no bigger than the clip's usual steps.
        float seam = Math.Abs(s[0] - s[^1]);
        float typical = 0;
        // Despite its name this keeps the largest step between neighbouring samples, not an
        // average. If the clip's largest step is 0.1, a seam of 0.08 passes and one of 0.12 fails.
        for (int i = 1; i < s.Length; i++) typical = Math.Max(typical, Math.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical, $"{name}: seam step {seam} exceeds the largest step inside the clip {typical}");
    }

    [Fact]
    public void The_screens_music_is_equally_loud_so_a_change_of_screen_does_not_jump_out()
    {
        string[] music = [ClipNames.MenuMusic, ClipNames.GameplayMusic, ClipNames.GarageMusic, ClipNames.LevelSelectMusic];
        // In decibels a difference is a ratio of loudness: the 1 dB allowed between the loudest
        // and the quietest is about 12 % in amplitude.
        var levels = music.Select(n => Decibels.FromGain(Clip(n).Rms())).ToArray();
        Assert.InRange(levels.Max() - levels.Min(), 0f, 1f);
    }
}
