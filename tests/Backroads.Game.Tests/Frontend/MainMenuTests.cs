/*
 * Checks the main menu by loading its scene in a headless engine, pressing buttons or the back
 * key, and reading which objects are active, what was stored and which links were opened. Tests
 * for a returning player use StartAccepted, which stores Privacy as 1 first, while first-visit
 * tests call Start on an empty store. Calling Start again on the same fixture reloads the scene
 * but keeps the engine, its clock and its store, which is how a later visit is played. The back
 * key's meaning depends on the open screen, the screen flags and the time since level selection
 * was left.
 */
using Backroads.Core;
using Backroads.Game;

namespace Backroads.Game.Tests.Frontend;

/// <summary>The main menu's privacy gate, screens, exit dialog and links, through the real scene's buttons.</summary>
public class MainMenuTests
{
    [Theory]
    [InlineData("PolicyAccept", 1)]
    [InlineData("OpenPrivacyUrl", 1)]
    [InlineData("PolicyDecline", 0)]
    public void The_privacy_panel_of_a_fresh_install_gives_way_to_the_main_screen_and_returns_until_answered(string button, int privacy)
    {
        using var f = new MenuFixture().Start();
        Assert.True(f.Shown("PrivacyPanel"));
        Assert.False(f.Shown("Effects"));
        // The main screen is active even while the panel covers it; the effects are what the panel
        // switches off.
        Assert.True(f.Shown("MainScreen"));

        f.Script($"click PrivacyPanel/{button}\n");
        Assert.False(f.Shown("PrivacyPanel"));
        Assert.True(f.Shown("Effects"));
        Assert.True(f.Shown("MainScreen"));
        Assert.Equal(privacy, f.Engine.Store.GetInt("Privacy"));
        // GetInt gives 0 for a missing key too, so HasKey is what proves that declining stores
        // nothing. That missing key is why the panel comes back on the next load.
        Assert.Equal(privacy == 1, f.Engine.Store.HasKey("Privacy"));

        f.Start();
        Assert.Equal(privacy == 0, f.Shown("PrivacyPanel"));
    }

    [Fact]
    public void Reading_the_policy_opens_its_page_on_the_publishers_site()
    {
        using var f = new MenuFixture().Start();
        f.Script("click PrivacyPanel/OpenPrivacyUrl\n");
        // The fixture's link opener records the address in place of opening it, and Single also
        // fails if one click opens two pages.
        var opened = Assert.Single(f.Links.Opened);
        Assert.Equal("https", opened.Scheme);
        Assert.Equal(MainMenuController.PrivacyPolicyPath, opened.AbsolutePath);
    }

    [Fact]
    public void Rating_opens_the_games_details_page_in_the_store_over_https()
    {
        using var f = new MenuFixture();
        // The space and the ampersand must arrive as %20 and %26. Left bare, the ampersand would
        // end the id value and start another query parameter.
        f.Engine.App.Identifier = "com.example.a b&c";
        f.StartAccepted();
        f.Script("click RateUs\n");
        var opened = Assert.Single(f.Links.Opened);
        Assert.Equal("https", opened.Scheme);
        Assert.Equal(StoreLinks.AppDetailsPath, opened.AbsolutePath);
        Assert.Equal("?id=com.example.a%20b%26c", opened.Query);
    }

    [Fact]
    public void A_stored_privacy_answer_other_than_0_or_1_leaves_the_panel_as_the_scene_has_it()
    {
        using var f = new MenuFixture();
        // 7 is neither an answer nor a missing one, so the menu has no case to act on and the
        // panel stays hidden.
        f.Engine.Store.SetInt("Privacy", 7);
        f.Start();
        Assert.False(f.Shown("PrivacyPanel"));
        Assert.True(f.Shown("Effects"));
    }

    [Fact]
    public void The_back_key_opens_the_exit_dialog_once_on_the_main_screen_and_closes_it_again()
    {
        using var f = new MenuFixture().StartAccepted();
        f.Engine.Input.Script!.Press(Key.Escape);
        f.Step(10); // held: opened once, not shut and reopened
        f.Engine.Input.Script!.Release(Key.Escape);
        f.Step();
        Assert.True(f.Shown("ExitPanel"));
        Assert.True(f.Menu.ExitDialogOpen);

        // Each Back call is a full press and release, so the dialog closes on the first and opens
        // on the second.
        f.Back();
        Assert.False(f.Shown("ExitPanel"));
        f.Back();
        Assert.True(f.Shown("ExitPanel"));
        f.Script("click ExitNo\n");
        Assert.False(f.Shown("ExitPanel"));
        Assert.False(f.Engine.App.QuitRequested);

        // Confirming sets a request on the app, which the test can read while the engine is still
        // alive.
        f.Script("click ShowExitPanel\nclick ExitYes\n");
        Assert.True(f.Engine.App.QuitRequested);
    }

    [Fact]
    public void On_a_first_visit_the_back_key_opens_the_exit_dialog_over_the_privacy_panel()
    {
        // Here the panel is open because no answer is stored, and the back key leaves it standing.
        // Opened from the menu by a player who has already accepted, the same panel is closed by
        // that key.
        using var f = new MenuFixture().Start();
        f.Back();
        Assert.True(f.Shown("ExitPanel"));
        Assert.True(f.Shown("PrivacyPanel"));
    }

    [Fact]
    public void The_privacy_panel_opened_from_the_menu_holds_the_back_key_off_until_it_is_left()
    {
        using var f = new MenuFixture().StartAccepted();
        f.Script("click mainToPrivacyNext\n");
        Assert.True(f.Shown("PrivacyPanel"));
        Assert.False(f.Shown("Effects"));
        f.Back(); // closes the panel as its back button would, without the exit dialog
        Assert.False(f.Shown("PrivacyPanel"));
        Assert.False(f.Shown("ExitPanel"));

        // The second round leaves by the panel's own button, after which the back key must reach
        // the exit dialog again.
        f.Script("click mainToPrivacyNext\nclick PrivacyPanel/PrivacyToMainBack\n");
        Assert.True(f.Shown("Effects"));
        f.Back();
        Assert.True(f.Shown("ExitPanel"));
    }

    [Theory]
    [InlineData(nameof(MainMenuController.IsLevelSelection))]
    [InlineData(nameof(MainMenuController.IsCarSelection))]
    [InlineData(nameof(MainMenuController.IsGarege))]
    public void Each_screen_flag_keeps_the_exit_dialog_shut(string flag)
    {
        using var f = new MenuFixture().StartAccepted();
        // The flag is set by reflection without opening its screen, so the test isolates the flag
        // from everything else the screen does. GetField finds public fields; if a flag became a
        // property it would return null and the test would throw.
        typeof(MainMenuController).GetField(flag)!.SetValue(f.Menu, true);
        f.Back();
        Assert.False(f.Shown("ExitPanel"));
        typeof(MainMenuController).GetField(flag)!.SetValue(f.Menu, false);
        f.Back();
        Assert.True(f.Shown("ExitPanel"));
    }

    [Fact]
    public void Leaving_level_selection_by_the_back_key_returns_to_the_main_screen_and_holds_the_exit_dialog_off_for_a_second()
    {
        using var f = new MenuFixture().StartAccepted();
        f.Script("click MainToLS\n");
        Assert.False(f.Shown("Effects"));
        f.Back();
        Assert.False(f.Shown("LevelSelection"));
        Assert.True(f.Shown("MainScreen"));
        Assert.True(f.Shown("Effects"));
        Assert.False(f.Shown("ExitPanel"));
        // About 0.8 seconds after leaving, the back key is still ignored. The further 0.3 brings
        // the total to about 1.1, past the one-second hold, and the next press opens the dialog.
        f.Run(0.8f);
        f.Back();
        Assert.False(f.Shown("ExitPanel"));
        f.Run(0.3f);
        f.Back();
        Assert.True(f.Shown("ExitPanel"));
    }

    [Fact]
    public void The_garage_hides_the_main_screen_and_its_back_button_returns_without_the_effects()
    {
        using var f = new MenuFixture().StartAccepted();
        f.Script("click MainToGarage\n");
        Assert.True(f.Shown("Garage"));
        Assert.True(f.Shown("GarageStage"));
        Assert.False(f.Shown("MainScreen"));
        Assert.True(f.Menu.IsGarege);
        Assert.Same(f.Obj("GarageCamera").GetComponent<Camera>(), f.Engine.Graphics.ActiveCamera);

        f.Script("click StoreToMain\n");
        Assert.False(f.Shown("Garage"));
        Assert.True(f.Shown("MainScreen"));
        // Unlike the way back from level selection, this one leaves the effects off.
        Assert.False(f.Shown("Effects"));
        Assert.False(f.Menu.IsGarege);
        Assert.NotSame(f.Obj("GarageCamera").GetComponent<Camera>(), f.Engine.Graphics.ActiveCamera);
    }

    [Fact]
    public void The_sky_turns_with_the_time_since_the_game_started_across_loads_of_the_menu()
    {
        using var f = new MenuFixture().StartAccepted();
        f.Run(2f);
        float Rotation() => f.Engine.Graphics.Sky!.GetFloat(Material.RotationProperty);
        // The angle is computed from the engine's clock and not summed per frame, so it can be
        // compared with time multiplied by speed directly.
        Assert.Equal(f.Engine.Clock.Time * f.Menu.speedMultiplier, Rotation(), 3);
        // Without this check a multiplier of 0 would satisfy the equality above.
        Assert.True(Rotation() > 0f);
        float before = Rotation();
        // Reloading the scene does not restart the clock, so the sky must not jump back.
        f.Start();
        Assert.True(Rotation() >= before);
        Assert.Equal(f.Engine.Clock.Time * f.Menu.speedMultiplier, Rotation(), 3);
    }

    [Fact]
    public void A_second_controller_in_the_same_menu_removes_itself_and_a_new_load_installs_its_own()
    {
        using var f = new MenuFixture().StartAccepted();
        var first = f.Menu;
        // The controller already in place keeps the Live slot, and the newcomer is gone within two
        // frames. The next load must replace that slot, or Live would still point into the
        // unloaded scene.
        var copy = f.Engine.CreateObject("Copy").AddComponent<MainMenuController>();
        f.Step(2);
        Assert.False(copy.IsAlive);
        Assert.Same(first, MainMenuController.Live);
        Assert.True(f.Shown("MainScreen"));

        f.Start();
        Assert.NotSame(first, MainMenuController.Live);
        Assert.Equal(1f, f.Engine.Clock.TimeScale);
    }
}
