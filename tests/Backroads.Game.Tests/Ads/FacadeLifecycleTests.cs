/*
 * Checks the ad facade from its first frame to the hand-over to the main menu, and then its
 * behaviour on pause, return and scene changes. Consent is gathered first; an answer that allows
 * ads starts networks A and B, and the menu load follows after MobAdsNetwork.MainMenuDelay whether
 * or not ads were allowed. The tests answer the consent callbacks and network A's initialization
 * by hand and move time with rig.Seconds or rig.Step. Two rules run through them: a repeated start
 * must not initialize the networks again, and the hand-over must not load the menu twice.
 */
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Game.Tests.Ads;

public class FacadeLifecycleTests
{
    [Theory]
    [InlineData(ConsentStatus.Obtained, true)]
    [InlineData(ConsentStatus.Required, false)]
    public void A_first_run_starts_nothing_until_the_form_is_answered_then_the_menu_follows_after_real_seconds(ConsentStatus answer, bool adsStart)
    {
        using var rig = new AdsRig();
        var consent = rig.A.ConsentScript;
        Assert.Equal(1, consent.Updates);
        Assert.False(consent.LastRequest!.TagForUnderAgeOfConsent);
        consent.Status = ConsentStatus.Required;
        consent.AnswerUpdate();
        Assert.Equal(1, consent.FormsShown);
        rig.Seconds(3);
        // Three seconds is longer than the hand-over delay, so the zeros show that the delay does
        // not begin while the form is open.
        Assert.Equal((0, 0), (rig.A.Initializations, rig.MenuLoads));

        // Paused under the form: the hand-over still waits real seconds only.
        rig.Engine.Clock.TimeScale = 0f;
        consent.AnswerForm(answer);
        Assert.Equal(adsStart ? 1 : 0, rig.A.Initializations);
        Assert.Equal(adsStart ? ["init  False"] : [], rig.B.Calls);
        // Brackets the delay: 0.05 s before its end no menu has loaded, and 0.1 s more takes the
        // clock 0.05 s past it.
        rig.Seconds(MobAdsNetwork.MainMenuDelay - 0.05f);
        Assert.Equal(0, rig.MenuLoads);
        rig.Seconds(0.1f);
        Assert.Equal(1, rig.MenuLoads);
        Assert.True(rig.Logged("Consent has been updated."));
    }

    [Fact]
    public void A_refresh_error_is_logged_consent_is_stored_as_0_and_the_menu_follows_without_ads()
    {
        using var rig = new AdsRig();
        rig.A.ConsentScript.AnswerUpdate(new FormError(1, "offline"));
        Assert.True(rig.Logged("Failed to gather consent with error: offline"));
        Assert.Equal(0, rig.Engine.Store.GetInt("Consent"));
        // A missing key could also read as 0, so the key itself is checked to prove that the
        // failure was written.
        Assert.True(rig.Engine.Store.HasKey("Consent"));
        rig.Seconds(1.6f);
        Assert.Equal((0, 1), (rig.A.Initializations, rig.MenuLoads));
    }

    [Fact]
    public void Consent_from_an_earlier_run_starts_the_ads_before_the_first_frame_and_the_second_start_is_absorbed()
    {
        using var rig = new AdsRig(consent: ConsentStatus.Obtained);
        Assert.Equal(1, rig.A.Initializations);
        rig.A.FinishInit();
        // One load for each full-screen kind: interstitial, rewarded, rewarded interstitial and
        // app open.
        Assert.Equal(4, rig.A.Loads.Count);
        var loaded = rig.A.Answer("interstitial")!;

        // Gathering answers at once that ads may be requested: InitializeAds again.
        rig.A.ConsentScript.AnswerUpdate();
        Assert.Equal(0, rig.A.ConsentScript.FormsShown);
        Assert.Equal(1, rig.A.Initializations);
        // A second run of the start would request the interstitial again and destroy the loaded
        // one. The ad surviving as the same object shows that the repeat stopped before any
        // request.
        Assert.False(loaded.Destroyed);
        Assert.Same(loaded, rig.Ads.interstitial1);
        Assert.Single(rig.B.Calls);
        rig.Seconds(5);
        Assert.Equal(1, rig.MenuLoads);
        Assert.True(rig.Logged("Ads have already been started in this run; the repeated start is absorbed."));
    }

    [Fact]
    public void After_a_hand_over_without_ads_a_later_start_brings_the_ads_but_no_second_menu_load()
    {
        using var rig = new AdsRig();
        rig.A.ConsentScript.Status = ConsentStatus.Required;
        rig.A.ConsentScript.AnswerUpdate();
        rig.A.ConsentScript.AnswerForm(ConsentStatus.Required);
        // No time has passed since the refusal, so this start arrives while the hand-over is still
        // waiting. It initializes network A but must not add a second menu load.
        rig.Ads.InitializeAds();
        Assert.Equal(1, rig.A.Initializations);
        rig.Seconds(5);
        Assert.Equal(1, rig.MenuLoads);
    }

    [Fact]
    public void Once_the_game_has_left_its_first_scene_the_hand_over_loads_no_menu_under_the_player()
    {
        using var rig = new AdsRig();
        rig.Ads.InitializeAds();
        // The splash's own timer gets to the menu first.
        rig.Engine.Scenes.Load(SceneNames.MainMenu);
        rig.Step();
        // Forgets the load made just above, so that MenuLoads counts what the hand-over does from
        // here on.
        rig.Loaded.Clear();
        rig.Seconds(2);
        Assert.Equal(0, rig.MenuLoads);
        Assert.True(rig.Logged("The game has left its first scene already; the main menu is not loaded again."));
    }

    [Fact]
    public void The_start_up_continuation_runs_in_a_later_frame_and_asks_for_every_banner_and_full_screen_kind()
    {
        using var rig = new AdsRig(ads => ads.DualBannerUsed = true);
        rig.Ads.InitializeAds();
        Assert.True(rig.A.RaiseAdEventsOnMainThread);
        // The continuation does not depend on the reported status: a false one still queues the
        // requests.
        rig.A.PendingInit!(new InitializationStatus(false, "ignored"));
        Assert.Empty(rig.A.Banners);
        // The callback itself requests nothing. It puts one action on the main-thread queue, and
        // the banners and loads appear when that action runs.
        Assert.Single(rig.A.MainThread);
        rig.A.MainThread.Dequeue()();
        Assert.Equal(3, rig.A.Banners.Count);
        Assert.Equal(["interstitial", "rewarded", "rewardedInterstitial", "appOpen"], rig.A.Loads.Select(l => l.Kind));
        // The custom slot is requested last, so its medium rectangle is at index 2.
        Assert.Equal(AdSize.MediumRectangle, rig.A.Banners[2].Size);
    }

    [Theory]
    [InlineData(true, true, "")]
    [InlineData(false, true, "init  False")]
    [InlineData(true, false, "")]
    public void Network_B_is_started_only_while_it_is_supported_and_not_yet_started(bool initialised, bool supported, string call)
    {
        using var rig = new AdsRig(ads => ads.NetworkBIdAndroid = "");
        rig.B.IsInitialized = initialised;
        rig.B.IsSupported = supported;
        rig.Ads.InitializeAds();
        // Of the three cases, the one with network B supported and not yet initialized gives a
        // call. Already initialized or unsupported is enough to skip it.
        Assert.Equal(call == "" ? [] : [call], rig.B.Calls);
    }

    [Fact]
    public void A_copy_in_a_later_scene_destroys_itself_and_the_first_keeps_its_ads()
    {
        using var rig = new AdsRig();
        rig.Started();
        var first = rig.Ads;
        var ad = first.interstitial1;
        rig.Engine.Scenes.Register("Later", e =>
        {
            e.CreateObject("MobAdsNetwork").AddComponent<MobAdsNetwork>();
            e.CreateObject("ByteBrewConnection").AddComponent<ByteBrewConnection>();
            e.CreateObject("ByteBrewAnalytics").AddComponent<ByteBrewAnalytics>();
        });
        rig.Engine.Scenes.Load("Later");
        // The steps let the scene load and the copies remove themselves before anything is
        // counted.
        rig.Step(2);
        Assert.Same(first, MobAdsNetwork.Live);
        Assert.Same(ad, first.interstitial1);
        Assert.Single(rig.Engine.RootObjects, o => o.Name == "MobAdsNetwork");
        Assert.Single(rig.Engine.RootObjects, o => o.Name == "ByteBrewConnection");
        Assert.Single(rig.Engine.RootObjects, o => o.Name == "ByteBrewAnalytics");
        // One update in total shows that the copy went away without gathering consent a second
        // time.
        Assert.Equal(1, rig.A.ConsentScript.Updates);
    }

    // Return to the foreground: AppOpenRequiredOnPauseApp, paused, isAdRunning, isAdClosed, isAppOpenRunning
    // → whether an app-open ad is asked for, and isAdClosed afterwards.
    [Theory]
    [InlineData(false, false, false, true, false, false, true)]
    [InlineData(true, true, false, true, false, false, true)]
    [InlineData(true, false, true, true, false, false, true)]
    [InlineData(true, false, false, true, false, false, false)]
    [InlineData(true, false, false, false, true, false, false)]
    [InlineData(true, false, false, false, false, true, false)]
    public void Coming_back_to_the_foreground(bool required, bool paused, bool running, bool closed, bool appOpenOn, bool shows, bool closedAfter)
    {
        using var rig = new AdsRig(ads => ads.AppOpenRequiredOnPauseApp = required);
        rig.Started();
        var appOpen = rig.Ads.appOpenAd as ScriptedAd;
        rig.Ads.isAdRunning = running;
        rig.Ads.isAdClosed = closed;
        rig.Ads.isAppOpenRunning = appOpenOn;
        // A return needs a pause before it. In the case that checks going into the background,
        // SetPaused(true) below is the only change.
        if (!paused) rig.Engine.App.SetPaused(true);
        rig.Engine.App.SetPaused(paused);
        Assert.Equal(shows ? 1 : 0, appOpen!.Shows);
        // A return with the feature on and no ad running uses up isAdClosed: true becomes false
        // and no ad is shown. With the feature off, on pausing, or while an ad runs, the flag
        // stays true. A running app-open ad blocks the show by itself, even with isAdClosed false.
        Assert.Equal(closedAfter, rig.Ads.isAdClosed);
    }

    [Fact]
    public void After_an_interstitial_the_first_return_is_skipped_and_the_next_asks_for_an_app_open_ad()
    {
        using var rig = new AdsRig(ads => ads.AppOpenRequiredOnPauseApp = true);
        rig.Started();
        var interstitial = (ScriptedAd)rig.Ads.interstitial1!;
        var appOpen = (ScriptedAd)rig.Ads.appOpenAd!;
        rig.Ads.ShowInterstitial("Pause");
        rig.Engine.App.SetPaused(true);
        // Closing sets isAdClosed while the game is still in the background. The next return
        // therefore belongs to this ad and only clears the flag; the return after it finds the
        // flag false and shows the app-open ad.
        interstitial.RaiseClosed();
        rig.Engine.App.SetPaused(false);
        Assert.Equal(0, appOpen.Shows);
        Assert.False(rig.Ads.isAdClosed);
        rig.Engine.App.SetPaused(true);
        rig.Engine.App.SetPaused(false);
        Assert.Equal(1, appOpen.Shows);
    }

    [Theory]
    [InlineData("com.backroads.offroad", "/store/apps/details?id=com.backroads.offroad")]
    [InlineData("", "/store/apps/details?id=")]
    [InlineData("a b&c=d", "/store/apps/details?id=a%20b%26c%3Dd")]
    public void Rate_us_opens_the_store_page_with_the_identifier_encoded(string package, string page)
    {
        // Takes only scheme and host from the built-in store link and adds the expected path. In
        // the third case the space, & and = must arrive as %20, %26 and %3D, because a bare &
        // would end the id parameter.
        var link = new Uri(Backroads.Game.Content.FrontEndLinks.BuiltIn.StoreSite).GetLeftPart(UriPartial.Authority) + page;
        using var rig = new AdsRig(ads => ads.PackageName = package);
        var opener = new RecordingLinkOpener();
        rig.Engine.App.LinkOpener = opener;
        rig.Ads.RateUs();
        Assert.Equal(link, Assert.Single(opener.Opened).AbsoluteUri);
    }

    [Fact]
    public void Without_a_consent_controller_the_start_up_still_hands_over_to_the_menu()
    {
        using var rig = new AdsRig(ads => ads._consentController = null);
        // The error is already logged when the rig is ready: the missing controller is treated as
        // failed gathering, and the start-up goes on to the hand-over.
        Assert.Contains(rig.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Failed to gather consent with error: ", StringComparison.Ordinal));
        rig.Seconds(1.6f);
        Assert.Equal(1, rig.MenuLoads);
    }
}
