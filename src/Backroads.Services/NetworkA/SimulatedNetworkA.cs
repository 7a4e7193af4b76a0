/*
 * Entry point of network A: it starts the network, creates banners and loads the four kinds of
 * full-screen ad. The four load methods differ only in kind and interface and share Load, which
 * asks the ad server for a creative and wraps it in a SimulatedFullScreenAd. The server and screen
 * state are handed on to each ad and banner, so they all work against the same dice and the same
 * screen.
 */
using Backroads.Platform;

namespace Backroads.Services;

/// <summary>
/// Simulated ad network A. Everything it tells the game arrives from the service timeline, on the
/// main thread, whether or not the game asked for main-thread events; the option is kept because
/// the game sets it.
/// </summary>
public sealed class SimulatedNetworkA : IAdNetworkA
{
    public const string Name = "Ad network A";

    private readonly AdServer _server;
    private readonly AdScreenState _screen;

    public SimulatedNetworkA(AdServer server, AdScreenState screen, IConsentService consent)
    {
        _server = server;
        _screen = screen;
        Consent = consent;
    }

    public bool RaiseAdEventsOnMainThread { get; set; }
    public IConsentService Consent { get; }

    /// <summary>How often the network was asked to start (a second start is answered like the first).</summary>
    public int InitializeCalls { get; private set; }

    public void Initialize(Action<InitializationStatus> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        InitializeCalls++;
        var host = _server.Timeline.Host;
        // The connection is read when the answer is due, not when the start was asked for. The
        // result is only reported, not stored, so Load does not depend on it.
        _server.Timeline.After(0.2, () => completion(host.InternetReachable
            ? new InitializationStatus(true, "ready")
            : new InitializationStatus(false, "offline: ads will fail to load until the device is online")));
    }

    /// <summary>
    /// Deferred to the next frame even when the caller is already on the main thread.
    /// </summary>
    public void RunOnMainThread(Action action) => _server.Timeline.NextFrame(action);

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        new SimulatedBannerView(_server, _screen, size, position);

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> completion) =>
        Load(FullScreenKind.Interstitial, adUnitId, request, (ad, e) => completion(ad, e));

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> completion) =>
        Load(FullScreenKind.Rewarded, adUnitId, request, (ad, e) => completion(ad, e));

    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> completion) =>
        Load(FullScreenKind.RewardedInterstitial, adUnitId, request, (ad, e) => completion(ad, e));

    public void LoadAppOpen(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> completion) =>
        Load(FullScreenKind.AppOpen, adUnitId, request, (ad, e) => completion(ad, e));

    /// <summary>
    /// The completion receives either an ad or an error, with the other null, and is called from
    /// the timeline.
    /// </summary>
    private void Load(FullScreenKind kind, string adUnitId, AdRequest request, Action<SimulatedFullScreenAd?, AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completion);
        // Refused before the server is asked, so a blank ad unit draws nothing from the dice.
        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            _server.Timeline.NextFrame(() => completion(null, new AdError(1, "Invalid request: the ad unit is empty.")));
            return;
        }
        // The ad is built when the answer arrives, so its expiry counts from then and not from the
        // request. A response number is taken only for a creative, so failed loads leave no gap in
        // the numbering.
        _server.Request((creative, error) =>
            completion(creative is null ? null : new SimulatedFullScreenAd(_server, _screen, kind, creative, _server.NextResponse(Name, adUnitId)), error));
    }
}
