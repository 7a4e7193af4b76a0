/*
 * Runs a headless engine with a scripted ad screen and checks the overlay that covers the game
 * with full-screen ads, consent forms and banners. A test puts something on Screen, calls Changed
 * and runs a frame, then looks for the matching objects under the "Ads" path. Rig installs that
 * screen as a platform service and adds one game button beneath, whose click count tells whether
 * input leaked through a cover. The Ad and Form doubles take themselves off the screen when closed
 * or answered, so a press can be followed from the input to the overlay's removal.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Scenes;
using Backroads.Platform;

namespace Backroads.Game.Tests.Ads;

public class AdOverlayTests
{
    private sealed class Screen : IAdScreen
    {
        public int Revision { get; set; }
        public List<IBannerOnScreen> BannerList { get; } = [];
        public IReadOnlyList<IBannerOnScreen> Banners => BannerList;
        public IFullScreenAdOnScreen? FullScreen { get; set; }
        public IConsentFormOnScreen? ConsentForm { get; set; }
        /// <summary>
        /// Called when something is put up or taken down. The tests change SecondsLeft and CanClose
        /// without it and still expect the next frame to show them.
        /// </summary>
        public void Changed() => Revision++;
    }

    private sealed class Ad(Screen screen, FullScreenKind kind) : IFullScreenAdOnScreen
    {
        public FullScreenKind Kind { get; } = kind;
        public string Network => "Ad network A";
        public string Advertiser => "Hilltop Garage";
        public string Headline => "Tyres for every weather";
        public string Tagline => "Fitted while you wait.";
        public float SecondsLeft { get; set; } = 3;
        public bool CanClose { get; set; }
        public bool RewardEarned { get; set; }
        public bool CanSkip { get; set; }
        public int Closes;
        /// <summary>
        /// The ad leaves the screen before the revision rises, so whoever reacts to the new
        /// revision finds no ad. Closes is a count, which lets a test catch a double close.
        /// </summary>
        public void Close() { Closes++; screen.FullScreen = null; screen.Changed(); }
        public void Skip() { }
    }

    private sealed class Form(Screen screen) : IConsentFormOnScreen
    {
        public string Title => "Consent?";
        public string Body => "Body";
        public string Answer = "";
        public void Consent() { Answer = "consent"; screen.ConsentForm = null; screen.Changed(); }
        public void DoNotConsent() { Answer = "no"; screen.ConsentForm = null; screen.Changed(); }
    }

    private sealed class Rig : IDisposable
    {
        public Engine Engine { get; } = new(new EngineOptions { Headless = true });
        public Screen Screen { get; } = new();
        public int UnderClicks;
        /// <summary>
        /// Filled in by the Batch call in the constructor, hence the null! here.
        /// </summary>
        public Button Under = null!;

        public Rig()
        {
            // Both networks are unavailable ones, so what appears under "Ads" comes from Screen
            // alone.
            GameServices.Install(Engine, new PlatformServices
            {
                AdNetworkA = Unavailable.AdNetworkA, AdNetworkB = Unavailable.AdNetworkB,
                Analytics = Unavailable.Analytics, RemoteConfig = Unavailable.RemoteConfig, Screen = Screen,
            });
            Engine.Batch(() =>
            {
                var canvas = UiKit.Canvas(Engine, "Game", 0);
                Under = UiKit.SecondaryButton(canvas, "Under", "Under", UiKit.TopRight, new Vector2(-36, -36), new Vector2(72, 72), () => UnderClicks++);
            });
            Engine.Run(1);
        }

        /// <summary>
        /// Presses at the centre of the object's rectangle, not on the object itself, so whatever
        /// lies on top there receives it. Press and release get a frame each, because the engine
        /// reads the input once a frame.
        /// </summary>
        public void Click(SceneObject o)
        {
            var at = o.GetComponent<RectTransform>()!.ComputeScreenRect().Center;
            var s = Engine.Input.Script!;
            s.SetMouse(at);
            s.SetMouseButton(MouseButton.Left, true);
            Engine.Run(1);
            s.SetMouseButton(MouseButton.Left, false);
            Engine.Run(1);
        }

        /// <summary>
        /// Inactive objects are left out, so a null result means "not showing", whether the object
        /// is gone or only hidden.
        /// </summary>
        public SceneObject? Find(string path) => Engine.FindByPath(path, includeInactive: false);

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void A_full_screen_ad_holds_the_game_shows_its_countdown_then_its_close_button_and_gives_the_game_back()
    {
        using var rig = new Rig();
        rig.Engine.Clock.TimeScale = 1f;
        rig.Engine.Audio.MasterVolume = 0.8f;
        var ad = new Ad(rig.Screen, FullScreenKind.Interstitial);
        rig.Screen.FullScreen = ad;
        rig.Screen.Changed();
        rig.Engine.Run(1);
        Assert.NotNull(rig.Find("Ads/Interstitial"));
        Assert.Equal("3", rig.Find("Ads/Interstitial/Countdown/Seconds")!.GetComponent<Text>()!.Value);
        Assert.Null(rig.Find("Ads/Interstitial/CloseAd"));
        // The ad both pauses and mutes: time scale and master volume drop to zero together.
        Assert.Equal((0f, 0f), (rig.Engine.Clock.TimeScale, rig.Engine.Audio.MasterVolume));

        // A press on the game's button under the ad lands on the ad instead.
        rig.Click(rig.Under.SceneObject);
        Assert.Equal(0, rig.UnderClicks);
        // The game restores play under the ad (a dialog button, a new scene): that is what comes back.
        rig.Engine.Clock.TimeScale = 0.25f;

        // Seconds are rounded up, so 1.2 reads "2" and the countdown does not show zero while time
        // is left.
        ad.SecondsLeft = 1.2f;
        rig.Engine.Run(1);
        Assert.Equal("2", rig.Find("Ads/Interstitial/Countdown/Seconds")!.GetComponent<Text>()!.Value);
        ad.SecondsLeft = 0;
        // CanClose is what swaps the countdown for the close button, which also takes the focus.
        ad.CanClose = true;
        rig.Engine.Run(1);
        var close = rig.Find("Ads/Interstitial/CloseAd")!;
        Assert.Null(rig.Find("Ads/Interstitial/Countdown"));
        Assert.True(close.GetComponent<Button>()!.IsFocused);
        rig.Click(close);
        Assert.Equal(1, ad.Closes);
        Assert.Null(rig.Find("Ads/Interstitial"));
        // The scale is the 0.25 set while the ad was up, not the 1 from before it; the volume was
        // not touched meanwhile and returns to 0.8.
        Assert.Equal((0.25f, 0.8f), (rig.Engine.Clock.TimeScale, rig.Engine.Audio.MasterVolume));
        Assert.Equal(0, rig.UnderClicks);
    }

    [Fact]
    public void Keys_under_a_cover_never_reach_the_game_and_Escape_closes_an_ad_that_may_close()
    {
        using var rig = new Rig();
        var ad = new Ad(rig.Screen, FullScreenKind.Rewarded) { SecondsLeft = 0, CanClose = true, RewardEarned = true };
        rig.Screen.FullScreen = ad;
        rig.Screen.Changed();
        rig.Engine.Run(1);
        Assert.Equal("Reward earned!", rig.Find("Ads/Rewarded/Card/RewardLine")!.GetComponent<Text>()!.Value);
        var s = rig.Engine.Input.Script!;
        s.Press(Key.W);
        s.Press(Key.Escape);
        rig.Engine.Run(1);
        // Escape has closed the ad in this very frame, yet neither key is visible to the game.
        Assert.False(rig.Engine.Input.GetKey(Key.W));
        Assert.False(rig.Engine.Input.BackPressed);
        Assert.Equal(1, ad.Closes);

        // Held on after the ad has gone, they stay swallowed until released.
        rig.Engine.Run(1);
        Assert.False(rig.Engine.Input.BackPressed || rig.Engine.Input.GetKey(Key.W));
        // A frame with both keys up ends the swallowing; the next press of W then reaches the game
        // as a fresh key-down.
        s.Release(Key.W);
        s.Release(Key.Escape);
        rig.Engine.Run(1);
        s.Press(Key.W);
        rig.Engine.Run(1);
        Assert.True(rig.Engine.Input.GetKeyDown(Key.W));
    }

    [Fact]
    public void Enter_presses_the_forms_focused_answer_and_not_the_game_widget_that_had_the_focus()
    {
        using var rig = new Rig();
        // The game's button holds the focus beforehand, so Enter would press it if the form did
        // not take the focus over.
        rig.Engine.Ui.SetFocus(rig.Under, visible: true);
        var form = new Form(rig.Screen);
        rig.Screen.ConsentForm = form;
        rig.Screen.Changed();
        rig.Engine.Run(1);
        Assert.NotNull(rig.Find("Ads/ConsentForm/Panel/Consent"));
        Assert.NotNull(rig.Find("Ads/ConsentForm/Panel/DoNotConsent"));
        // One step to the right has to land on DoNotConsent, which is why the expected answer is
        // "no".
        rig.Engine.Input.Script!.Tap(Key.Right);
        rig.Engine.Run(1);
        rig.Engine.Input.Script!.Tap(Key.Enter);
        rig.Engine.Run(2);
        Assert.Equal("no", form.Answer);
        Assert.Equal(0, rig.UnderClicks);
        Assert.Null(rig.Find("Ads/ConsentForm"));
        // A consent form leaves the game running.
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
    }

    private sealed class Banner(IBannerView view, AdSize size, AdPosition position) : IBannerOnScreen
    {
        public IBannerView View { get; } = view;
        public AdSize Size { get; } = size;
        public AdPosition Position { get; } = position;
        public string Advertiser => "Pine Valley Camp";
        public string Headline => "Sleep under the stars";
    }

    /// <summary>
    /// The expected corners follow from a 1280 x 720 screen with y counted from the top. Bottom
    /// gives (1280 - 320) / 2 = 480 and 720 - 50 = 670, TopRight gives 1280 - 320 = 960, and Center
    /// gives (1280 - 300) / 2 = 490 and (720 - 250) / 2 = 235. A width of -1 stands for the full
    /// width of the screen.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Bottom, 320, 50, 480, 670)]
    [InlineData(AdPosition.TopRight, 320, 50, 960, 0)]
    [InlineData(AdPosition.Center, 300, 250, 490, 235)]
    [InlineData(AdPosition.Top, -1, 50, 0, 0)]
    public void Banners_sit_at_their_anchor_in_their_slot(AdPosition position, int w, int h, float x, float y)
    {
        using var rig = new Rig();
        var view = new ScriptedBanner(new AdSize(w, h), position);
        rig.Screen.BannerList.Add(new Banner(view, new AdSize(w, h), position));
        rig.Screen.Changed();
        rig.Engine.Run(1);
        var banner = rig.Find("Ads/Banners/Banner")!;
        var r = banner.GetComponent<RectTransform>()!.ComputeScreenRect();
        Assert.Equal(x, r.X, 1f);
        Assert.Equal(y, r.Y, 1f);
        Assert.Equal(w < 0 ? 1280 : w, r.Width, 1f);
        Assert.Equal(h, r.Height, 1f);
        // The advertiser and headline must fit even the 50-unit-high slots.
        Assert.Empty(rig.Engine.Ui.FindOverflowingTexts());

        rig.Screen.BannerList.Clear();
        rig.Screen.Changed();
        rig.Engine.Run(1);
        Assert.Null(rig.Find("Ads/Banners/Banner"));
    }

    [Fact]
    public void A_counting_down_ad_over_a_banner_makes_no_garbage_from_frame_to_frame()
    {
        using var rig = new Rig();
        var view = new ScriptedBanner(AdSize.Banner, AdPosition.Bottom);
        rig.Screen.BannerList.Add(new Banner(view, AdSize.Banner, AdPosition.Bottom));
        var ad = new Ad(rig.Screen, FullScreenKind.Rewarded) { SecondsLeft = 5.5f };
        rig.Screen.FullScreen = ad;
        rig.Screen.Changed();
        // The overlay is built in these frames, outside the measured stretch, since creating its
        // objects may allocate.
        rig.Engine.Run(2);
        // W stays down during the measurement, so swallowing a held key is covered by the zero as
        // well.
        rig.Engine.Input.Script!.Press(Key.W);

        Assert.Equal(0, Allocations.During(() =>
        {
            for (int i = 0; i < 180; i++)
            {
                // 180 frames of 1/60 second take 5.5 down to about 2.5, which rounds up to the "3"
                // checked below. The shown number changes several times on the way, so changing
                // the text must not allocate either.
                ad.SecondsLeft = MathF.Max(0, ad.SecondsLeft - 1f / 60f);
                rig.Engine.Run(1);
            }
        }));
        Assert.Equal("3", rig.Find("Ads/Rewarded/Countdown/Seconds")!.GetComponent<Text>()!.Value);
    }
}
