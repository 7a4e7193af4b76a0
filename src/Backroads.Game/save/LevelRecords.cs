using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// What a player has done in each level beyond unlocking the next one: whether it was finished,
/// and the most countdown time ever left at its finish. Level selection shows them on its buttons.
/// </summary>
public static class LevelRecords
{
    /// <summary>
    /// A finish of level <paramref name="levelIndex"/>; <paramref name="timeLeft"/> is the countdown
    /// left, or null for a level without one. Only a better time replaces the one kept.
    /// </summary>
    public static void RecordFinish(KeyValueStore store, int levelIndex, float? timeLeft)
    {
        if (levelIndex < 0) return;
        SaveKeys.LevelFinished(levelIndex).Set(store, 1);
        if (timeLeft is not { } left || !float.IsFinite(left)) return;
        left = MathF.Max(left, 0f);
        var best = SaveKeys.BestTimeLeft(levelIndex);
        if (!store.HasKey(best.Key) || left > best.Get(store)) best.Set(store, left);
    }

    public static bool IsFinished(KeyValueStore store, int levelIndex) => SaveKeys.LevelFinished(levelIndex).Get(store) == 1;

    /// <summary>The best countdown time left at a finish, or null when the level has none.</summary>
    public static float? BestTimeLeft(KeyValueStore store, int levelIndex)
    {
        var key = SaveKeys.BestTimeLeft(levelIndex);
        return store.HasKey(key.Key) ? MathF.Max(key.Get(store), 0f) : null;
    }
}
