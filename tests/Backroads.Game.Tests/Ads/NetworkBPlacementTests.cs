/*
 * Checks how the ads facade drives ad network B: starting it, loading placements, falling back to
 * it when network A has no ad, and handling its show notifications. Each test builds its own
 * AdsRig, prepares the scripted networks, calls the facade and compares the strings that the
 * scripted network B wrote down. Nothing completes by itself, so a test raises a notification by
 * calling the listener or the facade's On... method directly. The order matters: IsInitialized has
 * to be set before a show is expected to reach network B.
 */
using Backroads.Platform;

namespace Backroads.Game.Tests.Ads;

public class NetworkBPlacementTests
{
    [Fact]
    public void Once_started_network_B_loads_both_placements()
    {
        // The id and the test mode are set through the rig's callback because InitializeAds reads
        // them to form the init call.
        using var rig = new AdsRig(ads => { ads.NetworkBIdAndroid = "1234567"; ads.TestMode = true; });
        rig.Ads.InitializeAds();
        Assert.Equal("1234567", rig.Ads._gameId);
        Assert.Equal(["init 1234567 True"], rig.B.Calls);
        rig.B.InitListener!.OnInitializationComplete();
        Assert.Equal(["init 1234567 True", "load Interstitial_Android", "load Rewarded_Android"], rig.B.Calls);
    }

    // Show complete, by placement and completion state: what is paid, reloaded and recorded.
    [Theory]
    [InlineData("Interstitial_Android", ShowCompletion.Completed, 0, "load Interstitial_Android", "ad Interstitial Pause 0 Unity")]
    [InlineData("Rewarded_Android", ShowCompletion.Completed, 1, "load Rewarded_Android", "ad Reward StoreManager 0 Unity")]
    [InlineData("Rewarded_Android", ShowCompletion.Skipped, 1, "load Rewarded_Android", "ad Reward StoreManager 0 Unity")]
    [InlineData("rewarded_android", ShowCompletion.Completed, 0, "", "")]
    public void Show_complete(string placement, ShowCompletion completion, int paid, string reload, string record)
    {
        using var rig = new AdsRig();
        rig.Started();
        // With network B ready and network A's rewarded ad not showable, the rewarded request
        // below goes to network B and leaves its callbacks and location waiting for the
        // completion.
        rig.B.IsInitialized = true;
        ((ScriptedAd)rig.Ads.rewardedAd!).Showable = false;
        int success = 0, fail = 0;
        rig.Ads.ShowInterstitial("Pause");
        rig.Ads.ShowRewardedAd(() => success++, () => fail++, "StoreManager");
        // Drops the show call made by the fallback, so the later comparison sees just what the
        // completion itself causes.
        rig.B.Calls.Clear();
        rig.Ads.OnShowStart(placement);
        Assert.True(rig.Ads.isAdRunning);
        // Set to false by hand so that the final check proves the completion sets it to true.
        rig.Ads.isAdClosed = false;

        rig.Ads.OnShowComplete(placement, completion);

        // A skipped rewarded ad pays just like a completed one. The placement is compared with
        // case: "rewarded_android" pays, reloads and records nothing, yet the two flags below are
        // still reset.
        Assert.Equal((paid, 0), (success, fail));
        Assert.Equal(reload == "" ? [] : [reload], rig.B.Calls);
        Assert.Equal(record == "" ? [] : [record], rig.Analytics.Records);
        Assert.False(rig.Ads.isAdRunning);
        Assert.True(rig.Ads.isAdClosed);
    }

    [Fact]
    public void A_failed_show_after_a_rewarded_fallback_pays_nothing_and_keeps_the_request_flag()
    {
        using var rig = new AdsRig();
        rig.Started();
        rig.B.IsInitialized = true;
        ((ScriptedAd)rig.Ads.rewardedAd!).Showable = false;
        int calls = 0;
        rig.Ads.ShowRewardedAd(() => calls++, () => calls++, "StoreManager");
        Assert.Equal(["show Rewarded_Android"], rig.B.Calls);
        Assert.True(rig.Ads.isAdClosed);
        // No start notification is raised here, so the flag is set by hand to show that the
        // failure clears it.
        rig.Ads.isAdRunning = true;
        rig.Ads.OnShowFailure("Rewarded_Android", NetworkBError.Internal, "broken");
        // Both callbacks raise the same counter, so zero means neither success nor failure was
        // reported to the caller.
        Assert.Equal(0, calls);
        Assert.False(rig.Ads.isAdRunning);
        Assert.True(rig.Ads.isAdClosed);
        // Still the one show call from the fallback: a failed show does not trigger a reload.
        Assert.Single(rig.B.Calls);
    }

    [Fact]
    public void Unsupported_network_B_is_only_ever_asked_to_load_and_rewarded_requests_fail()
    {
        using var rig = new AdsRig();
        rig.B.IsSupported = false;
        rig.Started();
        ((ScriptedAd)rig.Ads.interstitial1!).Showable = false;
        ((ScriptedAd)rig.Ads.rewardedAd!).Showable = false;
        int fail = 0;
        rig.Ads.ShowInterstitial("Loading");
        rig.Ads.ShowRewardedAd(() => { }, () => fail++, "StoreManager");
        // The interstitial request ends in a load instead of a show, and the rewarded request
        // leaves no trace on network B but runs its failure callback once.
        Assert.Equal(["load Interstitial_Android"], rig.B.Calls);
        Assert.Equal(1, fail);
    }

    [Fact]
    public void The_network_B_operations_of_the_facade()
    {
        using var rig = new AdsRig();
        rig.Started();
        rig.Ads.ShowNetworkBInterstitial();
        // Before network B reports itself initialized, the show request is dropped without a call.
        Assert.Empty(rig.B.Calls);
        rig.B.IsInitialized = true;
        rig.Ads.ShowNetworkBInterstitial();
        rig.Ads.LoadNetworkBInterstitial();
        rig.Ads.LoadNetworkBRewarded();
        Assert.Equal(["show Interstitial_Android", "load Interstitial_Android", "load Rewarded_Android"], rig.B.Calls);
        Assert.True(rig.Ads.isAdClosed);

        // The whole rewarded sequence again with the earlier callbacks and the location "Dummy": network A first.
        int success = 0;
        rig.Ads.ShowRewardedAd(() => success++, () => { }, "StoreManager");
        rig.Ads.ShowNetworkBRewarded();
        Assert.Equal("Dummy", rig.Ads.rewardedAdLocation);
        rig.Ads.OnShowComplete("Rewarded_Android", ShowCompletion.Completed);
        // ScriptedAd.Show only stores its reward callback and nobody calls Reward here, so this
        // one payment comes from OnShowComplete using the callback kept from ShowRewardedAd.
        Assert.Equal(1, success);
    }

    [Fact]
    public void Every_notification_writes_a_line()
    {
        using var rig = new AdsRig();
        // Counted as a difference, so lines logged while the rig was being built do not matter.
        int lines = rig.Engine.Log.Lines.Count;
        rig.Ads.OnInitializationFailed(NetworkBError.NoConnection, "offline");
        rig.Ads.OnAdLoaded("Interstitial_Android");
        rig.Ads.OnAdFailedToLoad("Interstitial_Android", NetworkBError.NoFill, "none");
        rig.Ads.OnShowClick("Interstitial_Android");
        Assert.Equal(lines + 4, rig.Engine.Log.Lines.Count);
    }
}
