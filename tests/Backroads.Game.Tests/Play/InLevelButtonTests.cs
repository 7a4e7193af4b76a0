/*
 * Drives a running game through clicks on its in-level buttons and compares short text
 * descriptions of the screen. For each row, Reach brings the fixture into the named state, Click
 * presses one button through a scenario, and Sees turns the screen into a string, once after 0.1 s
 * and again 9 s later. Both expected strings must match exactly, so they depend on the wording and
 * panel order that Sees produces. The order of calls matters, because a button can only be clicked
 * once Reach has brought its panel up.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Scenes;
using Backroads.Vehicles;

namespace Backroads.Game.Tests.Play;

/// <summary>Every in-level button, clicked where the player sees it, and what the player sees then.</summary>
public class InLevelButtonTests
{
    /// <summary>
    /// Name of the last level's object as Sees reports it, built from the fixture's constant so
    /// that the expected strings follow a change in the number of levels.
    /// </summary>
    private static readonly string Last = "Level" + PlayFixture.LastLevel;
    /// <summary>
    /// Sees lists the visible panels in this order, so moving an entry changes the text. "Loading"
    /// stands last, which is why the rows read "PauseDialog Loading" and not the reverse.
    /// </summary>
    private static readonly string[] Panels = ["hud", "PauseDialog", "LevelCompleteDialog", "FinalLevelDialog", "LevelFailedDialog", "SettingsDialog", "Loading"];
    /// <summary>
    /// Children of SettingsDialog. Sees expects exactly one of them to be in the accent colour.
    /// </summary>
    private static readonly string[] Modes = ["ControlBtn", "Tilt", "Steer"];
    /// <summary>
    /// Not a scene name: Sees returns it when the main menu is active and the garage flag is
    /// raised, which tells the garage button's result from that of Menu.
    /// </summary>
    private const string Garage = SceneNames.MainMenu + ", garage next";

    /// <summary>Where the player stands, the button clicked, what shows at once and what shows nine seconds on.</summary>
    public static TheoryData<string, string, string, string> Buttons => new()
    {
        { "driving", "hud/Pause", "Level2: PauseDialog", "Level2: PauseDialog" },
        { "driving", "hud/Setting", "Level2: SettingsDialog (buttons, music on)", "Level2: SettingsDialog (buttons, music on)" },
        { "on its side", "hud/ResetPlayerCar", "Level2: hud", "Level2: hud" },
        { "paused", "PauseDialog/Resume", "Level2: hud", "Level2: hud" },
        { "paused", "PauseDialog/Retry", "Level2: PauseDialog Loading", "Level2: hud" },
        { "paused", "PauseDialog/Menu", "Level2: PauseDialog Loading", SceneNames.MainMenu },
        { "settings", "SettingsDialog/Oka_Settings", "Level2: hud", "Level2: hud" },
        { "settings", "SettingsDialog/Steer", "Level2: SettingsDialog (wheel, music on)", "Level2: SettingsDialog (wheel, music on)" },
        { "settings", "SettingsDialog/Tilt", "Level2: SettingsDialog (tilt, music on)", "Level2: SettingsDialog (tilt, music on)" },
        { "settings, tilting", "SettingsDialog/ControlBtn", "Level2: SettingsDialog (buttons, music on)", "Level2: SettingsDialog (buttons, music on)" },
        { "settings", "SettingsDialog/MusicToggle", "Level2: SettingsDialog (buttons, music off)", "Level2: SettingsDialog (buttons, music off)" },
        { "completed", "LevelCompleteDialog/Next", "Level2: LevelCompleteDialog Loading", "Level3:" },
        { "completed", "LevelCompleteDialog/Retry", "Level2: LevelCompleteDialog Loading", "Level2: hud" },
        { "completed", "LevelCompleteDialog/Menu", "Level2: LevelCompleteDialog Loading", SceneNames.MainMenu },
        { "completed", "LevelCompleteDialog/GoingToGarag", "Level2: LevelCompleteDialog Loading", Garage },
        { "failed", "LevelFailedDialog/Retry", "Level2: LevelFailedDialog Loading", "Level2: hud" },
        { "failed", "LevelFailedDialog/Menu", "Level2: LevelFailedDialog Loading", SceneNames.MainMenu },
        { "failed", "LevelFailedDialog/GoingToGarag", "Level2: LevelFailedDialog Loading", Garage },
        { "last level completed", "FinalLevelDialog/Retry", $"{Last}: FinalLevelDialog Loading", $"{Last}: hud" },
        { "last level completed", "FinalLevelDialog/Menu", $"{Last}: FinalLevelDialog Loading", SceneNames.MainMenu },
    };

    /// <summary>
    /// The second look comes about 9.1 s after the click. A retry loads after 1 s, so the new level
    /// has had some 8 s and its hud is back. Next loads after 7 s, so Level3 is only about 2 s old,
    /// still in its opening camera, and the expected text is "Level3:" with no panel.
    /// </summary>
    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_does_what_its_player_sees(string where, string button, string atOnce, string later)
    {
        using var f = new PlayFixture(PlayFixture.EveryLevel()).Start(levelNumber: where.StartsWith("last", StringComparison.Ordinal) ? PlayFixture.LastLevel : 2);
        Reach(f, where);

        Click(f, button);
        f.Run(0.1f);
        Assert.Equal(atOnce, Sees(f));
        f.Run(9f);
        Assert.Equal(later, Sees(f));
    }

    private static void Reach(PlayFixture f, string where)
    {
        // Counts from zero, unlike the number given to Start: a game started on level 2 has 1
        // here, and FinishAt and FailZoneAt take that index.
        int level = f.Manager.LevelNumber;
        f.Run(7.2f); // the opening camera hands over to the driving controls
        // "driving" has no case because the wait above already gives that state. A misspelt state
        // would also fall through and be treated as driving.
        switch (where)
        {
            case "paused": Click(f, "hud/Pause"); break;
            case "settings": Click(f, "hud/Setting"); break;
            // Tilt is chosen before the dialog opens, so that the later click on ControlBtn has a
            // different mode to change.
            case "settings, tilting":
                VehiclePackage.For(f.Engine).ControlMode = MobileControlMode.Tilt;
                Click(f, "hud/Setting");
                break;
            case "on its side":
                f.Manager.SelectedPlayer!.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, MathF.PI / 2f);
                f.Run(1f);
                // Proves that the car really lies on its side; otherwise the reset row would pass
                // without the button doing anything.
                Assert.Equal("Level2: hud, on its side", Sees(f));
                break;
            case "completed" or "last level completed":
                f.Teleport(PlayFixture.FinishAt(level));
                f.Run(9.5f); // the dialog is up and the game has slowed to a quarter
                break;
            case "failed":
                f.Teleport(PlayFixture.FailZoneAt(level));
                f.Run(0.6f); // frozen now
                break;
        }
        f.Run(0.1f);
    }

    private static void Click(PlayFixture f, string path)
    {
        // The click runs as a one-line scenario, and a scenario that does not pass fails the test
        // here with the button's path, before any screen text is compared.
        var runner = ScenarioRunner.FromText(f.Engine, $"click {path}\n");
        runner.RunHeadless(60);
        Assert.True(runner.Outcome == ScenarioOutcome.Passed, $"{path}: {runner.FailureMessage}");
    }

    /// <summary>The level on screen and the panels over it, or the scene the game went on to.</summary>
    private static string Sees(PlayFixture f)
    {
        var scene = f.Engine.Scenes.ActiveSceneName;
        if (scene != SceneNames.GamePlay) return MainMenuController.IsGoingToGarag && scene == SceneNames.MainMenu ? Garage : scene;
        // Single throws unless exactly one level is active, so two levels left on together also
        // fail the test.
        var level = f.Obj("LevelParent").Children.Single(l => l.ActiveSelf).Name;
        var seen = level + ":" + string.Concat(Panels.Where(f.Shown).Select(p => " " + p));
        if (f.Shown("SettingsDialog"))
        {
            // The chosen mode is read from the highlight the player sees, not from the vehicle
            // settings. No highlight, or two, makes Single throw.
            string mode = Modes.Single(m => f.Get<Image>("SettingsDialog/" + m).Color == UiKit.Accent) switch
            {
                "ControlBtn" => "buttons",
                "Tilt" => "tilt",
                _ => "wheel",
            };
            seen += $" ({mode}, music {(f.Shown("SettingsDialog/MusicToggle/On") ? "on" : "off")})";
        }
        // An upward component below 0.5 means a lean of more than 60 degrees; the quarter roll in
        // Reach brings it to about 0.
        if (f.Manager.SelectedPlayer!.Transform.Up.Y < 0.5f) seen += ", on its side";
        return seen;
    }
}
