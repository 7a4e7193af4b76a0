using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// Starts a main menu on its level selection (the "LevelSelection" scene). Added after the
/// controller, so it starts after it: a garage opened at start by the in-level garage button gives
/// way, since a player sent here came to choose a level.
/// </summary>
public sealed class OpenOnLevelSelection : Component
{
    public MainMenuController? Menu;

    protected override void OnStart()
    {
        if (Menu is not { IsAlive: true } menu) return;
        if (menu.IsGarege) menu.StoreToMain();
        menu.MainToLS();
        // the switches click; nobody pressed anything yet
        menu.btnSound?.Stop();
    }
}
