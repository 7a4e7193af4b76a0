/*
 * Checks the simulated NetworkB, which works with placement names and listener objects instead of
 * ad objects. The order is Initialize, Load, Show; a step taken too early or without support or
 * internet is answered with a failure. One Listener hears all three kinds of callback, and tests
 * compare its list or its last entry after the rig has run.
 */
using Backroads.Platform;

namespace Backroads.Services.Tests;

public class NetworkBTests
{
    /// <summary>
    /// Takes the callbacks for start-up, loading and showing into one list, so tests can check
    /// their order across all three. The free-text messages are left out, which keeps the tests
    /// independent of their wording.
    /// </summary>
    private sealed class Listener : INetworkBInitializationListener, INetworkBLoadListener, INetworkBShowListener
    {
        public List<string> Heard { get; } = [];
        public void OnInitializationComplete() => Heard.Add("init complete");
        public void OnInitializationFailed(NetworkBError error, string message) => Heard.Add($"init failed {error}");
        public void OnAdLoaded(string placementId) => Heard.Add($"loaded {placementId}");
        public void OnAdFailedToLoad(string placementId, NetworkBError error, string message) => Heard.Add($"load failed {placementId} {error}");
        public void OnShowFailure(string placementId, NetworkBError error, string message) => Heard.Add($"show failed {placementId} {error}");
        public void OnShowStart(string placementId) => Heard.Add($"start {placementId}");
        public void OnShowClick(string placementId) => Heard.Add($"click {placementId}");
        public void OnShowComplete(string placementId, ShowCompletion completion) => Heard.Add($"complete {placementId} {completion}");
    }

    /// <summary>
    /// Returns a rig on which start-up has been requested and given a second to finish, with the
    /// listener that heard it. Its list therefore already holds the start-up result. The caller
    /// must dispose the rig.
    /// </summary>
    private static (ServiceRig Rig, Listener L) Started(string? ads = null)
    {
        var rig = new ServiceRig(ads);
        var l = new Listener();
        rig.Platform.NetworkB.Initialize("game", false, l);
        rig.Run(1);
        return (rig, l);
    }

    [Fact]
    public void Unsupported_it_never_starts()
    {
        using var rig = new ServiceRig("""{ "networkBSupported": false }""");
        var l = new Listener();
        Assert.False(rig.Platform.NetworkB.IsSupported);
        rig.Platform.NetworkB.Initialize("game", false, l);
        rig.Run(1);
        // The refusal is reported to the listener rather than thrown, and it is the only thing
        // heard.
        Assert.Equal(["init failed NotSupported"], l.Heard);
        Assert.False(rig.Platform.NetworkB.IsInitialized);
    }

    [Fact]
    public void A_loaded_placement_shows_once_and_a_second_show_is_not_ready()
    {
        var (rig, l) = Started();
        // Started hands the rig over through a tuple, so this line is what disposes it at the end
        // of the test.
        using var _ = rig;
        var b = rig.Platform.NetworkB;
        Assert.True(b.IsInitialized);
        b.Load("Interstitial_Android", l);
        rig.Run(2);
        b.Show("Interstitial_Android", l);
        Assert.Equal(FullScreenKind.Interstitial, rig.Screen.FullScreen!.Kind);
        rig.Run(AdSettings.Defaults.CloseAfterSeconds);
        rig.Screen.FullScreen!.Close();
        rig.Step();
        // There is no new Load in between: the first show used up the placement.
        b.Show("Interstitial_Android", l);
        rig.Step();
        // Closing an interstitial after its countdown counts as Completed, and the refused second
        // show adds no start of its own.
        Assert.Equal(["init complete", "loaded Interstitial_Android", "start Interstitial_Android",
            "complete Interstitial_Android Completed", "show failed Interstitial_Android NotReady"], l.Heard);
        // Only the first show pauses and resumes the host.
        Assert.Equal([true, false], rig.Host.Pauses);
    }

    /// <summary>
    /// The same placement ends in two ways: run past the reward time and close, or run only past
    /// the skip time and skip.
    /// </summary>
    [Theory]
    [InlineData(false, "Completed")]
    [InlineData(true, "Skipped")]
    public void The_rewarded_placement_can_be_watched_to_the_end_or_skipped_after_a_moment(bool skip, string completion)
    {
        var (rig, l) = Started();
        using var _ = rig;
        rig.Platform.NetworkB.Load("Rewarded_Android", l);
        rig.Run(2);
        rig.Platform.NetworkB.Show("Rewarded_Android", l);
        var onScreen = rig.Screen.FullScreen!;
        Assert.Equal(FullScreenKind.Rewarded, onScreen.Kind);
        // Skipping is not allowed at once, only after SkipAfterSeconds.
        Assert.False(onScreen.CanSkip);
        // The extra 0.1 seconds make sure that the chosen moment has passed when the buttons are
        // checked.
        rig.Run(skip ? AdSettings.Defaults.SkipAfterSeconds + 0.1 : AdSettings.Defaults.RewardAfterSeconds + 0.1);
        if (skip) { Assert.True(onScreen.CanSkip); onScreen.Skip(); }
        else { Assert.True(onScreen.CanClose); onScreen.Close(); }
        rig.Step();
        // Reads the last entry, since the start-up, load and start callbacks come before it.
        Assert.Equal($"complete Rewarded_Android {completion}", l.Heard[^1]);
    }

    [Fact]
    public void Before_it_has_started_loads_and_shows_fail()
    {
        using var rig = new ServiceRig();
        var l = new Listener();
        // Initialize has not been called here. Both calls are answered within one step, in the
        // order they were made, and neither is kept for later.
        rig.Platform.NetworkB.Load("Rewarded_Android", l);
        rig.Platform.NetworkB.Show("Rewarded_Android", l);
        rig.Step();
        Assert.Equal(["load failed Rewarded_Android NotInitialized", "show failed Rewarded_Android NotInitialized"], l.Heard);
    }

    [Fact]
    public void Offline_it_does_not_start()
    {
        using var rig = new ServiceRig();
        rig.Host.InternetReachable = false;
        var l = new Listener();
        rig.Platform.NetworkB.Initialize("game", false, l);
        rig.Run(1);
        // The attempt ends with one failure and is not repeated during the second that is run.
        Assert.Equal(["init failed NoConnection"], l.Heard);
    }
}
