using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Game;

/// <summary>
/// The ad facade: the one way the game shows ads. It lives from the first scene to the end of the
/// run, owns every ad object of network A, uses network B as the fallback for full-screen ads,
/// gathers consent, and hands the start-up over to the main menu. Every operation returns at once;
/// what follows arrives through the networks' notifications, all on the main thread. Fields are set
/// by the scene; their order is the game's data layout.
/// </summary>
public sealed partial class MobAdsNetwork : Component
{
    /// <summary>The one live facade.</summary>
    public static MobAdsNetwork? instance;
    public IInterstitialAd? interstitial1;
    public IBannerView? bannerViewB1;
    public IBannerView? bannerViewB2;
    public IBannerView? customBannerView;
    public IRewardedAd? rewardedAd;
    public IRewardedInterstitialAd? rewardedInterstitialAd;
    public IAppOpenAd? appOpenAd;
    public ConsentController? _consentController;
    /// <summary>The application's store identifier, used by <see cref="RateUs"/>.</summary>
    public string PackageName = "";
    public bool DualBannerUsed;
    public AdSizes bannerTypeB1 = AdSizes.Banner;
    public AdSizes bannerTypeB2 = AdSizes.Banner;
    public AdPosition bannerPositionB1 = AdPosition.Top;
    public AdPosition bannerPositionB2 = AdPosition.Top;
    public BannerStatus statusBannerB1 = BannerStatus.Show;
    public BannerStatus statusBannerB2 = BannerStatus.Show;
    // Network A's published test units until the scene sets the game's own.
    public string Admob_BannerB1 = "ca-app-pub-3940256099942544/6300978111";
    public string Admob_BannerB2 = "ca-app-pub-3940256099942544/6300978111";
    public AdPosition customBannerPosition = AdPosition.Top;
    public BannerStatus statusCustomBanner = BannerStatus.Show;
    public string Admob_CustomBanner = "ca-app-pub-3940256099942544/6300978111";
    public string Admob_Interstitial1 = "ca-app-pub-3940256099942544/1033173712";
    public string Admob_Rewarded = "ca-app-pub-3940256099942544/5224354917";
    public bool RewardedInterstitialUsed;
    public string Admob_RewardedInterstitial = "ca-app-pub-3940256099942544/5354046379";
    public bool AppOpenRequiredOnPauseApp;
    public string AdmobAppOpen = "ca-app-pub-3940256099942544/3419835294";
    public bool TestMode;
    public string NetworkBIdAndroid = "";
    public string _gameId = "";
    public string InterstitialPlacementId = "Interstitial_Android";
    public string RewardedPlacementId = "Rewarded_Android";
    /// <summary>Location of the latest interstitial request, reported when that kind of ad ends.</summary>
    public string interstitialAdLocation = "";
    /// <summary>Location of the latest rewarded request.</summary>
    public string rewardedAdLocation = "";
    public bool isAdRunning;
    /// <summary>A full-screen ad has just ended (or network B was asked for one): the next return to the foreground shows no app-open ad.</summary>
    public bool isAdClosed;
    public bool isAppOpenRunning;
    public bool isRewardedAdLoaded;
    public bool isRewardedInterstitialAdLoaded;
    public Action? successAction;
    public Action? failAction;

    /// <summary>Real seconds from a start of the ads (or from a consent answer that allows none) to the main menu.</summary>
    public const float MainMenuDelay = 1.5f;

    // A second start in the same run (consent remembered and then gathered again, or the consent
    // panel answering) would initialise network A again, replace every loaded ad and load the main
    // menu once more. It is absorbed: the networks start once, and the main menu is handed over once.
    private bool _adsStarted;
    private bool _handedOver;
    private string _firstScene = "";
    private PlatformServices _services = PlatformServices.None;

    /// <summary>The live facade, or null when none exists or its object has gone.</summary>
    public static MobAdsNetwork? Live => RunLong.Live(instance);

    private IAdNetworkA NetworkA => _services.AdNetworkA;
    private IAdNetworkB NetworkB => _services.AdNetworkB;
    private bool IsTheInstance => ReferenceEquals(instance, this);

    protected override void OnCreated()
    {
        _services = GameServices.For(Engine);
        _firstScene = Engine.Scenes.ActiveSceneName;
        RunLong.Claim(ref instance, this);
    }

    protected override void OnStart()
    {
        if (IsTheInstance) InitializeConsentBasedAds();
    }

    /// <summary>Start-up: ads at once when consent from an earlier run allows them, and consent gathered in every case.</summary>
    public void InitializeConsentBasedAds()
    {
        if (NetworkA.Consent.CanRequestAds) InitializeAds();
        InitializeGoogleMobileAdsConsent();
    }

    public void InitializeGoogleMobileAdsConsent()
    {
        if (_consentController is null)
        {
            OnConsentGathered("the ad facade has no consent controller");
            return;
        }
        _consentController.GatherConsent(OnConsentGathered);
    }

    private void OnConsentGathered(string? error)
    {
        if (error is not null)
        {
            Engine.Log.Error("Failed to gather consent with error: " + error);
            SaveKeys.Consent.Set(Engine.Store, 0);
        }
        else Engine.Log.Info("Consent has been updated.");

        if (NetworkA.Consent.CanRequestAds) InitializeAds();
        else HandOverToMainMenu(LoadSceneWithoutAds());
    }

    /// <summary>Starts both networks and hands over to the main menu 1.5 real-time seconds later; once per run.</summary>
    public void InitializeAds()
    {
        if (_adsStarted)
        {
            Engine.Log.Info("Ads have already been started in this run; the repeated start is absorbed.");
            return;
        }
        _adsStarted = true;
        NetworkA.RaiseAdEventsOnMainThread = true;
        NetworkA.Initialize(InitComplete);
        _gameId = NetworkBIdAndroid;
        if (!NetworkB.IsInitialized && NetworkB.IsSupported) NetworkB.Initialize(_gameId, TestMode, this);
        HandOverToMainMenu(LoadMainMenu());
    }

    private void InitComplete(InitializationStatus status)
    {
        _ = status;
        NetworkA.RunOnMainThread(() =>
        {
            RequestBannerB1();
            if (DualBannerUsed) RequestBannerB2();
            RequestCustomBanner();
            RequestInterstitial1();
            CreateAndLoadRewardedAd();
            CreateAndLoadRewardedInterstitialAd();
            LoadAppOpenAd();
        });
    }

    private void HandOverToMainMenu(IEnumerator<Wait> routine)
    {
        if (_handedOver)
        {
            Engine.Log.Info("The main menu has already been handed over to in this run; no second load.");
            return;
        }
        _handedOver = true;
        StartRoutine(routine);
    }

    private IEnumerator<Wait> LoadMainMenu()
    {
        yield return Wait.RealSeconds(MainMenuDelay);
        HandOver();
    }

    private IEnumerator<Wait> LoadSceneWithoutAds()
    {
        yield return Wait.RealSeconds(MainMenuDelay);
        HandOver();
    }

    /// <summary>
    /// The hand-over takes the game from its first scene to the main menu. When the splash's own
    /// timer has got there first, loading the menu again would throw away what the player has done
    /// in it since (a level already loading), so the game is left where it is.
    /// </summary>
    private void HandOver()
    {
        if (Engine.Scenes.ActiveSceneName != _firstScene)
        {
            Engine.Log.Info("The game has left its first scene already; the main menu is not loaded again.");
            return;
        }
        Engine.Scenes.Load(SceneNames.MainMenu);
    }

    /// <summary>The return to the foreground may bring an app-open ad; the engine passes true going to the background.</summary>
    protected override void OnApplicationPaused(bool paused)
    {
        if (!IsTheInstance || !AppOpenRequiredOnPauseApp || paused || isAdRunning) return;
        if (isAdClosed)
        {
            // This return follows the end of a full-screen ad the player has just seen.
            isAdClosed = false;
            return;
        }
        if (isAppOpenRunning) return;
        ShowAppOpenAd();
    }

    /// <summary>Opens the application's page in the app store.</summary>
    public void RateUs() => Engine.App.OpenUrl(StoreLinks.AppDetails(PackageName));
}
