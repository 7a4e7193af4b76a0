/*
 * Pins the exact text of the save keys and how typed keys read and write the store. Spelling
 * matters because a changed key would no longer find values already saved under the old one. The
 * last test goes through the typed keys in one direction and through the store's plain strings in
 * the other, so both must agree.
 */
using Backroads.Game;

namespace Backroads.Game.Tests.Save;

public class SaveKeysTests
{
    /// <summary>
    /// Numbers are joined without padding, so index 3 gives levels_0_3 and 14 gives levels_0_14,
    /// and a negative group keeps its minus sign.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "levels_0_0")]
    [InlineData(0, 3, "levels_0_3")]
    [InlineData(0, 14, "levels_0_14")]
    [InlineData(2, 10, "levels_2_10")]
    [InlineData(-1, 7, "levels_-1_7")]
    public void Unlock_flags_are_plain_decimal_concatenations(int group, int index, string expected) =>
        Assert.Equal(expected, SaveKeys.LevelUnlock(group, index).Key);

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(12)]
    public void The_first_level_flag_from_the_literal_matches_the_built_one(int group) =>
        Assert.Equal(SaveKeys.LevelUnlock(group, 0).Key, SaveKeys.FirstLevelUnlock(group).Key);

    [Theory]
    [InlineData(0, "BuyItem_0")]
    [InlineData(9, "BuyItem_9")]
    [InlineData(10, "BuyItem_10")]
    [InlineData(123, "BuyItem_123")]
    public void Ownership_keys_carry_the_store_position(int position, string expected) =>
        Assert.Equal(expected, SaveKeys.BuyItem(position).Key);

    [Fact]
    public void Fixed_keys_are_spelled_as_saved_and_distinct()
    {
        string[] expected =
        [
            "Level_Number", "SceneNumber", "Cash", "EquipedItem", "EquipeItem", "CurrentItem", "Music",
            "G_Sound", "G_Music", "Sound", "Privacy", "ConsentSet", "Consent",
        ];
        // Compares the sequence, so reordering FixedKeys fails here as well as renaming a key.
        Assert.Equal(expected, SaveKeys.FixedKeys);
    }

    [Fact]
    public void Int_and_float_keys_read_zero_when_missing_and_keep_what_is_written()
    {
        using var engine = new Backroads.Core.Engine();
        Assert.Equal(0, SaveKeys.Cash.Get(engine.Store));
        Assert.Equal(0f, SaveKeys.G_Music.Get(engine.Store));
        Assert.False(SaveKeys.ConsentSet.Exists(engine.Store));

        SaveKeys.Cash.Set(engine.Store, 1250);
        SaveKeys.G_Music.Set(engine.Store, -12.5f);
        // Stores zero on purpose: Get cannot tell it from a missing key, but Exists must.
        SaveKeys.ConsentSet.Set(engine.Store, 0);

        Assert.Equal(1250, engine.Store.GetInt("Cash"));
        Assert.Equal(-12.5f, engine.Store.GetFloat("G_Music"));
        Assert.True(SaveKeys.ConsentSet.Exists(engine.Store));
    }
}
