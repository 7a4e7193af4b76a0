/*
 * Walks the menus without a mouse, by key steps in scenario text and by pad buttons set on the
 * scripted input, then checks which button holds the focus. Focus depends on what is interactable
 * at that moment, so the order of key presses matters: the play button can be reached once a level
 * has been picked.
 */
using Backroads.Core;
using Backroads.Game;

namespace Backroads.Game.Tests.Frontend;

/// <summary>The menus with keys and a pad only: focus lands where the player looks, and every step is reachable.</summary>
public class MenuKeysTests
{
    [Fact]
    public void Arrows_and_enter_alone_lead_from_the_privacy_panel_into_a_level()
    {
        using var f = new MenuFixture().Start();
        f.Script("key Tab\nkey Enter\n");
        Assert.Equal(1, f.Engine.Store.GetInt("Privacy"));

        f.Script("key Down\nkey Enter\n");
        Assert.True(f.Shown("LevelSelection"));
        Assert.Same(f.Button("Level1"), f.Engine.Ui.Focused);

        // Enter must come first. It picks level 1 and wakes the play button, which gives Down
        // somewhere to go.
        f.Script("key Enter\nkey Down\n");
        Assert.Equal(1, f.Engine.Store.GetInt("Level_Number"));
        Assert.Same(f.Button("NextBtn"), f.Engine.Ui.Focused);
        f.Script("key Enter\nexpect Loading active\n");
    }

    [Fact]
    public void The_exit_dialog_opens_on_stay_and_a_pads_south_button_presses_what_has_the_focus()
    {
        using var f = new MenuFixture().StartAccepted();
        f.Script("key Down\nkey Escape\n");
        Assert.Same(f.Button("ExitNo"), f.Engine.Ui.Focused);

        var pad = f.Engine.Input.Script!;
        // A pad button stays down until it is set to false, so each press takes one frame down and
        // one frame up.
        pad.SetGamepadButton(GamepadButton.DpadDown, true);
        f.Step();
        pad.SetGamepadButton(GamepadButton.DpadDown, false);
        f.Step();
        Assert.Same(f.Button("ExitYes"), f.Engine.Ui.Focused);
        pad.SetGamepadButton(GamepadButton.East, true); // the pad's back: closes the dialog again
        f.Step();
        pad.SetGamepadButton(GamepadButton.East, false);
        f.Step();
        Assert.False(f.Shown("ExitPanel"));

        f.Script("key Down\nkey Enter\n");
        Assert.True(f.Shown("LevelSelection"));
        pad.SetGamepadButton(GamepadButton.South, true);
        f.Step();
        Assert.Equal(1, f.Engine.Store.GetInt("Level_Number"));
    }

    [Fact]
    public void Locked_cards_stay_out_of_the_focus_path()
    {
        using var f = new MenuFixture().StartAccepted();
        // With just level 1 open, Right finds no card to move to and the focus stays put.
        f.Script("key Down\nkey Enter\nkey Right\n");
        Assert.Same(f.Button("Level1"), f.Engine.Ui.Focused);
        f.Script("key Tab\n");
        Assert.DoesNotContain("Locked", f.Engine.Ui.Focused!.SceneObject.Path);
    }
}
