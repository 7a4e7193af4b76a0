/*
 * Checks the gameManager's in-level controls by calling its methods directly and reading the
 * effects from the clock, the sound, the store and the scene. Each test starts its own
 * PlayFixture, brings the game to a state by running it for some seconds, calls a method and then
 * inspects what changed. Several results arrive only after a delay, so a test often looks just
 * before and just after the moment they are due. Store keys such as Level_Number and levels_0_2
 * carry progress between levels and are checked beside the live state.
 */
using Backroads.Core;
using Backroads.Game;
using Backroads.Vehicles;

namespace Backroads.Game.Tests.Play;

public class InLevelControlsTests
{
    [Theory]
    [InlineData("PauseDialog")]
    [InlineData("SettingsDialog")]
    public void Pause_and_settings_hold_the_countdown_until_closed(string dialog)
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        f.Run(8f);
        var g = f.Manager;
        bool pause = dialog == "PauseDialog";

        if (pause) g.Pause(); else g.Setting();
        // Taken after the pause, so that the exact comparison below covers only the time spent in
        // the dialog.
        float held = g.gameTime;
        Assert.True(f.Shown(dialog));
        Assert.False(f.Shown("hud"));
        Assert.False(g.IsGameStart);
        Assert.Equal(0f, f.Engine.Clock.TimeScale);
        Assert.Equal(0f, f.Engine.Audio.MasterVolume);
        Assert.True(f.Get<AudioSource>("BtnSFX").IsPlaying);

        // These three seconds pass with the time scale at 0, so the countdown must not lose even a
        // fraction.
        f.Run(3f);
        Assert.Equal(held, g.gameTime);

        if (pause) g.Resume(); else g.Oka_Settings();
        Assert.False(f.Shown(dialog));
        Assert.True(f.Shown("hud"));
        Assert.True(g.IsGameStart);
        Assert.Equal(1f, f.Engine.Clock.TimeScale);
        Assert.Equal(1f, f.Engine.Audio.MasterVolume);
        f.Run(1f);
        // Compared to one decimal, since the countdown moves in frame steps and may miss a whole
        // second slightly.
        Assert.Equal(held - 1f, g.gameTime, 1);
    }

    [Fact]
    public void The_music_toggle_saves_the_choice_and_the_next_level_starts_with_music()
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        var toggle = f.Get<Toggle>("MusicToggle");

        toggle.IsOn = false;
        // MusicController takes no argument, so the toggle has to be set before the call.
        f.Manager.MusicController();
        Assert.Equal(0, f.Engine.Store.GetInt("Music"));
        Assert.False(f.Get<AudioSource>("BgmSFX").IsPlaying);

        toggle.IsOn = true;
        f.Manager.MusicController();
        Assert.Equal(1, f.Engine.Store.GetInt("Music"));
        Assert.True(f.Get<AudioSource>("BgmSFX").IsPlaying);

        toggle.IsOn = false;
        f.Manager.MusicController();
        // The music is off and saved as 0 at this point. The retry loads after about a second, and
        // the fresh level writes 1 again and plays, so the choice does not outlast the level.
        f.Manager.Retry();
        f.Run(1.1f);
        Assert.Equal(1, f.Engine.Store.GetInt("Music"));
        Assert.True(f.Get<AudioSource>("BgmSFX").IsPlaying);
    }

    [Theory]
    [InlineData(nameof(gameManager.Steer), MobileControlMode.SteeringWheel)]
    [InlineData(nameof(gameManager.Tilt), MobileControlMode.Tilt)]
    [InlineData(nameof(gameManager.ControlBtn), MobileControlMode.TouchButtons)]
    public void The_control_buttons_set_the_vehicle_control_mode(string button, MobileControlMode mode)
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        // Starts from a mode other than the expected one: Tilt is tested from SteeringWheel and
        // the other two from Tilt. A button that does nothing therefore cannot pass.
        VehiclePackage.For(f.Engine).ControlMode = mode == MobileControlMode.Tilt ? MobileControlMode.SteeringWheel : MobileControlMode.Tilt;

        // The button arrives as a method name, and Invoke with null arguments requires a public
        // method without parameters.
        typeof(gameManager).GetMethod(button)!.Invoke(f.Manager, null);

        Assert.Equal(mode, VehiclePackage.For(f.Engine).ControlMode);
    }

    [Fact]
    public void Menu_keeps_the_progress_and_loads_the_main_menu_seven_seconds_later()
    {
        using var f = new PlayFixture().Start(levelNumber: 2);
        f.Manager.OnLevelComplete();
        // Ten seconds take the game past the dialog at 7 s and the slow-down at 9 s, so that Menu
        // has a slowed, silent game to restore.
        f.Run(10f);

        f.Manager.Menu();
        Assert.Equal(1f, f.Engine.Clock.TimeScale);
        Assert.Equal(1f, f.Engine.Audio.MasterVolume);
        f.Run(6.9f);
        Assert.Equal(SceneNames.GamePlay, f.Engine.Scenes.ActiveSceneName);
        f.Run(0.2f);

        Assert.Equal(SceneNames.MainMenu, f.Engine.Scenes.ActiveSceneName);
        Assert.Null(gameManager.Live);
        // Completing level 2 stores 3 as the level to play next and marks levels_0_2 under the
        // number of the completed level. Leaving for the menu must keep both.
        Assert.Equal(3, f.Engine.Store.GetInt("Level_Number"));
        Assert.Equal(1, f.Engine.Store.GetInt("levels_0_2"));
    }

    [Fact]
    public void The_garage_button_raises_the_menu_flag_and_loads_nothing()
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        f.Manager.OnLevelFail();
        // The failure freeze comes after half a second, so time and sound are at 0 when the garage
        // method is called.
        f.Run(1f);

        f.Manager.GoingToGarag();
        // Longer than the seven seconds that Menu needs, so a delayed load would show up here.
        f.Run(10f);

        Assert.True(MainMenuController.IsGoingToGarag);
        Assert.Equal(1f, f.Engine.Clock.TimeScale);
        Assert.Equal(1f, f.Engine.Audio.MasterVolume);
        Assert.Equal(SceneNames.GamePlay, f.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Progress_without_a_completion_moves_on_and_leaves_the_failed_dialog_open()
    {
        using var f = new PlayFixture().Start(levelNumber: 2);
        f.Engine.Store.SetInt("Cash", 10);
        f.Manager.OnLevelFail();
        f.Run(1f);

        // Called without OnLevelComplete, so only the progress part happens: the next level is
        // unlocked and LevelNumber goes from 1 to 2, but no coins are paid, the retry flag stays
        // down and the failure freeze holds.
        f.Manager.OnFailAndRewardComplete();

        Assert.True(f.Shown("LevelCompleteDialog") && f.Shown("LevelFailedDialog"));
        Assert.Equal(3, f.Engine.Store.GetInt("Level_Number"));
        Assert.Equal(1, f.Engine.Store.GetInt("levels_0_2"));
        Assert.Equal(2, f.Manager.LevelNumber);
        Assert.False(f.Manager.isLevelCompButRetry);
        Assert.Equal(10, f.Engine.Store.GetInt("Cash"));
        Assert.Equal(0f, f.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Progress_without_a_completion_on_the_last_level_keeps_its_number_and_shows_nothing()
    {
        // Built with every level, since the last one has to exist to be started.
        using var f = new PlayFixture(PlayFixture.EveryLevel()).Start(levelNumber: PlayFixture.LastLevel);

        f.Manager.OnFailAndRewardComplete();

        Assert.False(f.Shown("LevelCompleteDialog") || f.Shown("FinalLevelDialog"));
        Assert.Equal(PlayFixture.LastLevel, f.Engine.Store.GetInt("Level_Number"));
    }

    [Fact]
    public void Reset_fade_click_and_link_reach_their_targets()
    {
        using var f = new PlayFixture().Start(levelNumber: 1, equipped: 1);
        var g = f.Manager;
        var car = f.Obj("Vehicle1").Transform;
        car.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.4f, 0f, MathF.PI / 2f); // on its side
        f.Step();

        g.ResetPlayerCar();
        g.FadingImg();
        g.buttonClick();
        g.OpenUrl("https://example.org/more-games");
        // Only the https address is expected in the opener's list; this file address must not
        // reach it.
        g.OpenUrl("file:///etc/passwd");

        // The turned up vector has to point almost straight up. Its Y does not depend on heading,
        // so the yaw of 0.4 does not disturb the check.
        Assert.True(System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, car.Rotation).Y > 0.99f);
        Assert.True(f.Get<Animator>("Fading").GetBool(StateNames.IsFade));
        Assert.True(f.Get<AudioSource>("BtnSFX").IsPlaying);
        var opened = ((RecordingLinkOpener)f.Engine.App.LinkOpener).Opened;
        Assert.Equal([new Uri("https://example.org/more-games")], opened);
    }

    [Fact]
    public void The_end_of_game_routine_stops_time_after_three_seconds()
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        f.Manager.StartRoutine(f.Manager.GameCompleted());
        // Looks at 2.9 s and 3.1 s, on either side of the moment when time stops.
        f.Run(2.9f);
        Assert.Equal(1f, f.Engine.Clock.TimeScale);
        f.Run(0.2f);
        Assert.Equal(0f, f.Engine.Clock.TimeScale);
    }

    [Fact]
    public void The_typewriter_clears_its_text_and_types_nothing_more()
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        var text = f.Get<Text>("textComp");
        text.Value = "Authored objective";

        f.Manager.StartRoutine(f.Manager.TypeText());
        // The routine waits before it clears: the text is intact after 0.1 s and empty by 0.3 s.
        f.Run(0.1f);
        Assert.Equal("Authored objective", text.Value);
        f.Run(0.2f);
        Assert.Equal("", text.Value);
    }
}
