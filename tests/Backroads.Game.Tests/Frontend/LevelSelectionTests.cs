/*
 * Drives the level selection screen through the menu's own scene objects and checks what reaches
 * the store and what the player sees. OpenLevels seeds the store, loads the menu with privacy
 * accepted and clicks through to the screen; the tests then click cards by script and read
 * buttons, animators, images and stored keys. Two numberings meet here: keys such as levels_0_3
 * and LevelFinished_0 count from 0, while the objects Level1, Level2 and the stored Level_Number
 * count from 1, so levels_0_3 belongs to Level4.
 */
using Backroads.Core;
using Backroads.Game;

namespace Backroads.Game.Tests.Frontend;

/// <summary>Level selection in the real menu: unlock flags, the pick, the highlights, the play button, the way back.</summary>
public class LevelSelectionTests
{
    /// <summary>
    /// The callback fills the store before the scene loads, so the menu's first frame already sees
    /// the seeded values. The caller owns the returned fixture and disposes it.
    /// </summary>
    private static MenuFixture OpenLevels(Action<KeyValueStore>? store = null)
    {
        var f = new MenuFixture();
        store?.Invoke(f.Engine.Store);
        f.StartAccepted();
        f.Script("click MainToLS\nframes 1\n");
        return f;
    }

    /// <summary>
    /// Both helpers take the card's first child by index, so a new child placed ahead of the
    /// highlight would make them read the wrong object.
    /// </summary>
    private static Animator Glow(MenuFixture f, int level) => f.Obj($"Level{level}").GetChild(0).GetComponent<Animator>()!;
    private static float Fill(MenuFixture f, int level) => f.Obj($"Level{level}").GetChild(0).GetComponent<Image>()!.FillAmount;

    [Fact]
    public void On_a_fresh_install_only_the_first_level_opens_and_its_flag_is_written()
    {
        using var f = OpenLevels();
        Assert.Equal(1, f.Engine.Store.GetInt("levels_0_0"));
        Assert.True(f.Button("Level1").Interactable);
        // The bound comes from the catalogue, so a level added there needs a card named after its
        // number, or the Button lookup throws.
        for (int n = 2; n <= Backroads.Game.Content.LevelCatalogue.BuiltIn.Count; n++) Assert.False(f.Button($"Level{n}").Interactable);
        Assert.False(f.Button("NextBtn").Interactable);
        Assert.True(f.Menu.IsLevelSelection);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    public void Only_a_stored_flag_of_exactly_1_opens_a_level(int flag, bool open)
    {
        using var f = OpenLevels(s => s.SetInt("levels_0_3", flag));
        Assert.Equal(open, f.Button("Level4").Interactable);
        Assert.Equal(!open, f.Shown("Level4/Locked"));
    }

    [Fact]
    public void Picking_a_level_writes_its_number_highlights_only_its_card_and_wakes_the_play_button()
    {
        // Indexes 1 and 2 open levels 2 and 3. Level 1 needs no seed, because opening the screen
        // writes its flag.
        using var f = OpenLevels(s => { s.SetInt("levels_0_1", 1); s.SetInt("levels_0_2", 1); });
        f.Script("click Level3\nframes 30\n");
        Assert.Equal(3, f.Engine.Store.GetInt("Level_Number"));
        Assert.True(Glow(f, 3).Enabled);
        Assert.False(Glow(f, 1).Enabled);
        Assert.False(Glow(f, 2).Enabled);
        Assert.Equal(levelManager1.RestingHighlight, Fill(f, 1), 3);
        Assert.Equal(1f, Fill(f, 3), 3);
        Assert.True(f.Button("NextBtn").Interactable);
        Assert.True(f.Obj("NextBtn").GetComponent<flasher>()!.Enabled);

        f.Script("click Level1\nframes 30\n");
        Assert.Equal(1, f.Engine.Store.GetInt("Level_Number"));
        Assert.Equal(levelManager1.RestingHighlight, Fill(f, 3), 3);
        Assert.Equal(1f, Fill(f, 1), 3);
    }

    [Fact]
    public void Reopened_the_screen_keeps_the_pick_but_the_play_button_waits_for_a_new_one()
    {
        using var f = OpenLevels();
        // The stored pick and its glow survive leaving the screen, but the play button answers to
        // a click made during this visit.
        f.Script("click Level1\nclick LSToMain\nclick MainToLS\nframes 1\n");
        Assert.Equal(1, f.Engine.Store.GetInt("Level_Number"));
        Assert.False(f.Button("NextBtn").Interactable);
        Assert.True(Glow(f, 1).Enabled);
        f.Script("click Level1\n");
        Assert.True(f.Button("NextBtn").Interactable);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void A_level_number_without_a_button_picks_nothing(int number)
    {
        using var f = OpenLevels();
        var manager = f.Obj("LevelSelection").GetComponent<levelManager1>()!;
        // The handler is called directly because no card carries these numbers: two lie below the
        // first level and one far above the last.
        manager.levelSetting(number);
        Assert.False(f.Engine.Store.HasKey("Level_Number"));
        Assert.False(f.Button("NextBtn").Interactable);
        Assert.False(manager.IsLevelSelected);
    }

    [Fact]
    public void The_back_key_leaves_the_screen_on_every_visit()
    {
        using var f = OpenLevels();
        f.Back();
        Assert.False(f.Shown("LevelSelection"));
        Assert.True(f.Shown("MainScreen"));
        // A second visit shows that the back key works again after it has closed the screen once.
        f.Script("click MainToLS\n");
        Assert.True(f.Shown("LevelSelection"));
        f.Back();
        Assert.False(f.Shown("LevelSelection"));
    }

    [Fact]
    public void A_finished_level_shows_its_best_time_left_and_every_card_its_weather()
    {
        using var f = OpenLevels(s =>
        {
            // The seconds are cut, not rounded: 65.9 shows as 1:05, where rounding would give
            // 1:06. Level 2 is finished without a stored time, so it falls back to DONE.
            s.SetInt("LevelFinished_0", 1);
            s.SetFloat("BestTimeLeft_0", 65.9f);
            s.SetInt("LevelFinished_1", 1);
            s.SetInt("levels_0_1", 1);
        });
        Assert.Equal("1:05 LEFT", f.Obj("Level1/Best/Time").GetComponent<Text>()!.Value);
        Assert.Equal("DONE", f.Obj("Level2/Best/Time").GetComponent<Text>()!.Value);
        Assert.Null(f.Engine.FindByPath("Level3/Best"));
        var levels = Backroads.Game.Content.LevelCatalogue.BuiltIn;
        // The catalogue is indexed by level number, from 1 up to and including Count, unlike the
        // store keys.
        for (int n = 1; n <= levels.Count; n++)
            Assert.Equal(Backroads.Game.Scenes.WeatherNames.Caption(levels[n].Weather), f.Obj($"Level{n}/Weather/Caption").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_level_selection_scene_opens_on_level_selection_and_its_back_leads_to_the_main_screen()
    {
        using var f = new MenuFixture();
        // Set after the fixture is built, since its constructor clears this static. A pending
        // garage request must not win over the level selection scene.
        MainMenuController.IsGoingToGarag = true;
        f.StartAccepted(SceneNames.LevelSelection);
        f.Step();
        Assert.True(f.Shown("LevelSelection"));
        Assert.False(f.Shown("Garage"));
        Assert.False(f.Shown("MainScreen"));
        f.Script("click Level1\nclick LSToMain\n");
        Assert.True(f.Shown("MainScreen"));
        Assert.Equal(1, f.Engine.Store.GetInt("Level_Number"));
    }
}
