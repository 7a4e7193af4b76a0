/*
 * Checks how level finishes are saved in the engine's store: the first two tests call LevelRecords
 * directly on a fresh engine, and the last one completes a level through PlayFixture and reads the
 * raw keys. A finish without a time is kept apart from a time of zero.
 */
using Backroads.Core;
using Backroads.Game;
using Backroads.Game.Tests.Play;

namespace Backroads.Game.Tests.Save;

/// <summary>The finish records kept per level beside the progress: finished, and the best time left.</summary>
public class LevelRecordsTests
{
    /// <summary>
    /// More time left is better, so 30 then 12 keeps 30. A finish at -0.4 is kept as 0, and a kept
    /// 0 still gives way to a later 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30f }, 30f)]
    [InlineData(new[] { 30f, 12f }, 30f)]
    [InlineData(new[] { 12f, 30f }, 30f)]
    [InlineData(new[] { -0.4f }, 0f)]
    [InlineData(new[] { 0f, 5f }, 5f)]
    public void Only_a_better_time_replaces_the_one_kept(float[] finishes, float best)
    {
        using var engine = new Engine();
        var store = engine.Store;
        foreach (var t in finishes) LevelRecords.RecordFinish(store, 4, t);
        Assert.True(LevelRecords.IsFinished(store, 4));
        Assert.Equal(best, LevelRecords.BestTimeLeft(store, 4));
        Assert.False(LevelRecords.IsFinished(store, 3));
    }

    [Fact]
    public void A_level_without_a_countdown_is_finished_without_a_time()
    {
        using var engine = new Engine();
        var store = engine.Store;
        LevelRecords.RecordFinish(store, 2, null);
        LevelRecords.RecordFinish(store, 2, float.NaN);
        Assert.True(LevelRecords.IsFinished(store, 2));
        Assert.Null(LevelRecords.BestTimeLeft(store, 2));
    }

    [Fact]
    public void Completing_a_level_keeps_the_countdown_left_under_its_own_keys_beside_the_progress()
    {
        using var f = new PlayFixture([new(Time: 90f), new(Time: 90f), new(Timed: false)]).Start(1);
        f.Run(8f);
        f.Manager.gameTime = 40f;
        f.Manager.OnLevelComplete();
        f.Run(0.1f);
        // Level 1 was started, yet its records end in _0, so keys count from zero.
        Assert.Equal(40f, f.Engine.Store.GetFloat("BestTimeLeft_0"), 1);
        Assert.Equal(1, f.Engine.Store.GetInt("LevelFinished_0"));
        Assert.False(f.Engine.Store.HasKey("BestTimeLeft_1"));
    }
}
