/*
 * Plays levels to their end and checks what completion, failure and the ways out do to coins,
 * stored progress, dialogs, time and sound. The tests share a timeline that runs on game time:
 * after a completion the coins come at once, the dialog and saved progress at 7 s and the
 * slow-down at 9 s, while a failure shows its dialog at once and freezes half a second later.
 * Retry loads after 1 s, Next and Menu after 7 s. Most waits stop just before and just after one
 * of these moments, so changing a delay in the game means changing the matching numbers here.
 * LevelNumber counts from zero, whereas Level_Number in the store counts from one.
 */
using Backroads.Core;
using Backroads.Game;
using Backroads.Vehicles;

namespace Backroads.Game.Tests.Play;

public class LevelEndTests
{
    /// <summary>
    /// Gives each level its own rewards, so a payment shows which level it came from. The index
    /// starts at zero: level 3 has index 2 and pays 302, 152 or 52.
    /// </summary>
    private static List<TestLevel> EveryLevel() =>
        PlayFixture.EveryLevel(i => new TestLevel(Coins01: 300 + i, Coins02: 150 + i, Coins03: 50 + i));

    private static int Last => PlayFixture.LastLevel;

    /// <summary>
    /// The rows sit on and beside the limits: half the time or more pays the first reward, a
    /// quarter up to just under half the second, anything less the third. The limits themselves,
    /// 0.5 and 0.25, belong to the better reward.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 300)]
    [InlineData(0.8f, 300)]
    [InlineData(0.25f, 150)]
    [InlineData(0.49f, 150)]
    [InlineData(0.2f, 50)]
    [InlineData(0f, 50)]
    public void The_reward_follows_the_share_of_time_left_and_the_dialog_shows_what_was_paid(float share, int paid)
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        f.Engine.Store.SetInt("Cash", 1000);
        var g = f.Manager;

        // Writes the remaining time directly. The level lasts 60 s, so a share of 0.25 becomes 15
        // s left.
        g.gameTime = share * 60f;
        g.OnLevelComplete();

        Assert.Equal(1000 + paid, f.Engine.Store.GetInt("Cash"));
        Assert.Equal("+" + paid, f.Get<Text>("LevelCompleteDialog/Reward/GetCoinsTxt").Value);
        Assert.Equal((1000 + paid).ToString(), f.Get<Text>("LevelCompleteDialog/Reward/TotalCoinsTxt").Value);
    }

    [Fact]
    public void The_final_level_dialog_shows_the_coins_it_paid()
    {
        // The last level has index Last - 1, so its first reward is 500 + Last - 1. Completing it
        // right after the start leaves nearly the whole time and earns that reward.
        using var f = new PlayFixture(PlayFixture.EveryLevel(i => new TestLevel(Coins01: 500 + i))).Start(levelNumber: Last);
        f.Engine.Store.SetInt("Cash", 20);
        f.Manager.OnLevelComplete();
        f.Run(7.5f);

        Assert.True(f.Shown("FinalLevelDialog/Reward"));
        Assert.Equal("+" + (500 + Last - 1), f.Get<Text>("FinalLevelDialog/Reward/GetCoinsTxt").Value);
        Assert.Equal((20 + 500 + Last - 1).ToString(), f.Get<Text>("FinalLevelDialog/Reward/TotalCoinsTxt").Value);
    }

    [Fact]
    public void Completing_level_3_with_half_the_time_left_pays_unlocks_and_advances()
    {
        using var f = new PlayFixture(EveryLevel()).Start(levelNumber: 3, equipped: 1);
        f.Run(8f);
        var g = f.Manager;
        f.Engine.Store.SetInt("Cash", 40);

        // Exactly half of the 60 s, the lowest value that still earns the first reward. The eight
        // seconds already played do not matter, because the countdown is overwritten.
        g.gameTime = 30f;
        g.OnLevelComplete();

        // at once: controls away, win sounds, reward, cinematic camera, engine off
        Assert.False(f.Shown("hud") || f.Shown("VehicleHud"));
        Assert.True(f.Get<AudioSource>("LevelWinFireWorks").IsPlaying && f.Get<AudioSource>("LevelWinSFx").IsPlaying);
        Assert.Equal(40 + 302, f.Engine.Store.GetInt("Cash"));
        Assert.True(f.Camera.IsCinematic);
        Assert.False(f.Get<VehicleController>("Vehicle1").EngineOn);

        f.Run(6.9f);
        Assert.False(f.Shown("LevelCompleteDialog"));
        // Coins are stored at once, but progress waits for the dialog: just before 7 s the number
        // is still 3.
        Assert.Equal(3, f.Engine.Store.GetInt("Level_Number"));

        f.Run(0.2f);
        Assert.True(f.Shown("LevelCompleteDialog"));
        Assert.False(f.Shown("FinalLevelDialog"));
        Assert.Equal(1, f.Engine.Store.GetInt("levels_0_3"));
        Assert.Equal(4, f.Engine.Store.GetInt("Level_Number"));
        // The completion has already moved LevelNumber from 2 to 3, the index of level 4. The flag
        // beside it lets Retry know that it must step back.
        Assert.Equal(3, g.LevelNumber);
        Assert.True(g.isLevelCompButRetry);
        Assert.Equal(1f, f.Engine.Clock.TimeScale);

        // Brings the total to 9.1 s, just past the slow-down.
        f.Run(2f);
        Assert.Equal(0.25f, f.Engine.Clock.TimeScale);
        Assert.Equal(0f, f.Engine.Audio.MasterVolume);
    }

    [Fact]
    public void A_second_completion_request_does_nothing()
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        f.Engine.Store.SetInt("Cash", 0);
        f.Manager.OnLevelComplete();
        f.Run(1f);
        // The repeat comes while the first completion is still waiting for its dialog. Had it
        // counted, the coins would be 600 and the stored number 3.
        f.Manager.OnLevelComplete();
        f.Run(10f);

        Assert.Equal(300, f.Engine.Store.GetInt("Cash"));
        Assert.Equal(2, f.Engine.Store.GetInt("Level_Number"));
    }

    [Fact]
    public void Retry_after_completing_level_3_plays_it_again_and_keeps_level_4_unlocked()
    {
        using var f = new PlayFixture(EveryLevel()).Start(levelNumber: 3);
        f.Manager.OnLevelComplete();
        f.Run(7.5f);
        // Loads are counted because the reload returns to the same scene, whose name would not
        // show that anything happened.
        int loads = f.Loads;

        f.Manager.Retry();
        // The first press takes the stored number from 4 back to 3. If the second stepped back
        // too, level 2 would open.
        f.Manager.Retry(); // a second press while the scene reloads

        Assert.Equal(3, f.Engine.Store.GetInt("Level_Number"));
        Assert.Equal(1, f.Engine.Store.GetInt("levels_0_3"));
        Assert.True(f.Shown("Loading"));
        Assert.Equal(1f, f.Engine.Clock.TimeScale);
        Assert.Equal(1f, f.Engine.Audio.MasterVolume);
        Assert.False(f.Get<AudioSource>("LevelWinFireWorks").IsPlaying);
        f.Run(0.9f);
        // At 0.9 s the reload must not have happened yet; 0.2 s later it must have.
        Assert.Equal(loads, f.Loads);
        f.Run(0.2f);
        Assert.True(f.Loads > loads);
        Assert.Equal(2, f.Manager.LevelNumber);
        Assert.True(f.Shown("Level3"));
        Assert.False(f.Manager.isLevelCompButRetry);
    }

    [Fact]
    public void Retry_without_a_completion_reloads_the_same_level_and_writes_nothing()
    {
        using var f = new PlayFixture().Start(levelNumber: 2);
        f.Manager.Pause();
        // The snapshot compares the whole store, so an unexpected write to any key fails the test,
        // including one made while the level reloads.
        var before = f.Engine.Store.Snapshot();

        f.Manager.Retry();
        f.Run(1.1f);

        Assert.Equal(before, f.Engine.Store.Snapshot());
        Assert.Equal(1, f.Manager.LevelNumber);
    }

    [Fact]
    public void Next_after_a_completion_plays_the_next_level_seven_seconds_later()
    {
        using var f = new PlayFixture().Start(levelNumber: 3);
        f.Manager.OnLevelComplete();
        // Past the slow-down at 9 s, so that Next has to bring the clock back to full speed at
        // once. Its seven-second wait would otherwise take four times as long.
        f.Run(9.5f);
        Assert.Equal(0.25f, f.Engine.Clock.TimeScale);
        int loads = f.Loads;

        f.Manager.Next();
        Assert.Equal(1f, f.Engine.Clock.TimeScale);
        f.Run(6.9f);
        Assert.Equal(loads, f.Loads);
        f.Run(0.2f);

        Assert.True(f.Loads > loads);
        // Unchanged by Next: the completion had already advanced it to 3, the index of Level4.
        Assert.Equal(3, f.Manager.LevelNumber);
        Assert.True(f.Shown("Level4"));
        Assert.Equal(4, f.Engine.Store.GetInt("Level_Number"));
    }

    [Theory]
    [InlineData(nameof(gameManager.Next), 7f, "Level4")]
    [InlineData(nameof(gameManager.Menu), 7f, "MenuStandIn")]
    [InlineData(nameof(gameManager.Retry), 1f, "Level3")]
    public void A_leaving_button_pressed_before_the_slow_down_keeps_the_game_at_full_speed_and_sound(string button, float wait, string next)
    {
        using var f = new PlayFixture().Start(levelNumber: 3);
        f.Manager.OnLevelComplete();
        f.Run(8.5f); // the dialog has stood 1.5 s: the slow-down is due half a second on
        int loads = f.Loads;

        typeof(gameManager).GetMethod(button)!.Invoke(f.Manager, null);
        // Ends 9.2 s after the completion, past the time when the slow-down was due. Full speed
        // and sound here show that the button called it off.
        f.Run(0.7f);
        Assert.Equal(loads, f.Loads);
        Assert.Equal(1f, f.Engine.Clock.TimeScale);
        Assert.Equal(1f, f.Engine.Audio.MasterVolume);
        // Together with the 0.7 s above this stops 0.1 s short of the load: 6.9 s for Next and
        // Menu, 0.9 s for Retry.
        f.Run(wait - 0.7f - 0.1f);
        Assert.Equal(loads, f.Loads);
        f.Run(0.2f);
        Assert.True(f.Loads > loads);
        Assert.True(f.Shown(next));
    }

    [Fact]
    public void Completing_the_last_level_shows_the_final_dialog_and_keeps_its_number()
    {
        using var f = new PlayFixture(EveryLevel()).Start(levelNumber: Last);
        f.Manager.OnLevelComplete();
        f.Run(7.5f);

        Assert.True(f.Shown("FinalLevelDialog"));
        Assert.False(f.Shown("LevelCompleteDialog"));
        Assert.Equal(Last, f.Engine.Store.GetInt("Level_Number"));
        // Nothing follows the last level, so neither an unlock key nor a higher number is written,
        // and the retry flag stays down.
        Assert.False(f.Engine.Store.HasKey("levels_0_" + Last));
        Assert.False(f.Manager.isLevelCompButRetry);

        // With the flag down, Retry does not step back and reloads the last level itself.
        f.Manager.Retry();
        f.Run(1.1f);
        Assert.Equal(Last - 1, f.Manager.LevelNumber);
        Assert.True(f.Shown("Level" + Last));
        Assert.Equal(Last, f.Engine.Store.GetInt("Level_Number"));
    }

    [Fact]
    public void Running_out_of_time_fails_once_and_freezes_half_a_second_later()
    {
        using var f = new PlayFixture([new(Time: 3f)]).Start(levelNumber: 1);
        var g = f.Manager;
        f.Run(2.95f);
        Assert.False(f.Shown("LevelFailedDialog"));

        while (g.gameTime > 0f) f.Step();

        Assert.True(f.Shown("LevelFailedDialog"));
        Assert.Equal("00:00:00", f.Get<Text>("gamePlayTime").Value);
        Assert.False(f.Shown("timeAlarm"));
        Assert.True(g.isGameOver);
        Assert.False(f.Get<AudioSource>("BgmSFX").IsPlaying);
        Assert.True(f.Get<AudioSource>("LevelFail").IsPlaying);
        Assert.Equal(1f, f.Engine.Clock.TimeScale);
        // Looks at 0.45 s and 0.55 s, on either side of the freeze.
        f.Run(0.45f);
        Assert.Equal(1f, f.Engine.Clock.TimeScale);
        f.Run(0.1f);
        Assert.Equal(0f, f.Engine.Clock.TimeScale);
        Assert.Equal(0f, f.Engine.Audio.MasterVolume);
    }

    [Theory]
    [InlineData("time", "Time ran out before you reached the finish.")]
    [InlineData("Water", "Your vehicle went into the water.")]
    [InlineData("Drop", "Your vehicle went over the edge.")]
    [InlineData("LeftMap", "Your vehicle left the map.")]
    [InlineData("unmarked", "Your vehicle went where it must not go.")]
    public void The_level_failed_dialog_says_in_one_line_why(string what, string line)
    {
        using var f = new PlayFixture([new(Time: 20f)]).Start(levelNumber: 1);
        f.Run(7.5f);
        // A name that is not a LevelFailCause leaves the zone without a marked cause, and the
        // dialog then falls back on its general sentence.
        if (Enum.TryParse<LevelFailCause>(what, out var cause)) f.Obj("FailZone1").AddComponent<FailZone>(z => z.Cause = cause);
        // Here the countdown fails the level first. The water zone is added and entered
        // afterwards, so the dialog must keep the reason that came first.
        if (what == "time")
        {
            while (!f.Manager.isGameOver) f.Step();
            // a fail zone entered before the game freezes does not change what the player is told
            f.Obj("FailZone1").AddComponent<FailZone>(z => z.Cause = LevelFailCause.Water);
        }
        f.Teleport(PlayFixture.FailZoneAt(0));

        Assert.True(f.Shown("LevelFailedDialog"));
        Assert.Equal(line, f.Get<Text>("LevelFailedDialog/FailReason").Value);
    }

    [Fact]
    public void Every_label_of_the_countdown_reads_minutes_seconds_and_hundredths_within_their_ranges()
    {
        // Starts above one minute so that the carry is tested: 62 s has to read as one minute and
        // two seconds, never as 62 in the seconds field.
        using var f = new PlayFixture([new(Time: 62f)]).Start(levelNumber: 1);
        var label = f.Get<Text>("gamePlayTime");
        var seen = new HashSet<string>();
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            var m = System.Text.RegularExpressions.Regex.Match(label.Value, @"^(\d{2,}):(\d{2}):(\d{2})$");
            Assert.True(m.Success, $"\"{label.Value}\" is not MM:SS:hh");
            Assert.InRange(int.Parse(m.Groups[2].Value), 0, 59);
            Assert.InRange(int.Parse(m.Groups[3].Value), 0, 92); // counted up by frames and wrapped past 90
            seen.Add(label.Value);
        }
        // Asks for more than 100 different labels in 120 steps, which proves that the label moves
        // nearly every frame and still allows a few repeats.
        Assert.True(seen.Count > 100, $"only {seen.Count} different labels in two seconds");
    }

    /// <summary>
    /// The limit is approached from both sides: 12 s less 1.9 leaves 10.1 and no alarm, less 2.1
    /// leaves 9.9 and the alarm. A level of 8 s starts inside the range and must show it without
    /// running.
    /// </summary>
    [Theory]
    [InlineData(12f, 1.9f, false)]
    [InlineData(12f, 2.1f, true)]
    [InlineData(8f, 0f, true)]
    public void The_alarm_shows_in_the_last_ten_seconds(float time, float after, bool alarm)
    {
        using var f = new PlayFixture([new(Time: time)]).Start(levelNumber: 1);
        f.Run(after);

        Assert.Equal(alarm, f.Shown("timeAlarm"));
        // The label's animation has to change together with the alarm object.
        Assert.Equal(alarm ? StateNames.TimerAlarm : StateNames.Idle, f.Get<Animator>("gamePlayTime").CurrentStateName);
    }

    [Fact]
    public void After_a_completion_the_clock_runs_on_but_cannot_fail_or_alarm()
    {
        using var f = new PlayFixture([new(Time: 12f)]).Start(levelNumber: 1);
        f.Manager.OnLevelComplete();
        // The nine seconds at full speed leave 3 s of the 12, and the other 16 s at a quarter
        // speed use up 4 s, so the countdown surely reaches zero.
        f.Run(25f); // 9 s at full speed, then a quarter speed

        Assert.False(f.Manager.isGameOver);
        Assert.False(f.Shown("LevelFailedDialog"));
        Assert.False(f.Shown("timeAlarm"));
        Assert.Equal("00:00:00", f.Get<Text>("gamePlayTime").Value);
        // A direct failure call must be ignored too, not only the one the countdown would make.
        f.Manager.OnLevelFail();
        Assert.False(f.Shown("LevelFailedDialog"));
    }

    /// <summary>
    /// The two endings overlap here. The completion pays its 300 coins at once, but its
    /// seven-second wait runs on game time, which the failure stops 0.3 s later. The dialog and the
    /// stored progress therefore never arrive, however long the test runs.
    /// </summary>
    [Fact]
    public void A_finish_reached_between_failure_and_freeze_still_pays_and_then_waits_on_the_freeze()
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        f.Engine.Store.SetInt("Cash", 0);
        f.Manager.OnLevelFail();
        f.Run(0.2f);

        f.Manager.OnLevelComplete();
        Assert.Equal(300, f.Engine.Store.GetInt("Cash"));
        Assert.True(f.Get<AudioSource>("LevelWinSFx").IsPlaying);

        f.Run(10f);
        Assert.Equal(0f, f.Engine.Clock.TimeScale);
        Assert.False(f.Shown("LevelCompleteDialog"));
        Assert.Equal(1, f.Engine.Store.GetInt("Level_Number"));
    }

    [Theory]
    [InlineData(nameof(gameManager.Retry), 1.05f, SceneNames.GamePlay)]
    [InlineData(nameof(gameManager.Menu), 7.05f, SceneNames.MainMenu)]
    public void A_way_out_taken_before_the_failure_freeze_still_changes_scene(string button, float wait, string scene)
    {
        // Level 2 is failed without a completion, so Retry has no step back to make.
        using var f = new PlayFixture().Start(levelNumber: 2);
        f.Manager.OnLevelFail();
        f.Run(0.2f); // the failed dialog is up; the freeze is 0.3 s away
        int loads = f.Loads;

        typeof(gameManager).GetMethod(button)!.Invoke(f.Manager, null);
        // Reaches 0.7 s after the failure, beyond the moment of the freeze. Were it still to
        // strike, the wait for the load would stand still as well.
        f.Run(0.5f);
        Assert.Equal(1f, f.Engine.Clock.TimeScale);
        Assert.Equal(1f, f.Engine.Audio.MasterVolume);
        // Brings the time since the press to 1.05 s or 7.05 s, just past the load.
        f.Run(wait - 0.5f);

        // Needed for Retry, which ends in the scene it started from; the scene name alone would
        // prove nothing.
        Assert.True(f.Loads > loads);
        Assert.Equal(scene, f.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_fail_zone_reached_behind_the_loading_panel_does_not_hold_the_load()
    {
        using var f = new PlayFixture().Start(levelNumber: 1);
        f.Manager.Pause();
        // Pause had stopped the clock. Menu starts it again so that its wait can pass, which also
        // lets the car still reach a fail zone.
        f.Manager.Menu(); // seven seconds of loading, with the game running again

        f.Teleport(PlayFixture.FailZoneAt(0));
        // Confirms that the failure did register during the loading, so the test shows that its
        // freeze was held off and not that the zone was missed.
        Assert.True(f.Manager.isGameOver);
        f.Run(7.1f);

        Assert.Equal(SceneNames.MainMenu, f.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1f, f.Engine.Clock.TimeScale);
    }
}
