/*
 * Checks the full-screen ads: which ad a show request picks, what its close, failure and reward
 * events do, and how loads report their result. After rig.Started() network A's four kinds are
 * loaded and its load list is empty, so anything found there later was caused by the test. A
 * request tries network A first and falls back to network B. The facade's public flags and the
 * locations passed to it are shared state: requests and ad events write them, and later requests,
 * the pause handling and the analytics records read them.
 */
using Backroads.Platform;

namespace Backroads.Game.Tests.Ads;

public class FullScreenTests
{
    // Interstitial with a location: the switch, whether network A has one ready, whether network B has started.
    [Theory]
    [InlineData("false", true, true, "", false, 0)]
    [InlineData("true", true, true, "A shows", false, 0)]
    [InlineData("true", false, true, "show Interstitial_Android", true, 1)]
    [InlineData("true", false, false, "load Interstitial_Android", false, 1)]
    public void Interstitial_decisions(string switchValue, bool aReady, bool bStarted, string expected, bool closedAfter, int newALoads)
    {
        using var rig = new AdsRig();
        rig.Started();
        rig.Switches.InterstitialHandler = switchValue;
        var ad = (ScriptedAd)rig.Ads.interstitial1!;
        ad.Showable = aReady;
        rig.B.IsInitialized = bStarted;

        rig.Ads.ShowInterstitial("Pause");

        Assert.Equal("Pause", rig.Ads.interstitialAdLocation);
        Assert.Equal(expected == "A shows" ? 1 : 0, ad.Shows);
        Assert.Equal(expected is "" or "A shows" ? [] : [expected], rig.B.Calls);
        // Showing through network B sets isAdClosed at once, whereas a show through network A
        // leaves it false until the ad closes.
        Assert.Equal(closedAfter, rig.Ads.isAdClosed);
        Assert.Equal(newALoads, rig.A.LoadsOf("interstitial"));
        // When network A has nothing ready it is asked for a new interstitial, which destroys the
        // old one, whatever network B then does. Network B shows if it has started and otherwise
        // gets a load request.
        Assert.Equal(newALoads == 1, ad.Destroyed);
    }

    [Fact]
    public void Without_remote_switches_the_interstitial_is_off_but_its_location_is_kept()
    {
        using var rig = new AdsRig(switches: false);
        rig.Started();
        rig.Ads.ShowInterstitial("Settings");
        // The location is stored before the switch is consulted, so a refused request still
        // changes it.
        Assert.Equal("Settings", rig.Ads.interstitialAdLocation);
        Assert.Equal(0, ((ScriptedAd)rig.Ads.interstitial1!).Shows);
        Assert.Empty(rig.B.Calls);
    }

    // Rewarded request: isRewardedAdLoaded, rewarded showable, RewardedInterstitialUsed, rewarded interstitial
    // loaded and showable, network B started → what happens.
    [Theory]
    [InlineData(true, true, false, false, false, "rewarded")]
    [InlineData(true, true, true, true, true, "rewarded")]
    [InlineData(true, false, true, true, false, "rewardedInterstitial")]
    [InlineData(false, true, true, true, false, "rewardedInterstitial")]
    [InlineData(true, false, true, false, true, "show Rewarded_Android")]
    [InlineData(true, false, true, false, false, "fail, reload rewardedInterstitial")]
    [InlineData(false, false, true, false, false, "fail, reload rewardedInterstitial")]
    [InlineData(true, false, false, true, true, "show Rewarded_Android")]
    [InlineData(false, true, false, true, true, "show Rewarded_Android")]
    [InlineData(true, false, false, true, false, "fail, reload rewarded")]
    [InlineData(false, false, false, false, false, "fail, reload rewarded")]
    public void Rewarded_decisions(bool loaded, bool showable, bool riUsed, bool riReady, bool bStarted, string expected)
    {
        using var rig = new AdsRig(ads => ads.RewardedInterstitialUsed = riUsed);
        rig.Started();
        var rewarded = (ScriptedAd)rig.Ads.rewardedAd!;
        var ri = (ScriptedAd)rig.Ads.rewardedInterstitialAd!;
        // The rewarded ad needs both this flag and a showable ad; either one false passes the
        // request on. Next comes the rewarded interstitial, if it is used and ready, then network
        // B, if it has started. When nothing is left, the fail callback runs and one ad is
        // reloaded: the rewarded interstitial if that kind is used, otherwise the rewarded ad.
        rig.Ads.isRewardedAdLoaded = loaded;
        rewarded.Showable = showable;
        rig.Ads.isRewardedInterstitialAdLoaded = riReady;
        ri.Showable = riReady;
        rig.B.IsInitialized = bStarted;
        int success = 0, fail = 0;

        rig.Ads.ShowRewardedAd(() => success++, () => fail++, "StoreManager");

        Assert.Equal("StoreManager", rig.Ads.rewardedAdLocation);
        // A show pays nothing by itself; success waits for the reward event.
        Assert.Equal(0, success);
        var happened =
            rewarded.Shows == 1 ? "rewarded"
            : ri.Shows == 1 ? "rewardedInterstitial"
            : rig.B.Calls.Count == 1 ? rig.B.Calls[0]
            : fail == 1 && rig.A.LoadsOf("rewardedInterstitial") == 1 ? "fail, reload rewardedInterstitial"
            : fail == 1 && rig.A.LoadsOf("rewarded") == 1 ? "fail, reload rewarded"
            : "nothing";
        Assert.Equal(expected, happened);
        Assert.Equal(expected.StartsWith("fail", StringComparison.Ordinal) ? 1 : 0, fail);
        Assert.Equal(expected.StartsWith("show", StringComparison.Ordinal), rig.Ads.isAdClosed);
        // The sum allows one effect per request: a show, a network B call or a reload. So when
        // network B shows the ad, network A is not reloaded as well, which differs from the
        // interstitial.
        Assert.Equal(1, rig.A.Loads.Count + rewarded.Shows + ri.Shows + rig.B.Calls.Count);
    }

    [Theory]
    [InlineData("rewarded")]
    [InlineData("rewardedInterstitial")]
    public void A_reward_from_network_A_runs_the_success_callback_once_and_the_store_pays(string kind)
    {
        using var rig = new AdsRig(ads => ads.RewardedInterstitialUsed = true);
        rig.Started();
        // An unshowable rewarded ad sends the request on to the rewarded interstitial.
        if (kind == "rewardedInterstitial") ((ScriptedAd)rig.Ads.rewardedAd!).Showable = false;
        int success = 0;
        rig.Ads.ShowRewardedAd(() => success++, () => { }, "StoreManager");
        var shown = kind == "rewarded" ? (ScriptedAd)rig.Ads.rewardedAd! : (ScriptedAd)rig.Ads.rewardedInterstitialAd!;
        Assert.Equal(0, success);
        shown.Reward();
        Assert.Equal(1, success);
    }

    /// <summary>
    /// The columns are the ad kind, the analytics records expected, and isAdRunning and isAdClosed
    /// after the close. The test starts from running true and closed false, so the last two rows,
    /// true and false, mean that the close left both flags alone.
    /// </summary>
    public static TheoryData<string, string[], bool, bool> Closes => new()
    {
        { "interstitial", ["ad Interstitial Pause 0 Admob"], false, true },
        { "rewarded", ["ad Reward StoreManager Rewarded Admob"], false, true },
        { "rewardedInterstitial", ["ad Reward StoreManager RewardedInterstitial Admob"], true, false },
        { "appOpen", ["custom Admob_OpenApp_Displayed"], true, false },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void Every_close_reloads_its_kind_at_once_and_reports_it(string kind, string[] records, bool runningAfter, bool closedAfter)
    {
        using var rig = new AdsRig();
        rig.Started();
        // These requests supply the locations "Pause" and "StoreManager" that the close records
        // carry. Their shows do not matter, as the close is raised directly on the chosen ad.
        rig.Ads.ShowInterstitial("Pause");
        rig.Ads.ShowRewardedAd(() => { }, () => { }, "StoreManager");
        rig.A.Loads.Clear();
        rig.Ads.isAdRunning = true;
        rig.Ads.isAdClosed = false;
        rig.Ads.isAppOpenRunning = true;
        // The ad is taken before the close, because the reload requested by the close destroys it.
        ScriptedAd ad = kind switch
        {
            "interstitial" => (ScriptedAd)rig.Ads.interstitial1!,
            "rewarded" => (ScriptedAd)rig.Ads.rewardedAd!,
            "rewardedInterstitial" => (ScriptedAd)rig.Ads.rewardedInterstitialAd!,
            _ => (ScriptedAd)rig.Ads.appOpenAd!,
        };

        ad.RaiseClosed();

        Assert.Equal([kind], rig.A.Loads.Select(l => l.Kind));
        Assert.True(ad.Destroyed);
        Assert.Equal(records, rig.Analytics.Records);
        Assert.Equal(runningAfter, rig.Ads.isAdRunning);
        Assert.Equal(closedAfter, rig.Ads.isAdClosed);
        // isAppOpenRunning was set to true above; the app-open close clears it and the other kinds
        // leave it.
        Assert.Equal(kind != "appOpen", rig.Ads.isAppOpenRunning);
    }

    [Fact]
    public void The_app_open_close_sends_no_record_without_the_analytics_facade()
    {
        using var rig = new AdsRig(analyticsFacade: false);
        rig.Started();
        ((ScriptedAd)rig.Ads.appOpenAd!).RaiseClosed();
        Assert.Empty(rig.Analytics.Records);
    }

    [Fact]
    public void The_interstitial_close_reports_the_latest_location_even_one_its_switch_stopped()
    {
        using var rig = new AdsRig();
        rig.Started();
        var ad = (ScriptedAd)rig.Ads.interstitial1!;
        rig.Ads.ShowInterstitial("levelComplete");
        rig.Switches.InterstitialHandler = "false";
        rig.Ads.ShowInterstitial("LevelFail");
        ad.RaiseClosed();
        // The record names LevelFail although the ad was shown for levelComplete: one field holds
        // the location, the refused request overwrote it, and it is read when the ad closes.
        Assert.Equal(["ad Interstitial LevelFail 0 Admob"], rig.Analytics.Records);
    }

    [Fact]
    public void Opening_failures_reload_nothing_call_nothing_and_leave_the_flags()
    {
        using var rig = new AdsRig();
        rig.Started();
        int calls = 0;
        rig.Ads.ShowRewardedAd(() => calls++, () => calls++, "StoreManager");
        // Set to true so that a failure handler that cleared the flag would be noticed.
        rig.Ads.isAdClosed = true;
        foreach (var ad in new object?[] { rig.Ads.interstitial1, rig.Ads.rewardedAd, rig.Ads.rewardedInterstitialAd, rig.Ads.appOpenAd }.Cast<ScriptedAd>())
            ad.RaiseFailed("could not open");
        Assert.Empty(rig.A.Loads);
        Assert.Equal(0, calls);
        Assert.True(rig.Ads.isAdClosed);
        Assert.True(rig.Logged("Rewarded ad failed to open full screen content with error : could not open") &&
                    rig.Logged("App open ad failed to open full screen content with error : could not open"));
    }

    public static TheoryData<string, string, string> LoadLines => new()
    {
        { "interstitial", "Interstitial ad1 loaded with response : ", "interstitial ad1 failed to load an ad with error : No fill" },
        { "rewarded", "Rewarded ad loaded with response : ", "Rewarded ad failed to load an ad with error : No fill" },
        { "rewardedInterstitial", "Rewarded interstitial ad loaded with response : scripted response", "rewarded interstitial ad failed to load an ad with error : No fill" },
        { "appOpen", "App open ad loaded with response : scripted response", "app open ad failed to load an ad with error : No fill" },
    };

    [Theory]
    [MemberData(nameof(LoadLines))]
    public void Loads_say_how_they_went_and_a_failure_is_not_retried(string kind, string loadedLine, string failedLine)
    {
        using var rig = new AdsRig();
        rig.Ads.InitializeAds();
        rig.A.FinishInit();
        rig.Ads.isAdRunning = true;
        rig.A.Answer(kind, fill: false);
        Assert.True(rig.Logged(failedLine));
        rig.Seconds(30);
        Assert.Equal(0, rig.A.LoadsOf(kind));
        // isAdRunning was true before the failed load. A failed interstitial or rewarded load
        // clears it; the other two kinds leave it.
        Assert.Equal(kind is not ("interstitial" or "rewarded"), rig.Ads.isAdRunning);

        // The cast in the first arm gives the switch its type; bare method groups offer var no
        // common type to infer.
        var load = kind switch
        {
            "interstitial" => (Action)rig.Ads.RequestInterstitial1,
            "rewarded" => rig.Ads.CreateAndLoadRewardedAd,
            "rewardedInterstitial" => rig.Ads.CreateAndLoadRewardedInterstitialAd,
            _ => rig.Ads.LoadAppOpenAd,
        };
        load();
        rig.A.Answer(kind);
        Assert.True(rig.Logged(loadedLine));
    }

    [Fact]
    public void The_loaded_flags_change_only_in_load_completions()
    {
        using var rig = new AdsRig(ads => ads.RewardedInterstitialUsed = true);
        rig.Started();
        Assert.True(rig.Ads.isRewardedAdLoaded && rig.Ads.isRewardedInterstitialAdLoaded);
        rig.Ads.ShowRewardedAd(() => { }, () => { }, "StoreManager");
        // Showing does not clear the loaded flag, so the flag alone cannot tell that the ad is
        // spent. The request also asks the ad whether it can be shown, and that sends the second
        // one to the rewarded interstitial.
        Assert.True(rig.Ads.isRewardedAdLoaded);
        // The used ad can no longer be shown: the next request takes the rewarded interstitial.
        rig.Ads.ShowRewardedAd(() => { }, () => { }, "StoreManager");
        Assert.Equal(1, ((ScriptedAd)rig.Ads.rewardedInterstitialAd!).Shows);
    }

    [Theory]
    [InlineData(true, "Showing app open ad.", 0)]
    [InlineData(false, "App open ad is not ready yet.", 1)]
    public void The_app_open_ad_shows_when_ready_and_loads_otherwise(bool ready, string line, int loads)
    {
        using var rig = new AdsRig();
        rig.Started();
        var ad = (ScriptedAd)rig.Ads.appOpenAd!;
        ad.Showable = ready;
        rig.Ads.ShowAppOpenAd();
        Assert.True(rig.Logged(line));
        Assert.Equal(ready ? 1 : 0, ad.Shows);
        Assert.Equal(loads, rig.A.LoadsOf("appOpen"));
        ad.RaiseOpened();
        // The opened event sets the flag in both cases, since it is raised on the ad directly and
        // does not depend on ShowAppOpenAd having shown it.
        Assert.True(rig.Ads.isAppOpenRunning);
    }

    [Fact]
    public void The_app_open_switch_closed_stops_it_entirely()
    {
        using var rig = new AdsRig();
        rig.Started();
        // "True" with a capital counts as closed. The ad is also made unshowable, which would
        // cause a load if the switch were open, so the empty load list proves that the switch is
        // checked before readiness.
        rig.Switches.OpenAppHandler = "True";
        ((ScriptedAd)rig.Ads.appOpenAd!).Showable = false;
        rig.Ads.ShowAppOpenAd();
        Assert.Empty(rig.A.Loads);
    }

    [Fact]
    public void The_forms_without_arguments_show_a_ready_ad_or_load_one_and_touch_no_callback()
    {
        using var rig = new AdsRig();
        rig.Started();
        int paid = 0;
        rig.Ads.ShowRewardedAd(() => paid++, () => { }, "StoreManager");
        var success = rig.Ads.successAction;
        rig.Ads.ShowInterstitial();
        rig.Ads.ShowRewardedInterstitialAd();
        // The rewarded ad was spent by the first request, so this call loads a new one, while the
        // interstitial and rewarded interstitial were still ready and were shown.
        rig.Ads.ShowRewardedAd();
        Assert.Equal(1, ((ScriptedAd)rig.Ads.interstitial1!).Shows);
        Assert.Equal(1, ((ScriptedAd)rig.Ads.rewardedInterstitialAd!).Shows);
        Assert.Equal(["rewarded"], rig.A.Loads.Select(l => l.Kind));
        Assert.Same(success, rig.Ads.successAction);
        Assert.Equal("StoreManager", rig.Ads.rewardedAdLocation);
        ((ScriptedAd)rig.Ads.rewardedInterstitialAd!).Reward();
        // The success callback from the earlier request is still stored, yet a reward from an ad
        // shown by the form without arguments does not run it.
        Assert.Equal(0, paid);
    }

    [Fact]
    public void A_throwing_callback_is_caught_and_logged_never_reaching_the_caller()
    {
        using var rig = new AdsRig();
        rig.Started();
        ((ScriptedAd)rig.Ads.rewardedAd!).Showable = false;
        // With the rewarded ad unshowable and no other ad taking the request, the fail callback
        // runs inside this call. Its exception ends up in the log and the call returns normally.
        rig.Ads.ShowRewardedAd(() => { }, () => throw new InvalidOperationException("store is gone"), "StoreManager");
        Assert.True(rig.Logged("store is gone"));
        int lines = rig.Engine.Log.Lines.Count;
        rig.Ads.ShowRewardedAd(null, null, "StoreManager");
        // Null callbacks are accepted: the request comes back without an exception and adds
        // exactly one line to the log.
        Assert.Equal(lines + 1, rig.Engine.Log.Lines.Count);
    }

    [Fact]
    public void Paid_impression_and_clicked_each_write_their_line()
    {
        using var rig = new AdsRig();
        rig.Started();
        var ad = (ScriptedAd)rig.Ads.interstitial1!;
        ad.RaisePaid(1234, "EUR");
        ad.RaiseImpression();
        ad.RaiseClicked();
        ad.RaiseOpened();
        // The paid line repeats the value and currency as they were raised, 1234 and EUR, with no
        // conversion of the amount.
        Assert.True(rig.Logged("Interstitial ad paid 1234 EUR.") && rig.Logged("Interstitial ad recorded an impression.")
                    && rig.Logged("Interstitial ad was clicked.") && rig.Logged("Interstitial ad full screen content opened."));
    }
}
