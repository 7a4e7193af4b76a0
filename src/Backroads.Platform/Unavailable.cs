namespace Backroads.Platform;

/// <summary>
/// Services that are not there at all (a build or a test without them): nothing answers consent,
/// ads never load, network B is unsupported, analytics never finishes starting and remote values
/// are never fetched. Loads and placements fail at once, so a caller waiting for one goes on; the
/// consent service never answers, so a game without services keeps to its own timing instead of
/// acting on a consent result nobody gave.
/// </summary>
public static class Unavailable
{
    /// <summary>
    /// Reaches callers as the text of each AdError and as the message passed to network B's
    /// listeners.
    /// </summary>
    private const string Reason = "no ad network in this build";

    public static IAdNetworkA AdNetworkA { get; } = new NoAdNetworkA();
    public static IAdNetworkB AdNetworkB { get; } = new NoAdNetworkB();
    public static IAnalyticsSdk Analytics { get; } = new NoAnalytics();
    public static IRemoteConfig RemoteConfig { get; } = new NoRemoteConfig();
    public static IAdScreen Screen { get; } = new NoScreen();

    /// <summary>
    /// Each load runs its completion inside the call, with a null ad and a non-null error. A caller
    /// must have its own state ready before loading, and a retry made straight from the completion
    /// would recurse.
    /// </summary>
    private sealed class NoAdNetworkA : IAdNetworkA
    {
        public bool RaiseAdEventsOnMainThread { get; set; }
        public IConsentService Consent { get; } = new NoConsent();
        public void Initialize(Action<InitializationStatus> completion) { }
        /// <summary>
        /// Runs the action inline because nothing would drain a queue: the Update of
        /// PlatformServices.None is empty.
        /// </summary>
        public void RunOnMainThread(Action action) => action();
        public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new NoBanner();
        public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> completion) => completion(null, Error);
        public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> completion) => completion(null, Error);
        public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> completion) => completion(null, Error);
        public void LoadAppOpen(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> completion) => completion(null, Error);
        private static AdError Error => new(0, Reason);
    }

    private sealed class NoBanner : IBannerView
    {
        /// <summary>
        /// The empty accessors discard handlers, so a banner holds no reference to its subscribers.
        /// </summary>
        public event Action? AdLoaded { add { } remove { } }
        public event Action<AdError>? AdLoadFailed { add { } remove { } }
        public void LoadAd(AdRequest request) { }
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
    }

    private sealed class NoConsent : IConsentService
    {
        /// <summary>
        /// Unknown is neither Obtained nor NotRequired, so the interface's default CanRequestAds
        /// comes out false.
        /// </summary>
        public ConsentStatus Status => ConsentStatus.Unknown;
        public bool IsConsentFormAvailable => false;
        public void Update(ConsentRequestParameters request, Action<FormError?> completion) { }
        public void LoadAndShowConsentFormIfRequired(Action<FormError?> completion) { }
        public void LoadConsentForm(Action<IConsentForm?, FormError?> completion) { }
    }

    private sealed class NoAdNetworkB : IAdNetworkB
    {
        public bool IsInitialized => false;
        public bool IsSupported => false;
        public void Initialize(string gameId, bool testMode, INetworkBInitializationListener listener) =>
            listener.OnInitializationFailed(NetworkBError.NotSupported, Reason);
        public void Load(string placementId, INetworkBLoadListener listener) =>
            listener.OnAdFailedToLoad(placementId, NetworkBError.NotInitialized, Reason);
        /// <summary>
        /// Only the failure is reported, with no start or completion, and the placement identifier
        /// is passed back so a shared listener can tell which one failed.
        /// </summary>
        public void Show(string placementId, INetworkBShowListener listener) =>
            listener.OnShowFailure(placementId, NetworkBError.NotInitialized, Reason);
    }

    /// <summary>
    /// Records are dropped rather than kept for later, since IsInitialized stays false.
    /// </summary>
    private sealed class NoAnalytics : IAnalyticsSdk
    {
        public bool IsInitialized => false;
        public void Initialize() { }
        public void CustomEvent(string name) { }
        public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) { }
        public void ProgressionEvent(ProgressionStatus status, string environment, string stage) { }
        public void ProgressionEvent(ProgressionStatus status, string environment, string stage, string value) { }
        public void AdEvent(AdEventType type, string location, string adId, string provider) { }
        public void PurchaseEvent(string store, string currency, float amount, string itemId, string category) { }
    }

    private sealed class NoRemoteConfig : IRemoteConfig
    {
        public void Refresh(Action completion) { }
        /// <summary>
        /// With a default of "30" the answer is "30" for any key, so each caller's default must be
        /// a usable value.
        /// </summary>
        public string GetValue(string key, string defaultValue) => defaultValue;
    }

    private sealed class NoScreen : IAdScreen
    {
        /// <summary>
        /// A constant fits contents that do not change, so a game comparing revisions sees no
        /// reason to rebuild.
        /// </summary>
        public int Revision => 0;
        public IReadOnlyList<IBannerOnScreen> Banners => [];
        public IFullScreenAdOnScreen? FullScreen => null;
        public IConsentFormOnScreen? ConsentForm => null;
    }
}
