/*
 * Runs a seeded play of the game for a set number of frames and judges the figures it hands back.
 * Play does one run in a temporary directory of its own, and Check turns the returned figures into
 * assertions that name the seed, so a failing run can be repeated.
 */
namespace Backroads.AppTests.Ads;

/// <summary>Whole games in this process: kept apart from every other test, since the game's run-long components are one per process.</summary>
[CollectionDefinition(nameof(WholeGameInProcess), DisableParallelization = true)]
public sealed class WholeGameInProcess;

/// <summary>Runs only when BACKROADS_LONG_RUN=1: minutes of play that the everyday test run leaves out.</summary>
public sealed class LongFactAttribute : FactAttribute
{
    public LongFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("BACKROADS_LONG_RUN") != "1") Skip = "a long run; set BACKROADS_LONG_RUN=1 to include it";
    }
}

[Collection(nameof(WholeGameInProcess))]
public class RandomPlayTests
{
    private static RandomPlayFigures Play(int seed, int frames)
    {
        // Locals are disposed in reverse order, so the play ends before its directory goes.
        using var dir = new TempDir("random-play");
        using var play = new RandomPlay(seed, dir.Path);
        return play.Run(frames);
    }

    private static void Check(RandomPlayFigures f)
    {
        Assert.True(f.FirstProblem is null && f.Exceptions == 0 && f.StuckAds == 0 && f.StateProblems == 0, $"seed {f.Seed}: {f.FirstProblem}");
        // Without this, a run that showed no ad could satisfy the reward and recovery checks below
        // without having tested them.
        Assert.True(f.AdsShown > 0, $"seed {f.Seed}: no full-screen ad was ever shown");
        Assert.Equal(f.RewardsGranted, f.RewardsPaid);
        Assert.True(f.LongestRecoverySeconds <= 1.0, $"seed {f.Seed}: the game took {f.LongestRecoverySeconds:0.00} s to come back after an ad");
        Assert.True(f.DistinctScenes >= 2, $"seed {f.Seed}: only {f.DistinctScenes} scene was visited");
    }

    [Fact]
    public void A_restless_player_with_failing_ads_meets_no_exception_no_stuck_game_and_no_reward_paid_twice()
    {
        Check(Play(seed: 1, frames: 15_000));
    }

    [LongFact]
    public void Five_seeds_of_a_hundred_thousand_frames()
    {
        foreach (var seed in new[] { 1, 2, 3, 4, 5 }) Check(Play(seed, 100_000));
    }
}
