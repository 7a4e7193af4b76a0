/*
 * Fails a level in running gameplay, clicks the garage button of its dialog, and checks that the
 * main menu opens on the garage, then and when it is started again.
 */
using Backroads.Game;

namespace Backroads.Game.Tests.Frontend;

/// <summary>The gameplay's garage button sends the player to the garage of the main menu.</summary>
public class GarageRequestTests
{
    [Fact]
    public void The_garage_button_of_a_failed_level_arrives_in_the_garage_and_every_later_menu_opens_there()
    {
        using var f = new MenuFixture();
        f.Engine.Store.SetInt("Level_Number", 1);
        f.StartAccepted(SceneNames.GamePlay);
        f.Run(1f);
        gameManager.Live!.OnLevelFail();
        f.Script("wait 0.6\nclick LevelFailedDialog/GoingToGarag\nwait 7.2\n");

        Assert.Equal(SceneNames.MainMenu, f.Engine.Scenes.ActiveSceneName);
        Assert.True(f.Shown("Garage"));
        Assert.False(f.Shown("MainScreen"));
        Assert.True(f.Menu.IsGarege);

        f.Script("click StoreToMain\n");
        Assert.True(f.Shown("MainScreen"));
        // Leaving for the main screen doesn't use up the request, so a new start shows the garage
        // once more.
        f.Start();
        Assert.True(f.Shown("Garage"));
    }
}
