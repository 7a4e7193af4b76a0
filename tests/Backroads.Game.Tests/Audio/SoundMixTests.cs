using Backroads.Core;
using Backroads.Game.Audio;
using Backroads.Game.Scenes;

namespace Backroads.Game.Tests.Audio;

/// <summary>
/// What a player hears, read back from the recorded final mix of the real scenes: three seconds of
/// the main menu, then level 1 until its opening is over, a second of pause and a second after it,
/// with the two sliders at full or at the bottom.
/// </summary>
public class SoundMixTests
{
    private const int PerFrame = AudioSystem.OutputRate / 60;
    private const int MenuFrames = 180, LevelFrames = 480, PauseFrames = 60, AfterFrames = 60;
    private const int LevelStart = MenuFrames * PerFrame;
    private const int PauseStart = (MenuFrames + LevelFrames) * PerFrame;
    private const int PauseEnd = PauseStart + PauseFrames * PerFrame;
    private const int End = PauseEnd + AfterFrames * PerFrame;
    // The fade of a sound that stops or comes in, and the first frame of a volume step.
    private const int Settle = PerFrame;

    private static readonly Lazy<float[]> Full = new(() => Play(0f, 0f));
    private static readonly Lazy<float[]> MusicOnly = new(() => Play(-80f, 0f));
    private static readonly Lazy<float[]> EffectsOnly = new(() => Play(0f, -80f));

    private static float[] Play(float effectsDb, float musicDb)
    {
        var path = Path.Combine(Path.GetTempPath(), $"backroads-mix-{Guid.NewGuid():N}.wav");
        try
        {
            using (var engine = new Engine(new EngineOptions { Headless = true }))
            {
                MainMenuController.IsGoingToGarag = false;
                GameScenes.Register(engine);
                engine.Store.SetInt("Privacy", 1);
                engine.Store.SetInt("Level_Number", 1);
                engine.Store.SetFloat("G_Sound", effectsDb);
                engine.Store.SetFloat("G_Music", musicDb);
                engine.Audio.RecordTo(path);

                engine.Scenes.LoadImmediately(SceneNames.MainMenu);
                engine.Run(MenuFrames);
                engine.Scenes.LoadImmediately(SceneNames.GamePlay);
                engine.Run(LevelFrames);
                // The back key pauses the level as its pause button does, and closes the pause again.
                engine.Input.Script!.Tap(Key.Escape);
                engine.Run(PauseFrames);
                Assert.True(gameManager.Live!.Dialogs[gameManager.PauseDialog]!.ActiveSelf);
                engine.Input.Script!.Tap(Key.Escape);
                engine.Run(AfterFrames);
                Assert.False(gameManager.Live!.Dialogs[gameManager.PauseDialog]!.ActiveSelf);
            }
            var (_, samples) = WavReader.Read(path);
            Assert.Equal(End, samples.Length);
            return samples;
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static double Rms(float[] x, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += (double)x[i] * x[i];
        return Math.Sqrt(sum / (to - from));
    }

    /// <summary>The largest difference between the mix and <paramref name="clip"/> at <paramref name="volume"/>, played from its start at <paramref name="at"/>.</summary>
    private static float Deviation(float[] mix, int at, int from, int to, AudioClip clip, float volume)
    {
        var s = clip.Samples;
        float worst = 0;
        for (int i = from; i < to; i++) worst = Math.Max(worst, Math.Abs(mix[i] - volume * s[(i - at) % s.Length]));
        return worst;
    }

    [Fact]
    public void With_the_effects_at_the_bottom_exactly_the_screens_music_is_left_on_the_menu_and_in_the_level()
    {
        var mix = MusicOnly.Value;
        float v = SoundsManagerObject.MusicVolume;
        Assert.InRange(Rms(mix, Settle, LevelStart), 0.03, 0.3);
        Assert.InRange(Rms(mix, LevelStart + Settle, PauseStart), 0.03, 0.3);
        // Sample for sample the menu's loop from the first frame, then the level's from the level's first frame.
        Assert.InRange(Deviation(mix, 0, Settle, LevelStart, GameClips.MenuMusic.Clip, v), 0f, 1e-4f);
        Assert.InRange(Deviation(mix, LevelStart, LevelStart + Settle, PauseStart, GameClips.GameplayMusic.Clip, v), 0f, 1e-4f);
    }

    [Fact]
    public void With_the_music_at_the_bottom_the_effects_still_sound_and_with_both_there_they_add_up_to_the_full_mix()
    {
        var full = Full.Value;
        var music = MusicOnly.Value;
        var effects = EffectsOnly.Value;
        // the menu's wind, the level's engine
        Assert.InRange(Rms(effects, Settle, LevelStart), 0.005, 0.3);
        Assert.InRange(Rms(effects, LevelStart + Settle, PauseStart), 0.005, 0.3);
        // Each slider takes away exactly its own part: nothing of the music is left in the effects'
        // mix and nothing of the effects in the music's, or the two would not add up to the whole.
        float worst = 0;
        for (int i = 0; i < End; i++)
            if (Math.Abs(full[i]) < 0.75f) worst = Math.Max(worst, Math.Abs(full[i] - music[i] - effects[i]));
        Assert.InRange(worst, 0f, 2e-4f);
        Assert.True(Rms(effects, LevelStart + Settle, PauseStart) < Rms(full, LevelStart + Settle, PauseStart));
    }

    [Fact]
    public void With_both_sliders_at_the_bottom_the_game_is_silent()
    {
        var silent = Play(-80f, -80f);
        Assert.All(silent, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void The_pause_silences_the_level_and_the_level_sounds_again_after_it()
    {
        var full = Full.Value;
        Assert.True(Rms(full, PauseStart - 30 * PerFrame, PauseStart) > 0.03);
        for (int i = PauseStart + Settle; i < PauseEnd; i++) Assert.True(full[i] == 0f, $"sound {full[i]} {(i - PauseStart) / (float)PerFrame:0.0} frames into the pause");
        Assert.True(Rms(full, PauseEnd + Settle, End) > 0.03);
        // The music was held through the pause and carries on from where it stopped.
        var music = MusicOnly.Value;
        var clip = GameClips.GameplayMusic.Clip;
        int heldAt = PauseStart - LevelStart;
        float worst = 0;
        for (int i = PauseEnd + Settle; i < End; i++)
            worst = Math.Max(worst, Math.Abs(music[i] - SoundsManagerObject.MusicVolume * clip.Samples[(heldAt + i - PauseEnd) % clip.SampleCount]));
        Assert.InRange(worst, 0f, 1e-4f);
    }
}
