/*
 * Checks the layout and behaviour of the widgets built by UiKit. Dialogs and switches are built on
 * a bare canvas, while the text checks load whole scenes after GameScenes.Register. Rectangles,
 * clicks and overflow are looked at only after the engine has stepped, so a new test should step
 * once after building or activating widgets.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Scenes;

namespace Backroads.Game.Tests.Ui;

public class UiKitTests
{
    /// <summary>
    /// Plays a full left click over three frames: move, press, release. Each state gets its own
    /// step so that the interface sees the change from one frame to the next. Needs an engine whose
    /// input has a script.
    /// </summary>
    private static void Click(Engine engine, Vector2 at)
    {
        var s = engine.Input.Script!;
        s.SetMouse(at);
        engine.Step(1f / 60f);
        s.SetMouseButton(MouseButton.Left, true);
        engine.Step(1f / 60f);
        s.SetMouseButton(MouseButton.Left, false);
        engine.Step(1f / 60f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_dialog_grows_with_its_rows_and_keeps_each_row_inside_its_panel_under_the_title(int rows)
    {
        using var engine = new Engine();
        var canvas = UiKit.Canvas(engine, "Ui", 0);
        var dialog = UiKit.Dialog(canvas, "Dialog", "TITLE", rows);
        var buttons = Enumerable.Range(0, rows).Select(r => dialog.SecondaryButton($"Row{r}", $"Row {r}", r, () => { })).ToList();
        Assert.False(dialog.Root.ActiveSelf);
        // A dialog is built inactive, so it must be switched on and stepped before its rectangles
        // are read.
        dialog.Root.SetActive(true);
        engine.Step(1f / 60f);

        var panel = dialog.Panel.RectTransform!.ScreenRect;
        var title = dialog.Title.RectTransform!.ScreenRect;
        // Carries the lowest edge so far: first the title's, then each row's. Screen Y grows
        // downwards, so a row is clear when its Top is at or past this value.
        float above = title.Bottom;
        foreach (var b in buttons)
        {
            var r = b.ScreenRect;
            Assert.True(r.Top >= above, $"{b.SceneObject.Name} overlaps what is above it");
            Assert.True(r.X >= panel.X && r.Right <= panel.Right && r.Bottom <= panel.Bottom, $"{b.SceneObject.Name} leaves the panel");
            above = r.Bottom;
        }
        Assert.Same(buttons[^1], engine.FindByPath($"Dialog/Row{rows - 1}")!.GetComponent<Button>());
    }

    [Fact]
    public void A_switch_reads_on_or_off_and_flips_when_clicked()
    {
        using var engine = new Engine();
        var canvas = UiKit.Canvas(engine, "Ui", 0);
        var seen = new List<bool>();
        var sw = UiKit.Switch(canvas, "Music", UiKit.Centre, Vector2.Zero, isOn: false, seen.Add);
        var knob = engine.FindByPath("Music/On")!;
        engine.Step(1f / 60f);
        Assert.False(knob.ActiveSelf);

        // This is the middle of a 1280 by 720 screen, where the Centre anchor and zero offset put
        // the switch.
        Click(engine, new Vector2(640, 360));
        Assert.True(sw.IsOn);
        Assert.True(knob.ActiveSelf);
        Click(engine, new Vector2(640, 360));
        Assert.False(knob.ActiveSelf);
        // The callback gets the new state, once for each click, and building the switch does not
        // call it.
        Assert.Equal([true, false], seen);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(2560, 1440)]
    public void Every_word_of_the_widget_showcase_fits_its_box(int width, int height)
    {
        using var engine = new Engine(new EngineOptions { Width = width, Height = height });
        GameScenes.Register(engine);
        engine.Scenes.LoadImmediately(SceneNames.UiShowcase);
        engine.Step(1f / 60f);
        // Selecting the paths makes a failure list the texts that overflow.
        Assert.Empty(engine.Ui.FindOverflowingTexts().Select(t => t.SceneObject.Path));
    }

    [Theory]
    [InlineData("PauseDialog")]
    [InlineData("LevelCompleteDialog")]
    [InlineData("FinalLevelDialog")]
    [InlineData("LevelFailedDialog")]
    [InlineData("SettingsDialog")]
    public void Every_word_of_each_level_dialog_fits_its_box(string dialog)
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        GameScenes.Register(engine);
        // The level number is written before the scene loads, since GamePlay loads with whatever
        // is in the store then.
        engine.Store.SetInt("Level_Number", 1);
        engine.Scenes.LoadImmediately(SceneNames.GamePlay);
        engine.Step(1f / 60f);
        engine.FindByPath(dialog)!.SetActive(true);
        engine.Step(1f / 60f);
        // The slashes on both sides keep only texts that lie beneath an object with exactly this
        // name, so overflow elsewhere in the scene does not fail the case.
        var inDialog = engine.Ui.FindOverflowingTexts().Where(t => t.SceneObject.Path.Contains("/" + dialog + "/", StringComparison.Ordinal));
        Assert.Empty(inDialog.Select(t => t.SceneObject.Path));
    }
}
