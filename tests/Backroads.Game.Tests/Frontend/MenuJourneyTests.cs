/*
 * Plays whole routes through the real scenes, from the splash past the privacy panel and level
 * selection into the game. Most steps are scenario text, where a failed expect fails the test with
 * its own message; the assertions after it read the store and the active scene. Object names are
 * case-sensitive: PrivacyPanel is the menu's first-visit panel, while privacyPanel is the note
 * shown after the consent question was answered.
 */
using Backroads.Game;

namespace Backroads.Game.Tests.Frontend;

/// <summary>A player's way from the first screen into a level, through the real scenes and their buttons.</summary>
public class MenuJourneyTests
{
    [Fact]
    public void A_fresh_install_goes_from_the_splash_through_the_privacy_panel_and_level_selection_into_level_1()
    {
        using var f = new MenuFixture().Start(GameScenes.FirstScene);
        // The game's own consent question is not asked on the way in; it waits behind the privacy panel.
        f.Script("""
            wait 3.1
            expect consentPanel inactive
            expect PrivacyPanel active
            expect Effects inactive
            click PrivacyPanel/PolicyAccept
            expect PrivacyPanel inactive
            expect Effects active
            click MainToLS
            expect LevelSelection active
            click Level1
            click NextBtn
            expect Loading active
            wait 6.8
            """);
        // These two checks bracket the loading time: 6.8 seconds after the loading screen appears
        // the menu is still active, and 0.4 seconds later the game scene has taken over.
        Assert.Equal(SceneNames.MainMenu, f.Engine.Scenes.ActiveSceneName);
        f.Run(0.4f);
        Assert.Equal(SceneNames.GamePlay, f.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1, f.Engine.Store.GetInt("Privacy"));
        Assert.Equal(1, f.Engine.Store.GetInt("Level_Number"));
        Assert.True(f.Engine.Find("Level1")!.ActiveInHierarchy);
    }

    [Fact]
    public void The_privacy_panel_opens_the_consent_question_once_and_the_privacy_note_after_it_was_answered()
    {
        using var f = new MenuFixture().Start(GameScenes.FirstScene);
        f.Script("""
            wait 3.1
            click PrivacyPanel/AdsAndYourData
            frames 2
            expect consentPanel active
            expect privacyPanel inactive
            click Decline
            expect consentPanel inactive
            expect PrivacyPanel active
            click PrivacyPanel/AdsAndYourData
            frames 2
            expect privacyPanel active
            expect consentPanel inactive
            key Escape
            frames 2
            expect privacyPanel inactive
            expect PrivacyPanel active
            """);
        // Declining leaves this at 0, yet it counts as an answer: the second click above opened
        // the note and not the question.
        Assert.Equal(0, f.Engine.Store.GetInt("ConsentSet"));
    }

    [Fact]
    public void Only_unlocked_levels_can_be_picked_and_a_locked_one_says_why()
    {
        using var f = new MenuFixture();
        // Index 4 is level 5. Levels 2 to 4 stay locked, which shows that each card follows its
        // own flag and not the highest one unlocked.
        f.Engine.Store.SetInt("levels_0_4", 1);
        f.StartAccepted();
        f.Script("click MainToLS\nframes 1\n");

        bool Open(int n) => f.Button($"Levels/Level{n}").Interactable;
        Assert.Equal([true, false, false, false, true, false], new[] { 1, 2, 3, 4, 5, 6 }.Select(Open));
        Assert.Equal(1, f.Engine.Store.GetInt("levels_0_0"));
        Assert.True(f.Shown("Level2/Locked"));
        Assert.False(f.Shown("Level5/Locked"));

        // A locked card still takes the click although its button is not interactable; the click
        // explains the lock and leaves the stored pick alone.
        f.Script("click Level2\nexpect LockedNotice active\nexpect LockedNotice/Text text \"Level 2 is locked: finish level 1 to open it.\"\n");
        Assert.Equal(0, f.Engine.Store.GetInt("Level_Number"));
        Assert.False(f.Button("NextBtn").Interactable);
        f.Run(3f);
        Assert.False(f.Shown("LockedNotice"));
    }
}
