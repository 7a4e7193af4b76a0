using Backroads.Core;
using Backroads.Game.Audio;
using Backroads.Game.Tests.Frontend;

namespace Backroads.Game.Tests.Audio;

/// <summary>The sound settings panel as a player reaches it: from the main screen and from inside a level.</summary>
public class SoundSettingsTests
{
    [Fact]
    public void The_main_screen_opens_the_panel_and_the_back_key_closes_it_without_asking_to_quit()
    {
        using var f = new MenuFixture().StartAccepted();
        f.Script("""
            click SettingsPanel
            expect Settings active
            expect Settings/SoundsSlider active
            expect Settings/MusicSlider active
            """);
        Assert.True(SoundsManager.Live!.ButtonSound!.IsPlaying);

        f.Back();
        Assert.False(f.Shown("Settings"));
        Assert.False(f.Menu.ExitDialogOpen);

        // With the panel gone the main screen has the back key again.
        f.Back();
        Assert.True(f.Menu.ExitDialogOpen);
        f.Back();
        f.Script("click SettingsPanel\nclick SettingsPanelOk\nexpect Settings inactive\n");
    }

    [Fact]
    public void Inside_a_level_the_panel_opens_over_the_settings_dialog_and_closes_back_onto_it()
    {
        using var f = new MenuFixture();
        f.Engine.Store.SetInt("Level_Number", 1);
        f.StartAccepted(SceneNames.GamePlay);
        f.Script("""
            wait 7.5
            click Setting
            expect SettingsDialog active
            click SettingsDialog/SettingsPanel
            expect Settings active
            """);
        Assert.Equal(0f, f.Engine.Clock.TimeScale);

        f.Back();
        Assert.False(f.Shown("Settings"));
        Assert.True(f.Shown("SettingsDialog"));
        Assert.Equal(0f, f.Engine.Clock.TimeScale);

        // A click on the panel's OK lands on the panel, not on the dialog under it.
        f.Script("click SettingsDialog/SettingsPanel\nclick SettingsPanelOk\nexpect Settings inactive\nexpect SettingsDialog active\n");
        f.Back();
        Assert.False(f.Shown("SettingsDialog"));
        Assert.Equal(1f, f.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Levels_set_with_the_pointer_and_the_keys_come_back_after_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"backroads-sound-{Guid.NewGuid():N}");
        try
        {
            using (var first = Game(dir))
            {
                first.Store.SetInt("Privacy", 1);
                first.Scenes.LoadImmediately(SceneNames.MainMenu);
                // The first key shows the focus on the effects slider, each Left takes a twentieth off;
                // a press on the middle of a slider sets it half way, −40 dB.
                Run(first, """
                    click SettingsPanel
                    key Down
                    key Left
                    key Left
                    key Left
                    click Settings/MusicSlider
                    click SettingsPanelOk
                    """);
                Assert.Equal(-12f, first.Store.GetFloat("G_Sound"));
                Assert.Equal(-40f, first.Store.GetFloat("G_Music"));
            }

            using var again = Game(dir);
            again.Scenes.LoadImmediately(GameScenes.FirstScene);
            again.Run(1);
            var sounds = SoundsManager.In(again)!;
            var mixer = again.Audio.Mixer;
            Assert.Equal(-12f, sounds.SoundsSlider!.Value);
            Assert.Equal(-40f, sounds.MusicSlider!.Value);
            Assert.Equal(-12f, mixer.GetFloat(GameMixer.EffectsParameter));
            Assert.Equal(-40f, mixer.GetFloat(GameMixer.MusicParameter));
            Assert.Equal(Decibels.ToGain(-40f), mixer.Group(AudioMixer.MusicGroup).EffectiveGain, 1e-6f);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The game's scenes in a headless engine that keeps its store in <paramref name="dir"/>.</summary>
    private static Engine Game(string dir)
    {
        var engine = new Engine(new EngineOptions { Headless = true, DataDirectory = dir });
        GameScenes.Register(engine);
        return engine;
    }

    private static void Run(Engine engine, string steps)
    {
        var runner = ScenarioRunner.FromText(engine, "frames 1\n" + steps);
        runner.RunHeadless(60 * 60);
        Assert.True(runner.Outcome == ScenarioOutcome.Passed, runner.FailureMessage);
    }
}
