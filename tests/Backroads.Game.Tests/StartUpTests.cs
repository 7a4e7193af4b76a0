/*
 * Checks that GameScenes.Register fills in a fresh engine's identifier, clip names and focus
 * colour, by reading the first two before the call and all three after it.
 */
using Backroads.Core;
using Backroads.Game.Audio;
using Backroads.Game.Scenes;

namespace Backroads.Game.Tests;

public class StartUpTests
{
    [Fact]
    public void Starting_the_game_hands_the_engine_its_identifier_sounds_and_look()
    {
        using var engine = new Engine();
        Assert.Equal("", engine.App.Identifier);
        Assert.Empty(engine.Audio.Clips.Names);

        GameScenes.Register(engine);

        Assert.Equal("com.backroads.offroad", engine.App.Identifier);
        // The names must come back in the order of GameClips.All, not just as the same set.
        Assert.Equal(GameClips.All.Select(c => c.Name), engine.Audio.Clips.Names);
        Assert.Equal(UiKit.TextColour, engine.Ui.FocusColor);
    }
}
