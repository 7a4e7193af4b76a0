namespace Backroads.Platform;

/// <summary>
/// Ad network A: banners, four kinds of full-screen ad, and its consent service. Loads answer
/// later through their completion; every completion and notification arrives on the main thread,
/// during a later frame than the call that caused it.
/// </summary>
public interface IAdNetworkA
{
    /// <summary>Asks the network to raise every ad event on the game's main thread.</summary>
    bool RaiseAdEventsOnMainThread { get; set; }

    IConsentService Consent { get; }

    void Initialize(Action<InitializationStatus> completion);

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame.</summary>
    void RunOnMainThread(Action action);

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> completion);

    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> completion);

    void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> completion);

    void LoadAppOpen(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> completion);
}
