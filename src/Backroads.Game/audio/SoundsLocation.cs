namespace Backroads.Game;

/// <summary>The sound cues of <see cref="SoundsManager.Play_Sound"/>; the numbers are the game's own.</summary>
public enum SoundsLocation
{
    MainMenu = 0,
    GamePlayMusic = 1,
    LevelSelection = 2,
    Store = 3,
    Pause = 4,
    LevelComplete = 5,
    LevelFail = 6,
    pickup = 7,
    ButtonSound = 8,
    Resume = 9,
}
