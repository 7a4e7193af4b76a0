/*
 * Checks what the level controller has set up once a gameplay scene has loaded: the level and
 * vehicle in play, hidden dialogs, clock, sound, weather and camera. Tests load the scene through
 * PlayFixture.Start, which writes the stored choices, loads the scene at once and runs one frame,
 * so assertions see the state after that frame. Level numbers in the store and in object names
 * count from 1, while LevelNumber and the controller's lists count from 0. Later behaviour is
 * reached by stepping more frames with Step or Run.
 */
using Backroads.Core;
using Backroads.Game;
using Backroads.Vehicles;

namespace Backroads.Game.Tests.Play;

public class LevelSetUpTests
{
    [Fact]
    public void The_chosen_level_and_equipped_vehicle_are_switched_on_at_the_level_start_point()
    {
        // Stored level 3 becomes index 2, which is why Level3 and Start3 are compared with entry 2
        // of the lists below. Vehicles are numbered from 0 in both places.
        using var f = new PlayFixture().Start(levelNumber: 3, equipped: 1);
        var g = f.Manager;

        Assert.Equal(2, g.LevelNumber);
        Assert.True(f.Shown("Level3"));
        Assert.False(f.Shown("Level1") || f.Shown("Level2") || f.Shown("Level4"));
        var car = f.Obj("Vehicle1");
        Assert.Same(car, g.SelectedPlayer);
        Assert.True(car.ActiveInHierarchy);
        Assert.False(f.Shown("Vehicle0"));
        var start = f.Obj("Start3").Transform;
        Assert.Equal(start.Position, car.Transform.Position);
        Assert.Equal(start.Rotation, car.Transform.Rotation);
        Assert.Same(car.Transform, f.Camera.Target);
        Assert.Same(f.Obj("Start3"), g.PlayerPosition[2]);
        Assert.Same(f.Obj("Level3"), g.AllLevelsData[2].Levels);
    }

    [Fact]
    public void Every_reference_of_the_controller_is_wired()
    {
        using var f = new PlayFixture().Start(levelNumber: 2);
        // Unwired reflects over the public instance fields, so a newly added reference field is
        // covered without editing this test. It reports null, an empty list, or a list holding a
        // null.
        Assert.Empty(PlayFixture.Unwired(f.Manager));
        Assert.Equal(["PauseDialog", "LevelCompleteDialog", "FinalLevelDialog", "LevelFailedDialog", "SettingsDialog"], f.Manager.Dialogs.Select(d => d!.Name));
    }

    [Fact]
    public void Dialogs_are_hidden_and_the_level_is_running_with_music_whatever_was_saved()
    {
        using var f = new PlayFixture();
        // These values must be spoilt before Start, because the set-up that has to override them
        // runs during the load. The fixture also leaves the dialogs switched on for the same
        // reason.
        f.Engine.Store.SetInt("Music", 0);
        f.Engine.Clock.TimeScale = 0f;
        f.Engine.Audio.MasterVolume = 0f;
        f.Start(levelNumber: 1);
        var g = f.Manager;

        foreach (var d in new[] { "PauseDialog", "LevelCompleteDialog", "FinalLevelDialog", "LevelFailedDialog", "SettingsDialog" })
            Assert.False(f.Shown(d), d);
        Assert.Equal(1f, f.Engine.Clock.TimeScale);
        Assert.Equal(1f, f.Engine.Audio.MasterVolume);
        Assert.Equal(1, f.Engine.Store.GetInt("Music"));
        Assert.True(f.Get<AudioSource>("BgmSFX").IsPlaying);
        Assert.True(g.IsGameStart);
        Assert.True(f.Shown("TimeUi"));
        // One more frame must take exactly one frame's length, 1/60 s, off the countdown, which
        // proves that it is already running.
        float before = g.gameTime;
        f.Step();
        Assert.Equal(before - PlayFixture.Frame, g.gameTime, 4);
        Assert.Equal(60, f.Engine.App.TargetFrameRate);
    }

    /// <summary>
    /// A level is clamped to the nearest end of 1 to 4, so 99 plays 4 and -3 plays 1. A vehicle
    /// outside 0 to 1 falls back to 0 instead, so 2 drives Vehicle0 and not Vehicle1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0)]     // nothing chosen yet
    [InlineData(-3, 0, 1, 0)]
    [InlineData(int.MinValue, 0, 1, 0)]
    [InlineData(int.MaxValue, 0, 4, 0)]
    [InlineData(5, 0, 4, 0)]     // more levels than this scene has
    [InlineData(99, 1, 4, 1)]
    [InlineData(2, 2, 2, 0)]     // vehicle past the list
    [InlineData(2, -1, 2, 0)]
    [InlineData(0, 9, 1, 0)]
    public void Stored_values_outside_the_scene_start_a_valid_level_and_vehicle_and_stay_stored(
        int storedLevel, int storedVehicle, int playedLevel, int drivenVehicle)
    {
        using var f = new PlayFixture().Start(storedLevel, storedVehicle);
        var g = f.Manager;

        Assert.Equal(playedLevel - 1, g.LevelNumber);
        Assert.True(f.Shown("Level" + playedLevel));
        Assert.Same(f.Obj("Vehicle" + drivenVehicle), g.SelectedPlayer);
        Assert.Equal(storedLevel, f.Engine.Store.GetInt("Level_Number"));
        Assert.Equal(storedVehicle, f.Engine.Store.GetInt("EquipedItem"));
        int notes = 0;
        foreach (var line in f.Engine.Log.Lines)
            if (line.Text.StartsWith("gameManager:", StringComparison.Ordinal)) notes++;
        // One log note is due for each stored value out of range: (99, 1) gives 1, (0, 9) gives 2
        // and (2, 2) gives 1.
        int expected = (storedLevel is < 1 or > 4 ? 1 : 0) + (storedVehicle is < 0 or > 1 ? 1 : 0);
        Assert.Equal(expected, notes);
    }

    [Fact]
    public void A_missing_EquipedItem_drives_the_first_vehicle_without_a_note()
    {
        // Without the equipped argument Start leaves the EquipedItem key unwritten, unlike the
        // rows above that store a 0.
        using var f = new PlayFixture().Start(levelNumber: 2);
        Assert.Same(f.Obj("Vehicle0"), f.Manager.SelectedPlayer);
        Assert.False(f.Engine.Log.Contains("gameManager:"));
    }

    [Fact]
    public void A_scene_with_fewer_level_roots_than_records_plays_only_the_levels_it_has()
    {
        // MissingRoots has to be set before Start, since the scene content reads it while
        // building. Four level records then meet three roots, and stored level 4 is played as
        // level 3, index 2.
        using var f = new PlayFixture { MissingRoots = 1 }.Start(levelNumber: 4);

        Assert.Equal(2, f.Manager.LevelNumber);
        Assert.True(f.Shown("Level3"));
        Assert.Null(f.Manager.AllLevelsData[3].Levels);
        Assert.Null(f.Manager.PlayerPosition[3]);
        Assert.Equal(4, f.Engine.Store.GetInt("Level_Number"));
        Assert.True(f.Engine.Log.Contains("4 levels but 3 level roots and 3 start points"));
    }

    [Fact]
    public void The_driving_controls_appear_after_seven_seconds_with_six_of_cinematic_camera()
    {
        using var f = new PlayFixture().Start(levelNumber: 3);
        var camera = f.Camera;

        // The checks fall just either side of the two changes: 0.95 s and 1.05 s around the
        // camera's start, then 6.85 s and 7.05 s around its end, when the controls appear.
        f.Run(0.95f);
        Assert.False(camera.IsCinematic);
        f.Run(0.1f);
        Assert.True(camera.IsCinematic);
        f.Run(5.8f);
        Assert.True(camera.IsCinematic);
        Assert.False(f.Shown("hud") || f.Shown("VehicleHud"));
        f.Run(0.2f);
        Assert.False(camera.IsCinematic);
        Assert.True(f.Shown("hud") && f.Shown("VehicleHud"));
    }

    [Fact]
    public void A_level_without_a_countdown_never_counts_never_shows_the_panel_and_never_times_out()
    {
        // The run lasts twice the level's 2 s, so a countdown that ignored Timed would have
        // expired and failed the level. The time must still read exactly 2.
        using var f = new PlayFixture([new(), new(Time: 2f, Timed: false)]).Start(levelNumber: 2);

        f.Run(4f);

        Assert.Equal(2f, f.Manager.gameTime);
        Assert.False(f.Shown("TimeUi"));
        Assert.False(f.Shown("LevelFailedDialog"));
        Assert.False(f.Manager.isGameOver);
    }

    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, true, true)]
    public void Weather_switches_on_the_vehicle_spray_effects_and_rain(bool mud, bool snow, bool rain, bool effects)
    {
        // The weather belongs to the second level and the second vehicle is driven, so set-up that
        // used the first entry of either list would be caught.
        using var f = new PlayFixture([new(), new(Mud: mud, Snow: snow, Rain: rain, Effects: effects)]).Start(levelNumber: 2, equipped: 1);
        f.Step();

        Assert.Equal(mud, f.Shown("Vehicle1/MudSpray"));
        Assert.Equal(snow, f.Shown("Vehicle1/SnowSpray"));
        Assert.Equal(rain, f.Get<AudioSource>("Rain").IsPlaying);
        // The effect objects exist only when the row asks for them, and Shown throws for a missing
        // name, so the other rows cannot query them.
        if (effects) Assert.True(f.Shown("ScreenFx2") && f.Shown("WeatherFx2"));
        Assert.Same(f.Manager.EnvironmentFactors[1].skyBox, f.Engine.Graphics.Sky);
    }

    [Fact]
    public void A_second_controller_leaves_the_live_one_registered_and_a_reload_hands_over()
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        var first = f.Manager;
        var extra = f.Engine.CreateObject("Extra").AddComponent<gameManager>();
        f.Step();
        Assert.Same(first, gameManager.instance);
        Assert.True(extra.IsAlive);

        // Retry reloads the registered scene, and the 1.1 s run leaves time for it. Afterwards the
        // old controller must be dead and no longer the live one.
        f.Manager.Retry();
        f.Run(1.1f);
        Assert.NotSame(first, gameManager.Live);
        Assert.False(first.IsAlive);
    }
}
