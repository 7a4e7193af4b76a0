/*
 * Plays whole passes through a level, from loading to the dialog at its end and on to the next
 * scene, and checks the stored progress and cash. Start loads the level,
 * CompleteWithHalfTheTimeLeft finishes it, and Press works a dialog button by its path. The waits
 * are part of the flow: a dialog must be up before it is pressed, and a scene change comes only
 * after its loading time. Level numbers count from 1 in the store but from 0 in the manager.
 */
using Backroads.Core;
using Backroads.Game;
using Backroads.Game.Content;
using Backroads.Game.Scenes;

namespace Backroads.Game.Tests.Play;

/// <summary>The level flow in the game's own gameplay scene, through its dialog buttons.</summary>
public class GamePlayFlowTests
{
    private static Engine Start(int levelNumber)
    {
        var engine = new Engine(new EngineOptions { Headless = true });
        GameScenes.Register(engine);
        engine.Store.SetInt("Level_Number", levelNumber);
        engine.Scenes.LoadImmediately(SceneNames.GamePlay);
        engine.Run(1);
        return engine;
    }

    /// <summary>
    /// Fails on a missing button with its path, and on one that refuses the press, so a test cannot
    /// go on after a click that did nothing.
    /// </summary>
    private static void Press(Engine engine, string path)
    {
        var button = engine.FindByPath(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("no button " + path);
        Assert.True(button.Press(), path + " did not take the press");
    }

    private static gameManager Manager => gameManager.Live!;

    /// <summary>
    /// Runs past the opening first, then sets the clock by hand, so each completion earns the same
    /// whatever time has passed. The last wait lets the completion play out until its dialog can be
    /// used.
    /// </summary>
    private static void CompleteWithHalfTheTimeLeft(Engine engine)
    {
        engine.RunFor(8f);
        Manager.gameTime = Manager.AllLevelsData[Manager.LevelNumber].LevelsTime * 0.5f;
        Manager.OnLevelComplete();
        engine.RunFor(7.2f);
    }

    [Fact]
    public void Level_3_completed_retried_and_completed_again_leads_on_to_level_4()
    {
        using var engine = Start(3);
        engine.Store.SetInt("Cash", 100);
        // Level 3 is index 2 here, as the coins are listed from zero.
        int coins01 = Manager.CoinsData[2].Coins01;

        CompleteWithHalfTheTimeLeft(engine);
        Assert.Equal(100 + coins01, engine.Store.GetInt("Cash"));
        Assert.Equal(1, engine.Store.GetInt("levels_0_3"));
        Assert.Equal(4, engine.Store.GetInt("Level_Number"));

        Press(engine, "LevelCompleteDialog/Retry");
        // Completing had already moved the store on to 4, so Retry must set it back before the
        // reload reads it.
        Assert.Equal(3, engine.Store.GetInt("Level_Number"));
        engine.RunFor(1.2f);
        Assert.Equal(2, Manager.LevelNumber);
        Assert.True(engine.Find("Level3")!.ActiveInHierarchy);
        Assert.Equal(1, engine.Store.GetInt("levels_0_3"));

        CompleteWithHalfTheTimeLeft(engine);
        engine.RunFor(2f); // the game has slowed to a quarter; Next puts it back to full speed
        Press(engine, "LevelCompleteDialog/Next");
        engine.RunFor(7.2f);
        Assert.Equal(3, Manager.LevelNumber);
        Assert.True(engine.Find("Level4")!.ActiveInHierarchy);
        // The second completion pays again in full: two lots of coins on top of the first 100.
        Assert.Equal(100 + 2 * coins01, engine.Store.GetInt("Cash"));
    }

    [Fact]
    public void The_last_level_ends_on_the_final_dialog_and_stays_the_last()
    {
        int last = LevelCatalogue.BuiltIn.Count;
        using var engine = Start(last);

        CompleteWithHalfTheTimeLeft(engine);

        Assert.True(engine.FindByPath("FinalLevelDialog")!.ActiveInHierarchy);
        // The number must not move on to last + 1, for which there is no level.
        Assert.Equal(last, engine.Store.GetInt("Level_Number"));
        Press(engine, "FinalLevelDialog/Retry");
        engine.RunFor(1.2f);
        Assert.Equal(last - 1, Manager.LevelNumber);
        Assert.Equal(last, engine.Store.GetInt("Level_Number"));
    }

    [Fact]
    public void The_garage_button_raises_the_flag_and_returns_to_the_menu()
    {
        // The flag is static and outlives the engine, so it is cleared before the test for a true
        // start and afterwards for the tests that follow.
        MainMenuController.IsGoingToGarag = false;
        using var engine = Start(1);
        engine.RunFor(8f);
        Manager.OnLevelFail();
        engine.RunFor(1f);

        Press(engine, "LevelFailedDialog/GoingToGarag");
        engine.RunFor(7.2f);

        Assert.True(MainMenuController.IsGoingToGarag);
        Assert.Equal(SceneNames.MainMenu, engine.Scenes.ActiveSceneName);
        MainMenuController.IsGoingToGarag = false;
    }
}
