/*
 * Checks how completing a level moves the stored progress on and how a retry moves it back.
 * Advance takes the index of the level played and the number of levels available, returns an
 * outcome and hands back the index to continue from. It writes two things to the store:
 * Level_Number, counted from 1, and an unlock flag named levels_, the group number and the level's
 * index from 0. Each test uses a fresh engine, so its store starts without progress.
 */
using Backroads.Core;
using Backroads.Game;

namespace Backroads.Game.Tests.Save;

public class LevelProgressTests
{
    private static int Flag(Engine e, int index) => e.Store.GetInt("levels_0_" + index);

    /// <summary>The game's own levels, as many as its level files, and a short game of three.</summary>
    public static TheoryData<int, int> Advancing => new()
    {
        { Game, 0 }, { Game, 2 }, { Game, Game - 2 }, { 3, 0 }, { 3, 1 },
    };

    /// <summary>
    /// An index beyond the end, such as Game + 5, counts as final too, and a game of one level is
    /// final at index 0.
    /// </summary>
    public static TheoryData<int, int> Final => new()
    {
        { Game, Game - 1 }, { Game, Game + 5 }, { 3, 2 }, { 1, 0 },
    };

    private static int Game => LevelProgress.Game.LevelCount;

    [Theory]
    [MemberData(nameof(Advancing))]
    public void Completing_any_level_but_the_last_unlocks_the_next_and_moves_the_level_number(int levels, int index)
    {
        using var e = new Engine();
        e.Store.SetInt("Level_Number", index + 1);

        // With 3 levels and index 0, the next index is 1, levels_0_1 is set and Level_Number
        // becomes 2.
        var outcome = new LevelProgress(levels).Advance(e.Store, index, levels, out int now);

        Assert.Equal(ProgressOutcome.Advanced, outcome);
        Assert.Equal(index + 1, now);
        Assert.Equal(1, Flag(e, index + 1));
        Assert.Equal(index + 2, e.Store.GetInt("Level_Number"));
    }

    [Theory]
    [MemberData(nameof(Final))]
    public void Completing_the_last_level_keeps_its_number_and_writes_no_flag(int levels, int index)
    {
        using var e = new Engine();
        e.Store.SetInt("Level_Number", levels);

        var outcome = new LevelProgress(levels).Advance(e.Store, index, levels, out int now);

        Assert.Equal(ProgressOutcome.FinalLevel, outcome);
        Assert.Equal(index, now);
        Assert.Equal(levels, e.Store.GetInt("Level_Number"));
        // The two keys are the same when the index is the last one and differ when it lies past
        // the end, so both are checked.
        Assert.False(e.Store.HasKey("levels_0_" + levels));
        Assert.False(e.Store.HasKey("levels_0_" + (index + 1)));
    }

    [Fact]
    public void The_games_rules_count_the_levels_of_its_level_files()
    {
        Assert.Equal(Backroads.Game.Content.LevelCatalogue.BuiltIn.Count, LevelProgress.Game.LevelCount);
        Assert.Equal(LevelProgress.Game.LevelCount, LevelProgress.Game.FinalLevelNumber);
        Assert.Throws<ArgumentOutOfRangeException>(() => new LevelProgress(0));
    }

    [Fact]
    public void The_group_number_comes_from_SceneNumber()
    {
        using var e = new Engine();
        e.Store.SetInt("SceneNumber", 2);
        e.Store.SetInt("Level_Number", 5);

        // Index 4 must not be the last level, so this case needs level files for at least six
        // levels.
        LevelProgress.Game.Advance(e.Store, 4, Game, out _);

        Assert.Equal(1, e.Store.GetInt("levels_2_5"));
        Assert.False(e.Store.HasKey("levels_0_5"));
    }

    [Fact]
    public void Retry_after_level_3_goes_back_to_3_and_keeps_level_4_unlocked()
    {
        using var e = new Engine();
        e.Store.SetInt("Level_Number", 3);
        LevelProgress.Game.Advance(e.Store, 2, Game, out int advanced);

        // Advancing from index 2 gave 3 and stored level number 4. Undoing returns to index 2 and
        // number 3 but leaves the unlock flag of index 3 in place.
        int back = LevelProgress.UndoAdvance(e.Store, advanced, Game);

        Assert.Equal(2, back);
        Assert.Equal(3, e.Store.GetInt("Level_Number"));
        Assert.Equal(1, Flag(e, 3));
        Assert.Equal(1, Flag(e, 2));
    }

    [Fact]
    public void A_short_catalogue_stops_the_step_instead_of_unlocking_a_missing_level()
    {
        using var e = new Engine();
        e.Store.SetInt("Level_Number", 4);

        // Index 4 already lies past the four levels available, so neither the number nor a flag is
        // written and the same index comes back.
        var outcome = LevelProgress.Game.Advance(e.Store, 4, 4, out int now);

        Assert.Equal(ProgressOutcome.Unchanged, outcome);
        Assert.Equal(4, now);
        Assert.Equal(4, e.Store.GetInt("Level_Number"));
        Assert.False(e.Store.HasKey("levels_0_5"));
    }

    [Fact]
    public void A_stored_number_that_was_out_of_range_moves_to_the_level_after_the_one_played()
    {
        using var e = new Engine();
        e.Store.SetInt("Level_Number", 0); // the scene was started without choosing a level

        // The new number comes from the index played, 0 + 2 = 2; adding one to the stored 0 would
        // have given 1, the level just finished.
        LevelProgress.Game.Advance(e.Store, 0, Game, out _);

        Assert.Equal(2, e.Store.GetInt("Level_Number"));
        Assert.Equal(1, Flag(e, 1));
    }

    [Fact]
    public void Level_selection_always_unlocks_the_first_level()
    {
        using var e = new Engine();
        Assert.False(LevelProgress.IsUnlocked(e.Store, 0));

        LevelProgress.UnlockFirstLevel(e.Store);
        // Choose stores the level number as given and unlocks nothing, so index 1 stays locked.
        LevelProgress.Choose(e.Store, 1);

        Assert.True(LevelProgress.IsUnlocked(e.Store, 0));
        Assert.False(LevelProgress.IsUnlocked(e.Store, 1));
        Assert.Equal(1, e.Store.GetInt("Level_Number"));
    }
}
