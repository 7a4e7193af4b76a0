/*
 * Ties the facade's state to network B's callbacks. Completed initialization loads both
 * placements, and a completed show reloads its own placement and reports an ad event with the
 * location its latest request stored. The flags isAdRunning and isAdClosed are shared with network
 * A's handlers, and OnApplicationPaused reads them to decide whether a return to the foreground
 * may bring an app-open ad.
 */
using Backroads.Platform;

namespace Backroads.Game;

// Network B: the fallback for full-screen requests. The facade is its listener for start-up, loads
// and shows; each notification writes one line naming itself.
public sealed partial class MobAdsNetwork : INetworkBInitializationListener, INetworkBLoadListener, INetworkBShowListener
{
    public void LoadNetworkBInterstitial() => NetworkB.Load(InterstitialPlacementId, this);

    public void ShowNetworkBInterstitial()
    {
        try
        {
            // Before initialization this neither shows nor loads, whereas ShowInterstitial(string)
            // requests a load in that case.
            if (!NetworkB.IsInitialized) return;
            isAdClosed = true;
            // No location is set here, so completion reports the one left by the last
            // ShowInterstitial(string).
            NetworkB.Show(InterstitialPlacementId, this);
        }
        catch (Exception e)
        {
            Engine.Log.Info(e.Message);
        }
    }

    public void LoadNetworkBRewarded() => NetworkB.Load(RewardedPlacementId, this);

    /// <summary>The whole rewarded sequence again, network A first, with the previous request's callbacks.</summary>
    public void ShowNetworkBRewarded() => ShowRewardedAd(successAction, failAction, "Dummy");

    public void OnInitializationComplete()
    {
        LoadNetworkBInterstitial();
        LoadNetworkBRewarded();
        Engine.Log.Info("Network B initialization complete.");
    }

    public void OnInitializationFailed(NetworkBError error, string message) =>
        Engine.Log.Info($"Network B initialization failed: {error} - {message}");

    public void OnAdLoaded(string placementId) => Engine.Log.Info($"Network B ad loaded: {placementId}");

    public void OnAdFailedToLoad(string placementId, NetworkBError error, string message) =>
        Engine.Log.Info($"Network B ad failed to load: {placementId} {error} - {message}");

    public void OnShowFailure(string placementId, NetworkBError error, string message)
    {
        isAdRunning = false;
        Engine.Log.Info($"Network B show failure: {placementId} {error} - {message}");
    }

    public void OnShowStart(string placementId)
    {
        // While this is true, OnApplicationPaused returns before it can use up isAdClosed.
        isAdRunning = true;
        Engine.Log.Info($"Network B show start: {placementId}");
    }

    public void OnShowClick(string placementId) => Engine.Log.Info($"Network B show click: {placementId}");

    /// <summary>A skipped rewarded show pays exactly like a completed one: the completion state is not looked at.</summary>
    public void OnShowComplete(string placementId, ShowCompletion completion)
    {
        // The match is exact and case-sensitive; an id equal to neither placement pays and reloads
        // nothing, yet still updates both flags below.
        if (string.Equals(placementId, InterstitialPlacementId, StringComparison.Ordinal))
        {
            LoadNetworkBInterstitial();
            _services.Analytics.AdEvent(AdEventType.Interstitial, interstitialAdLocation, "0", "Unity");
        }
        else if (string.Equals(placementId, RewardedPlacementId, StringComparison.Ordinal))
        {
            // Invokes the callback stored by the latest rewarded request; null means nothing is
            // paid.
            successAction?.Invoke();
            LoadNetworkBRewarded();
            _services.Analytics.AdEvent(AdEventType.Reward, rewardedAdLocation, "0", "Unity");
        }
        isAdRunning = false;
        isAdClosed = true;
        Engine.Log.Info($"Network B show complete: {placementId} {completion}");
    }
}
