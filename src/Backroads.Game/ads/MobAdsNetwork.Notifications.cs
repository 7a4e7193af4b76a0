using Backroads.Platform;

namespace Backroads.Game;

// What the facade does when a loaded full-screen ad of network A reports something. Every close
// reloads its own kind at once; a failure to open reloads nothing and calls no callback.
public sealed partial class MobAdsNetwork
{
    public void RegisterEventHandlers(IInterstitialAd ad)
    {
        FullScreenAdLog.Register(ad, Engine.Log, "Interstitial ad");
        ad.FullScreenContentClosed += () =>
        {
            Engine.Log.Info("Interstitial ad1 full screen content closed.");
            RequestInterstitial1();
            isAdRunning = false;
            isAdClosed = true;
            _services.Analytics.AdEvent(AdEventType.Interstitial, interstitialAdLocation, "0", "Admob");
        };
    }

    public void RegisterEventHandlers(IRewardedAd ad)
    {
        FullScreenAdLog.Register(ad, Engine.Log, "Rewarded ad");
        ad.FullScreenContentClosed += () =>
        {
            CreateAndLoadRewardedAd();
            Engine.Log.Info("Rewarded ad full screen content closed.");
            isAdRunning = false;
            isAdClosed = true;
            _services.Analytics.AdEvent(AdEventType.Reward, rewardedAdLocation, "Rewarded", "Admob");
        };
    }

    public void RegisterEventHandlers(IRewardedInterstitialAd ad)
    {
        FullScreenAdLog.Register(ad, Engine.Log, "Rewarded interstitial ad");
        ad.FullScreenContentClosed += () =>
        {
            // Unlike the other kinds, this close leaves isAdRunning and isAdClosed as they are.
            CreateAndLoadRewardedInterstitialAd();
            Engine.Log.Info("Rewarded interstitial ad full screen content closed.");
            _services.Analytics.AdEvent(AdEventType.Reward, rewardedAdLocation, "RewardedInterstitial", "Admob");
        };
    }

    public void RegisterEventHandlers(IAppOpenAd ad)
    {
        FullScreenAdLog.Register(ad, Engine.Log, "App open ad", opened: () => isAppOpenRunning = true);
        ad.FullScreenContentClosed += () =>
        {
            isAppOpenRunning = false;
            Engine.Log.Info("App open ad full screen content closed.");
            LoadAppOpenAd();
            ByteBrewAnalytics.Live?.AdmobOpenAppShown();
        };
    }
}
