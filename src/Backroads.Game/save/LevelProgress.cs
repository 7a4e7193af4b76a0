using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game;

/// <summary>
/// The rules of level progress that every writer of "Level_Number" and the unlock flags keeps:
/// choosing a level, the step taken when a level is completed, and the undo of that step by Retry.
/// Level numbers are one-based (what "Level_Number" holds); level indices are zero-based. The rules
/// depend on how many levels the game has, which its level files decide (<see cref="Game"/>).
/// </summary>
public sealed class LevelProgress
{
    private static readonly Lazy<LevelProgress> ForGame = new(() => new LevelProgress(LevelCatalogue.BuiltIn.Count));

    public LevelProgress(int levelCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levelCount, 1);
        LevelCount = levelCount;
    }

    /// <summary>The rules for the game's own levels, as many as it has level files.</summary>
    public static LevelProgress Game => ForGame.Value;

    public int LevelCount { get; }

    /// <summary>Levels up to this index (all but the last) advance the progress when completed.</summary>
    public int LastAdvancingIndex => LevelCount - 2;

    /// <summary>"Level_Number" after the final level was completed.</summary>
    public int FinalLevelNumber => LevelCount;

    public static int Group(KeyValueStore store) => SaveKeys.SceneNumber.Get(store);

    public static bool IsUnlocked(KeyValueStore store, int levelIndex) =>
        SaveKeys.LevelUnlock(Group(store), levelIndex).Get(store) == 1;

    /// <summary>Level selection opening: the first level is always selectable.</summary>
    public static void UnlockFirstLevel(KeyValueStore store) =>
        SaveKeys.FirstLevelUnlock(Group(store)).Set(store, 1);

    /// <summary>A level button chosen: its level number is what the gameplay scene plays next.</summary>
    public static void Choose(KeyValueStore store, int levelNumber) =>
        SaveKeys.Level_Number.Set(store, levelNumber);

    /// <summary>
    /// The progress step after level <paramref name="levelIndex"/> was completed. Every level but the
    /// last unlocks the next level and makes it the one played next; the last level and beyond keep
    /// "Level_Number" on the last. <paramref name="catalogueLength"/> is how many levels the scene
    /// holds; <paramref name="newIndex"/> is the in-memory level index afterwards.
    /// </summary>
    public ProgressOutcome Advance(KeyValueStore store, int levelIndex, int catalogueLength, out int newIndex)
    {
        newIndex = levelIndex;
        if (levelIndex > LastAdvancingIndex)
        {
            SaveKeys.Level_Number.Set(store, FinalLevelNumber);
            return ProgressOutcome.FinalLevel;
        }
        if (levelIndex >= catalogueLength) return ProgressOutcome.Unchanged;
        newIndex = levelIndex + 1;
        SaveKeys.LevelUnlock(Group(store), newIndex).Set(store, 1);
        // The stored number moves to the level after the one just played. With a sound store that is
        // the stored value plus one; written from the level played, a stored number that was out of
        // range when the level started cannot push the progress past (or behind) the level unlocked.
        SaveKeys.Level_Number.Set(store, newIndex + 1);
        return ProgressOutcome.Advanced;
    }

    /// <summary>
    /// Retry after an advancing completion: back to the level just completed. Its flag is written 1
    /// again and the unlock of the following level stays. Returns the in-memory level index afterwards.
    /// </summary>
    public static int UndoAdvance(KeyValueStore store, int levelIndex, int catalogueLength)
    {
        if (levelIndex >= catalogueLength || levelIndex <= 0) return levelIndex;
        int back = levelIndex - 1;
        SaveKeys.LevelUnlock(Group(store), back).Set(store, 1);
        SaveKeys.Level_Number.Set(store, back + 1);
        return back;
    }
}
