/*
 * Plays the driving scene headless, from its object tree to finished, failed and paused levels.
 * Start saves a level and a vehicle, loads the scene and runs one frame; Run then plays a scenario
 * script against that engine and returns the runner, whose outcome the tests check. State is read
 * from gameManager.Live and from scene objects found by name, so those names are part of what is
 * tested. Levels and vehicles come from the built-in catalogues, which lets the catalogue-driven
 * tests grow with them. Levels are numbered from 1 and vehicles from 0.
 */
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Game.Scenes;
using Backroads.Vehicles;
using Xunit.Abstractions;

namespace Backroads.Game.Tests.Levels;

public class GamePlaySceneTests(ITestOutputHelper output)
{
    /// <summary>
    /// Loads the driving scene for one level and vehicle. The save has to be filled before the
    /// load, because the scene picks its level and vehicle from it. BuyItem_ is set as well, since
    /// an equipped vehicle that is not owned is replaced by vehicle 0. The caller owns the engine
    /// and must dispose of it.
    /// </summary>
    private static Engine Start(int levelNumber, int vehicle = 0)
    {
        var engine = new Engine(new EngineOptions { Headless = true });
        GameScenes.Register(engine);
        engine.Store.SetInt("Level_Number", levelNumber);
        engine.Store.SetInt("EquipedItem", vehicle);
        engine.Store.SetInt($"BuyItem_{vehicle}", 1);
        engine.Scenes.LoadImmediately(SceneNames.GamePlay);
        engine.Run(1);
        return engine;
    }

    /// <summary>
    /// Does not assert success: the caller has to check Outcome on the returned runner, as several
    /// tests expect the script to fail.
    /// </summary>
    private static ScenarioRunner Run(Engine engine, string script)
    {
        var runner = ScenarioRunner.FromText(engine, script);
        runner.RunHeadless(60 * 60 * 10);
        return runner;
    }

    /// <summary>
    /// Scripts and tests reach these objects by name or path, so a renamed object breaks them
    /// without a compile error. Names are compared in catalogue order, and exactly one level and
    /// one vehicle may be active.
    /// </summary>
    [Fact]
    public void The_scene_holds_every_level_start_vehicle_and_dialog_under_its_automation_names()
    {
        using var engine = Start(3);
        var levels = engine.Find("LevelParent", includeInactive: true)!;
        int count = LevelCatalogue.BuiltIn.Count;
        Assert.Equal(Enumerable.Range(1, count).Select(n => $"Level{n}"), levels.Children.Select(c => c.Name));
        Assert.Equal(["Level3"], levels.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        Assert.Equal(count, engine.Find("LevelPositionParent", includeInactive: true)!.ChildCount);

        var vehicles = engine.Find("Player", includeInactive: true)!.Children;
        Assert.Equal(VehicleCatalogue.BuiltIn.Vehicles.Select(v => v.Name), vehicles.Select(v => v.Name));
        Assert.All(vehicles, v =>
        {
            Assert.Equal("Player", v.Tag);
            var check = v.GetComponent<FailCheck>();
            Assert.NotNull(check?.mud);
            Assert.NotNull(check?.snow);
            Assert.NotNull(v.GetComponent<Collider>());
        });
        // Builds the expected flags as true for index 0 and false for the rest, because Start
        // equips vehicle 0 by default.
        Assert.Equal(vehicles.Select((_, i) => i == 0), vehicles.Select(v => v.ActiveSelf));

        foreach (var path in new[]
        {
            "hud/Pause", "hud/Setting", "hud/ResetPlayerCar",
            "PauseDialog/Resume", "PauseDialog/Retry", "PauseDialog/Menu",
            "LevelCompleteDialog/Next", "LevelCompleteDialog/Retry", "LevelCompleteDialog/Menu", "LevelCompleteDialog/GoingToGarag",
            "FinalLevelDialog/Retry", "FinalLevelDialog/Menu",
            "LevelFailedDialog/Retry", "LevelFailedDialog/Menu", "LevelFailedDialog/GoingToGarag",
            "SettingsDialog/Oka_Settings", "SettingsDialog/Steer", "SettingsDialog/Tilt", "SettingsDialog/ControlBtn",
        })
        {
            var button = engine.FindByPath(path)?.GetComponent<Button>();
            // A button that exists but has no listener counts as a failure too, as it would look
            // fine on screen and do nothing.
            Assert.True(button is { Click.ListenerCount: > 0 }, $"{path} is missing or does nothing");
        }
        Assert.True(engine.FindByPath("SettingsDialog/MusicToggle")?.GetComponent<Toggle>() is { ValueChanged.ListenerCount: > 0 });
        foreach (var name in new[] { "TimeUi", "timeAlarm", "VehicleHud", "Loading", "Fading", "gamePlayTime", "TotalCoinsTxt", "GetCoinsTxt" })
            Assert.NotNull(engine.Find(name, includeInactive: true));
        Assert.Empty(Play.PlayFixture.Unwired(gameManager.Live!));
    }

    /// <summary>
    /// A request must work more than once: after 2.2 s the fade has left its state and cleared its
    /// flag, and only then does a second FadingImg show that it can start again.
    /// </summary>
    [Fact]
    public void The_timer_pulses_and_the_fade_plays_once_per_request()
    {
        using var engine = Start(3);
        var gm = gameManager.Live!;
        var timer = gm.gamePlayTime!.SceneObject.GetComponent<Animator>()!;
        timer.Play(StateNames.TimerAlarm);
        engine.Run(1);
        Assert.True(timer.IsInState(StateNames.TimerAlarm));

        var fade = gm.Fading!.GetComponent<Animator>()!;
        gm.FadingImg();
        engine.Run(2);
        Assert.True(fade.IsInState(StateNames.Fade));
        engine.RunFor(2.2f);
        Assert.False(fade.IsInState(StateNames.Fade));
        Assert.False(fade.GetBool(StateNames.IsFade));
        gm.FadingImg();
        engine.Run(2);
        Assert.True(fade.IsInState(StateNames.Fade));
    }

    /// <summary>
    /// Samples the opening on both sides of its two switches. The checks fall at about 0.9, 1.2,
    /// 6.8 and 7.2 s, so the cinematic camera has to start near 1 s, and the controls have to
    /// appear near 7 s as it ends.
    /// </summary>
    [Fact]
    public void The_driving_controls_appear_seven_seconds_in_after_six_of_cinematic_camera()
    {
        using var engine = Start(3);
        var gm = gameManager.Live!;
        var camera = gm._camera!;
        engine.RunFor(0.9f);
        Assert.False(camera.IsCinematic);
        engine.RunFor(0.3f);
        Assert.True(camera.IsCinematic);
        engine.RunFor(5.6f);
        Assert.False(gm.hud!.ActiveSelf);
        Assert.False(gm.VehicleHud!.ActiveSelf);
        engine.RunFor(0.4f);
        Assert.True(gm.hud.ActiveSelf);
        Assert.True(gm.VehicleHud.ActiveSelf);
        Assert.False(camera.IsCinematic);
        // Once the cinematic is over the camera must follow the very vehicle being driven, not
        // another one in the scene.
        Assert.Same(gm.SelectedPlayer!.Transform, camera.Target);
    }

    /// <summary>
    /// One row per catalogue level, so a newly added level is driven by the autopilot without a
    /// change here.
    /// </summary>
    public static TheoryData<int> LevelNumbers => new(Enumerable.Range(1, LevelCatalogue.BuiltIn.Count));

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_autopilot_finishes_every_level_with_the_first_vehicle_in_time(int number)
    {
        using var engine = Start(number);
        // The last level ends in FinalLevelDialog because there is no next level to offer, so the
        // expected name is swapped for that number alone. The 8 s wait gives the dialog time to
        // open after the drive.
        var runner = Run(engine, "drive\nwait 8\nexpect LevelCompleteDialog active\n".Replace("LevelCompleteDialog", number == LevelCatalogue.BuiltIn.Count ? "FinalLevelDialog" : "LevelCompleteDialog"));
        var gm = gameManager.Live!;
        var design = LevelCatalogue.BuiltIn[number];
        Assert.True(runner.Outcome == ScenarioOutcome.Passed, $"level {number}: {runner.FailureMessage}");
        Assert.True(gm.LevelCompleted);
        Assert.False(gm.isGameOver);
        // Margins are written to the test output so that a level whose time limit is getting tight
        // can be spotted before it fails.
        string left = design.HasCountdown ? $"{gm.gameTime:0.0} s of {design.Time} s left" : "no countdown";
        output.WriteLine($"level {number} ({design.Weather}): {left}");
        foreach (var line in engine.Log.Lines) if (line.Text.Contains("arrived with")) output.WriteLine(line.Text);
    }

    [Theory]
    [InlineData(1)]  // a downhill run to the flags
    [InlineData(12)] // snow, where nothing grips
    public void The_vehicle_comes_to_rest_at_the_finish_while_the_win_effect_plays(int number)
    {
        using var engine = Start(number);
        // The drive step ends when the level is completed; the 6 s after it are the time in which
        // the vehicle has to come to a stop.
        var runner = Run(engine, "drive\nwait 6\n");
        Assert.True(runner.Outcome == ScenarioOutcome.Passed, runner.FailureMessage);
        var vehicle = gameManager.Live!.SelectedPlayer!;
        var ground = LevelInfo.Active(engine)!.Ground!;
        var at = vehicle.Transform.Position;
        var (_, offTrack) = ground.Route.Nearest(at);
        output.WriteLine($"level {number}: {System.Numerics.Vector3.Distance(at, ground.FinishPosition):0.0} m past the flags, {offTrack:0.0} m off the track");
        Assert.InRange(vehicle.GetComponent<VehicleController>()!.Speed, 0f, 1f);
        // still in sight of the arch and by the track, not out in the fields past its end
        Assert.InRange(System.Numerics.Vector3.Distance(at, ground.FinishPosition), 0f, LevelGround.FinishRunOut + 2f);
        // The offset is measured from the route's centre line, so half the road width is the edge
        // and the extra 1 m allows for a wheel on the verge.
        Assert.InRange(offTrack, 0f, ground.RoadWidth * 0.5f + 1f);
        Assert.False(engine.Find($"Level{number}")!.FindChild("LevelUi")!.ActiveInHierarchy);
    }

    /// <summary>
    /// Levels are built on first activation, which keeps the unplayed ones as empty objects. Level
    /// 3 shows this at load, and level 8 shows that a later activation builds the terrain, the
    /// finish and the start point as well.
    /// </summary>
    [Fact]
    public void Only_the_level_played_is_built_and_another_builds_itself_with_its_start_point_when_switched_on()
    {
        using var engine = Start(3);
        var levels = engine.Find("LevelParent", includeInactive: true)!;
        Assert.Equal(["Level3"], levels.Children.Where(c => c.ChildCount > 0).Select(c => c.Name));
        var start3 = engine.Find("Start3", includeInactive: true)!;
        Assert.Equal(GroundCache.For(LevelCatalogue.BuiltIn[3]).StartPose.Position, start3.Transform.Position);
        // The vehicle is not compared exactly, as a frame has already run since it was placed; 2 m
        // still tells this start point from one somewhere else.
        Assert.Equal(start3.Transform.Position, gameManager.Live!.SelectedPlayer!.Transform.Position, new Vec3Within(2f));

        var level8 = levels.FindChild("Level8")!;
        level8.SetActive(true);
        engine.Run(1);
        Assert.NotNull(level8.FindChild("Terrain")?.GetComponent<TerrainCollider>());
        Assert.NotNull(level8.FindChild("Finish"));
        Assert.Equal(GroundCache.For(LevelCatalogue.BuiltIn[8]).StartPose.Position, engine.Find("Start8", includeInactive: true)!.Transform.Position);
        // switched off and on again it is not built a second time
        int children = level8.ChildCount;
        level8.SetActive(false);
        level8.SetActive(true);
        Assert.Equal(children, level8.ChildCount);
    }

    /// <summary>
    /// Treats positions within the tolerance as equal, for use with Assert.Equal.
    /// </summary>
    private sealed class Vec3Within(float tolerance) : IEqualityComparer<System.Numerics.Vector3>
    {
        public bool Equals(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Nearness gives no usable hash: two points that count as equal may differ in every
        /// coordinate. One constant keeps the rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector3 v) => 0;
    }

    /// <summary>
    /// Materials have to be cached per engine. Reloading the scene must give back the same
    /// instances, while a second engine, running beside the first, must get its own, of the same
    /// kind by name.
    /// </summary>
    [Fact]
    public void Each_engine_draws_the_levels_with_materials_of_its_own_kept_across_reloads()
    {
        // Inactive objects are included so that the lookup does not depend on what the scene
        // happens to have switched on.
        static Material Terrain(Engine e) => e.Find("Level4", includeInactive: true)!.FindChild("Terrain")!.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.SharedMaterial;
        using var first = Start(4);
        var ground = Terrain(first);
        var sky = first.Graphics.Sky;

        first.Scenes.LoadImmediately(SceneNames.GamePlay);
        first.Run(1);
        Assert.Same(ground, Terrain(first));
        Assert.Same(sky, first.Graphics.Sky);

        using var second = Start(4);
        Assert.NotSame(ground, Terrain(second));
        Assert.NotSame(sky, second.Graphics.Sky);
        Assert.Equal(sky!.Name, second.Graphics.Sky!.Name);
    }

    [Fact]
    public void The_loading_ring_keeps_moving_while_the_game_is_slowed()
    {
        using var engine = Start(1);
        // At a quarter of normal speed the 90 frames below are only 0.375 s of game time but 1.5 s
        // of real time, so a ring driven by game time would show far fewer sizes.
        engine.Clock.TimeScale = 0.25f;
        var loading = gameManager.Live!.Loading!;
        loading.SetActive(true);
        var ring = loading.FindChild("Spinner")!.GetComponent<Image>()!;
        var seen = new HashSet<int>();
        for (int i = 0; i < 90; i++)
        {
            engine.Run(1);
            // Packs the size in tenths and the side it fills from into one number: 0.37 gives 3,
            // or 103 when the origin is End. Keys under 100 and from 100 up are thus the two
            // phases of the ring.
            seen.Add((int)(ring.FillAmount * 10f) + (ring.FillOrigin == FillOrigin.End ? 100 : 0));
        }
        // in a second and a half of real time the arc both grows and unwinds through many sizes
        Assert.Contains(seen, k => k < 100);
        Assert.Contains(seen, k => k >= 100);
        Assert.True(seen.Count > 8, $"{seen.Count} sizes");
    }

    /// <summary>
    /// Pairs each vehicle except the first with each level. Vehicle 0 is left out because the
    /// autopilot test above already drives it.
    /// </summary>
    public static TheoryData<int, int> OtherVehicles()
    {
        var data = new TheoryData<int, int>();
        for (int vehicle = 1; vehicle < VehicleCatalogue.BuiltIn.Count; vehicle++)
            for (int level = 1; level <= LevelCatalogue.BuiltIn.Count; level++) data.Add(vehicle, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(OtherVehicles))]
    public void Every_other_vehicle_of_the_garage_also_finishes_every_level_in_time(int vehicle, int level)
    {
        using var engine = Start(level, vehicle);
        // Checked before driving, because a fall-back to vehicle 0 would also finish the level and
        // let the test pass for the wrong vehicle.
        Assert.Equal(VehicleCatalogue.BuiltIn[vehicle].Name, gameManager.Live!.SelectedPlayer!.Name);
        var runner = Run(engine, "drive\n");
        Assert.True(runner.Outcome == ScenarioOutcome.Passed, $"{VehicleCatalogue.BuiltIn[vehicle].Name}, level {level}: {runner.FailureMessage}");
        Assert.True(gameManager.Live.LevelCompleted);
        Assert.True(gameManager.Live.gameTime > 0f);
    }

    /// <summary>
    /// Only one task line is visible at a time. The list starts on Task1 and must end on the last
    /// one, with the briefing replaced by the route hint.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(13)]
    public void Passing_the_checkpoints_steps_the_task_list_and_the_mission_panels(int number)
    {
        using var engine = Start(number);
        var level = engine.Find($"Level{number}")!;
        var tasks = level.FindChild("LevelUi/Tasks")!;
        var missions = level.FindChild("LevelUi/Missions")!;
        engine.RunFor(0.5f);
        Assert.Equal(["Task1"], tasks.Children.Where(t => t.ActiveSelf).Select(t => t.Name));
        Assert.True(missions.FindChild("Briefing")!.ActiveSelf);

        var runner = Run(engine, "drive\n");
        Assert.True(runner.Outcome == ScenarioOutcome.Passed, runner.FailureMessage);
        // Gives the panels time to change after the last checkpoint before they are read.
        engine.RunFor(1.5f);
        int count = LevelCatalogue.BuiltIn[number].Tasks.Count;
        Assert.Equal(count, TaskController.Live!.CurrentTaskNumber);
        Assert.Equal([$"Task{count}"], tasks.Children.Where(t => t.ActiveSelf).Select(t => t.Name));
        Assert.False(missions.FindChild("Briefing")!.ActiveSelf);
        Assert.True(missions.FindChild("RouteHint")!.ActiveSelf);
    }

    /// <summary>
    /// Puts the vehicle straight into the middle of a danger zone instead of driving it there, so
    /// the result does not depend on steering.
    /// </summary>
    [Theory]
    [InlineData(3, "lake")]
    [InlineData(5, "drop")]
    public void Getting_into_a_lake_or_a_drop_fails_the_level(int number, string where)
    {
        using var engine = Start(number);
        // Waits until the opening is over and the level is really being played.
        engine.RunFor(7.5f);
        var gm = gameManager.Live!;
        var ground = LevelInfo.Active(engine)!.Ground!;
        var at = where switch
        {
            "lake" => ground.Zones.First(z => z.Kind == FailZoneKind.Water).FailVolume.Centre,
            _ => ground.Zones.First(z => z.Kind == FailZoneKind.Cliff).FailVolume.Centre,
        };
        // Shows that the level was still running, so the failure below can only come from the
        // move.
        Assert.False(gm.isGameOver);
        gm.SelectedPlayer!.Transform.Position = at;
        // A few frames are needed for the physics to notice the overlap and for the dialog to
        // open.
        engine.RunFor(0.2f);
        Assert.True(gm.isGameOver);
        Assert.True(engine.Find("LevelFailedDialog")!.ActiveInHierarchy);
        // the level's task and briefing panels make way for the dialog
        Assert.False(engine.Find($"Level{number}")!.FindChild("LevelUi")!.ActiveInHierarchy);
    }

    /// <summary>
    /// The countdown must stand still while paused, and the time scale has to be back at 1 after
    /// resuming.
    /// </summary>
    [Fact]
    public void Pause_and_resume_through_the_hud_hold_the_countdown()
    {
        using var engine = Start(3);
        var gm = gameManager.Live!;
        var runner = Run(engine, "wait 7.5\nclick hud/Pause\nexpect PauseDialog active\nwait 3\nclick PauseDialog/Resume\nexpect PauseDialog inactive\n");
        Assert.True(runner.Outcome == ScenarioOutcome.Passed, runner.FailureMessage);
        float elapsed = LevelCatalogue.BuiltIn[3].Time - gm.gameTime;
        // 7.5 s and a few frames of clicking; the 3 s paused do not count
        Assert.InRange(elapsed, 7.5f, 8.0f);
        Assert.Equal(1f, engine.Clock.TimeScale);
    }

    [Fact]
    public void Every_fail_zone_of_a_level_says_what_kind_of_danger_it_is()
    {
        using var engine = Start(5);
        var zones = engine.FindByPath("Level5/FailZones")!.Children;
        // Needed beside the check on the whole list, which would also pass if the list were empty
        // or held no drop.
        Assert.Contains(zones, z => z.Name.StartsWith("Drop", StringComparison.Ordinal));
        Assert.All(zones, z =>
        {
            // The name's prefix decides the expected cause: Water and Drop map to their own, and
            // anything else must be the edge of the map.
            var expected = z.Name.StartsWith("Water", StringComparison.Ordinal) ? LevelFailCause.Water
                : z.Name.StartsWith("Drop", StringComparison.Ordinal) ? LevelFailCause.Drop
                : LevelFailCause.LeftMap;
            Assert.Equal(GameTags.Fail, z.Tag);
            Assert.Equal(expected, z.GetComponent<FailZone>()?.Cause);
        });
    }

    /// <summary>
    /// The first press comes at 2 s, inside the 7 s opening, and must do nothing. The second comes
    /// at about 8.5 s and pauses, which also hides the driving controls; the third undoes both.
    /// </summary>
    [Fact]
    public void The_back_key_pauses_a_running_level_and_closes_the_dialog_again_but_not_during_the_opening()
    {
        using var engine = Start(3);
        var runner = Run(engine, "wait 2\nkey Escape\nwait 0.5\nexpect PauseDialog inactive\n" +
                                 "wait 6\nkey Escape\nwait 0.5\nexpect PauseDialog active\nexpect hud inactive\n" +
                                 "key Escape\nwait 0.5\nexpect PauseDialog inactive\nexpect hud active\n");
        Assert.True(runner.Outcome == ScenarioOutcome.Passed, runner.FailureMessage);
        Assert.Equal(1f, engine.Clock.TimeScale);
    }

    /// <summary>
    /// The rows cover a word in place of a number, a duration of zero and one argument too many.
    /// </summary>
    [Theory]
    [InlineData("drive soon")]
    [InlineData("drive 0")]
    [InlineData("drive 5 10")]
    public void A_drive_step_with_bad_arguments_makes_the_script_malformed(string step)
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        GameScenes.Register(engine);
        var runner = ScenarioRunner.FromText(engine, "wait 1\n" + step + "\n");
        Assert.Equal(ScenarioOutcome.Malformed, runner.Outcome);
        Assert.Equal(2, runner.FailedLine);
    }

    [Fact]
    public void A_timed_drive_moves_the_vehicle_along_the_route_and_hands_the_controls_back()
    {
        using var engine = Start(6);
        var runner = Run(engine, "drive 12\n");
        Assert.True(runner.Outcome == ScenarioOutcome.Passed, runner.FailureMessage);
        // One more frame lets the removal of the autopilot and the release of the controls take
        // effect.
        engine.Run(1);
        var ground = LevelInfo.Active(engine)!.Ground!;
        var (along, offset) = ground.Route.Nearest(gameManager.Live!.SelectedPlayer!.Transform.Position);
        // At least 60 m shows real progress, and stopping 50 m or more before the end shows that
        // the time ran out, not the route.
        Assert.InRange(along, 60f, ground.Route.Length - 50f);
        Assert.True(offset < ground.RoadWidth * 0.5f);
        Assert.Null(gameManager.Live.SelectedPlayer.GetComponent<RouteAutopilot>());
        Assert.Equal(0f, engine.Input.GetAxisRaw("Vertical"));
    }

    /// <summary>
    /// The vehicle cannot move while the game is paused. A timed drive would wait for ever on game
    /// time that stands still, and an open one on a finish it cannot reach, so both need a limit of
    /// their own.
    /// </summary>
    [Theory]
    [InlineData("wait 8\nkey Escape\nwait 1\ndrive 5\n", "stood still")]        // paused: game time stands
    [InlineData("wait 8\nkey Escape\nwait 1\ndrive\n", "stood still")]
    public void A_drive_that_cannot_make_progress_fails_after_a_bounded_wait(string script, string reason)
    {
        using var engine = Start(1);
        int before = engine.Clock.FrameCount;
        var runner = Run(engine, script);
        Assert.Equal(ScenarioOutcome.Failed, runner.Outcome);
        Assert.Equal(4, runner.FailedLine);
        Assert.Contains(reason, runner.FailureMessage);
        // The waits before the drive take 9 s, or 540 frames. The drive may then add at most
        // StallSeconds, with one second of slack, before it gives up.
        Assert.InRange(engine.Clock.FrameCount - before, 9 * 60, (9 + DriveStep.StallSeconds + 1) * 60);
    }

    [Fact]
    public void Driving_a_level_that_is_already_over_fails_at_once()
    {
        using var engine = Start(1);
        var runner = Run(engine, "drive\ndrive 5\n");
        Assert.Equal((ScenarioOutcome.Failed, 2), (runner.Outcome, runner.FailedLine));
        Assert.Contains("already over (completed)", runner.FailureMessage);
    }

    [Fact]
    public void Driving_without_a_level_fails_the_step()
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        GameScenes.Register(engine);
        // Loads the menu instead of using Start, so that the drive step finds no level in the
        // scene.
        engine.Scenes.LoadImmediately(SceneNames.MainMenu);
        var runner = Run(engine, "drive\n");
        Assert.Equal(ScenarioOutcome.Failed, runner.Outcome);
        Assert.Contains("no level", runner.FailureMessage);
    }
}
