/*
 * Checks the simulated NetworkA: its interstitial, rewarded and banner ads, its start-up and its
 * load results. Tests load an ad, let the rig run so that the answer arrives, show it, and then
 * act as the player through rig.Screen. Showing a full-screen ad pauses the host at once, but its
 * events come in a later step. ServiceRig drives the time, so a test sees no callback until it
 * calls Run or Step.
 */
using Backroads.Platform;

namespace Backroads.Services.Tests;

public class NetworkATests
{
    /// <summary>
    /// Loads one interstitial and returns the ad or the error. It also checks that the callback is
    /// not called inside the load call, and runs half as long again as the default load time to
    /// leave room for the answer.
    /// </summary>
    private static (IInterstitialAd? Ad, AdError? Error) LoadInterstitial(ServiceRig rig)
    {
        (IInterstitialAd?, AdError?)? result = null;
        rig.Platform.NetworkA.LoadInterstitial("unit", new AdRequest(), (ad, e) => result = (ad, e));
        Assert.Null(result);
        rig.Run(AdSettings.Defaults.LoadSeconds * 1.5);
        return result ?? throw new Xunit.Sdk.XunitException("the load never answered");
    }

    /// <summary>
    /// Loads an ad of any kind through the given call and throws if none arrives. Use it where the
    /// load must succeed, since the error itself is dropped.
    /// </summary>
    private static T Loaded<T>(ServiceRig rig, Action<Action<T?, AdError?>> load) where T : class
    {
        T? got = null;
        load((ad, _) => got = ad);
        rig.Run(AdSettings.Defaults.LoadSeconds * 1.5);
        return got ?? throw new Xunit.Sdk.XunitException("no ad loaded");
    }

    [Fact]
    public void An_interstitial_opens_pausing_the_game_counts_down_in_real_time_and_closes_then_resumes()
    {
        using var rig = new ServiceRig();
        var (ad, error) = LoadInterstitial(rig);
        Assert.Null(error);
        var events = new List<string>();
        ad!.FullScreenContentOpened += () => events.Add("opened");
        ad.ImpressionRecorded += () => events.Add("impression");
        ad.Paid += v => events.Add($"paid {v.CurrencyCode}");
        // Notes the latest pause state at the moment of the event, because the order of close and
        // resume cannot be seen afterwards.
        ad.FullScreenContentClosed += () => events.Add($"closed, paused {rig.Host.Pauses[^1]}");
        Assert.True(ad.CanShowAd());

        ad.Show();
        Assert.False(ad.CanShowAd());
        Assert.Equal([true], rig.Host.Pauses);
        var onScreen = rig.Screen.FullScreen!;
        Assert.Equal(FullScreenKind.Interstitial, onScreen.Kind);
        Assert.Empty(events);
        rig.Step();
        Assert.Equal(["opened", "impression", "paid USD"], events);

        // Closing before the countdown ends does nothing: the same ad stays on screen.
        onScreen.Close();
        Assert.Same(onScreen, rig.Screen.FullScreen);
        Assert.True(onScreen.SecondsLeft > 0);
        rig.Run(AdSettings.Defaults.CloseAfterSeconds);
        Assert.True(onScreen.CanClose);
        Assert.Equal(0f, onScreen.SecondsLeft);
        onScreen.Close();
        Assert.Null(rig.Screen.FullScreen);
        rig.Step();
        // The close is told while the game is still in the background; the resume follows it.
        Assert.Equal("closed, paused True", events[^1]);
        // One pause and one resume, so the early Close above did not resume the game.
        Assert.Equal([true, false], rig.Host.Pauses);
    }

    [Fact]
    public void A_rewarded_ad_pays_once_when_its_countdown_ends_and_only_then_can_be_closed()
    {
        using var rig = new ServiceRig();
        var ad = Loaded<IRewardedAd>(rig, done => rig.Platform.NetworkA.LoadRewarded("unit", new AdRequest(), done));
        int rewards = 0;
        ad.Show(_ => rewards++);
        var onScreen = rig.Screen.FullScreen!;
        // Stops 0.1 seconds before the reward is due; the next 0.2 seconds cross that point.
        rig.Run(AdSettings.Defaults.RewardAfterSeconds - 0.1);
        Assert.Equal(0, rewards);
        Assert.False(onScreen.CanClose);
        Assert.False(onScreen.CanSkip);
        rig.Run(0.2);
        Assert.Equal(1, rewards);
        Assert.True(onScreen.RewardEarned && onScreen.CanClose);
        onScreen.Close();
        // Runs on after the close to show that closing does not pay a second time.
        rig.Run(1);
        Assert.Equal(1, rewards);
    }

    [Theory]
    [InlineData("shown")]
    [InlineData("destroyed")]
    [InlineData("covered")]
    [InlineData("expired")]
    public void A_show_that_cannot_open_fails_in_a_later_frame_and_covers_nothing(string why)
    {
        // The short expiry lets the last case age an ad past its 5 seconds by running for 6.
        using var rig = new ServiceRig("""{ "expirySeconds": 5 }""");
        var ad = LoadInterstitial(rig).Ad!;
        var other = LoadInterstitial(rig).Ad!;
        // This ad is shown and closed first, so the screen is free again and the later failure
        // comes from the ad being used up.
        if (why == "shown") { ad.Show(); rig.Run(4); rig.Screen.FullScreen!.Close(); rig.Step(); }
        if (why == "destroyed") ad.Destroy();
        if (why == "covered") other.Show();
        if (why == "expired") rig.Run(6);
        // In the covered case this is the other ad, which must stay up; in the rest the screen is
        // empty and must remain so.
        var before = rig.Screen.FullScreen;
        int pauses = rig.Host.Pauses.Count;
        AdError? failed = null;
        ad.FullScreenContentFailed += e => failed = e;

        ad.Show();
        Assert.Null(failed);
        rig.Step();
        Assert.NotNull(failed);
        Assert.False(ad.CanShowAd());
        Assert.Same(before, rig.Screen.FullScreen);
        // A failed show must not pause the game, since no close would follow to resume it.
        Assert.Equal(pauses, rig.Host.Pauses.Count);
    }

    [Fact]
    public void Loads_follow_the_seed_so_a_run_repeats_exactly()
    {
        // Starts 40 loads on a new rig with the given seed and joins the results in order. The two
        // rates are chosen so that ads, empty answers and network errors can all turn up.
        static string Outcomes(int seed)
        {
            using var rig = new ServiceRig("""{ "fillRate": 0.6, "loadFailureRate": 0.2 }""", seed: seed);
            var got = new List<string>();
            for (int i = 0; i < 40; i++)
                rig.Platform.NetworkA.LoadInterstitial("unit", new AdRequest(), (ad, e) => got.Add(ad is null ? $"{e!.Code}" : "ad"));
            rig.Run(3);
            Assert.Equal(40, got.Count);
            return string.Join(",", got);
        }
        Assert.Equal(Outcomes(5), Outcomes(5));
        // Without this, a service that ignored the seed would still pass the check above.
        Assert.NotEqual(Outcomes(5), Outcomes(6));
        var outcomes = Outcomes(5).Split(',');
        // These three checks depend on what seed 5 yields, so a change in how random numbers are
        // drawn may call for another seed.
        Assert.Contains("ad", outcomes);
        Assert.Contains($"{AdServer.NoFillCode}", outcomes);
        Assert.Contains($"{AdServer.NetworkErrorCode}", outcomes);
    }

    [Fact]
    public void Offline_every_load_fails_with_a_network_error()
    {
        using var rig = new ServiceRig();
        rig.Host.InternetReachable = false;
        var (ad, error) = LoadInterstitial(rig);
        Assert.Null(ad);
        Assert.Equal(AdServer.NetworkErrorCode, error!.Code);
    }

    [Fact]
    public void A_banner_appears_once_loaded_unless_hidden_and_leaves_for_good_when_destroyed()
    {
        using var rig = new ServiceRig();
        var a = rig.Platform.NetworkA.CreateBannerView("unit", AdSize.Banner, AdPosition.Bottom);
        var b = rig.Platform.NetworkA.CreateBannerView("unit", AdSize.MediumRectangle, AdPosition.Center);
        int loaded = 0;
        a.AdLoaded += () => loaded++;
        a.LoadAd(new AdRequest());
        b.LoadAd(new AdRequest());
        // Hidden while still loading, so the finished load must not bring it up; only the Show
        // further down does.
        b.Hide();
        Assert.Empty(rig.Screen.Banners);
        rig.Run(2);
        Assert.Equal(1, loaded);
        var shown = Assert.Single(rig.Screen.Banners);
        Assert.Same(a, shown.View);
        Assert.Equal((AdSize.Banner, AdPosition.Bottom), (shown.Size, shown.Position));

        b.Show();
        Assert.Equal(2, rig.Screen.Banners.Count);
        a.Destroy();
        // Showing a destroyed banner has no effect, which leaves b alone on the screen.
        a.Show();
        Assert.Same(b, Assert.Single(rig.Screen.Banners).View);
    }

    [Fact]
    public void Initialise_answers_each_call_in_a_later_frame()
    {
        using var rig = new ServiceRig();
        int answers = 0;
        rig.Platform.NetworkA.Initialize(_ => answers++);
        rig.Platform.NetworkA.Initialize(_ => answers++);
        Assert.Equal(0, answers);
        rig.Run(0.5);
        // The second call is not merged into the first: each gets its own answer, and both are
        // counted.
        Assert.Equal(2, answers);
        Assert.Equal(2, rig.Platform.NetworkA.InitializeCalls);
    }
}
