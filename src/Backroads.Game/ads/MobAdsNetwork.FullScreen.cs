using Backroads.Platform;

namespace Backroads.Game;

// Network A's four full-screen kinds: loading (each load destroys the kind's previous ad first; a
// failed kind stays empty until something loads it again) and the show operations game code
// calls, with network B as the fallback when network A has nothing ready.
public sealed partial class MobAdsNetwork
{
    /// <summary>A plain request: no keywords, no extras, no targeting, no test devices.</summary>
    public AdRequest CreateAdRequest() => new();

    public void RequestInterstitial1()
    {
        if (interstitial1 is not null)
        {
            interstitial1.Destroy();
            interstitial1 = null;
        }
        NetworkA.LoadInterstitial(Admob_Interstitial1, CreateAdRequest(), (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                isAdRunning = false;
                Engine.Log.Error("interstitial ad1 failed to load an ad with error : " + error);
                return;
            }
            Engine.Log.Info("Interstitial ad1 loaded with response : ");
            interstitial1 = ad;
            RegisterEventHandlers(ad);
        });
    }

    public void CreateAndLoadRewardedAd()
    {
        if (rewardedAd is not null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        NetworkA.LoadRewarded(Admob_Rewarded, CreateAdRequest(), (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                isAdRunning = false;
                Engine.Log.Error("Rewarded ad failed to load an ad with error : " + error);
                isRewardedAdLoaded = false;
                return;
            }
            Engine.Log.Info("Rewarded ad loaded with response : ");
            rewardedAd = ad;
            isRewardedAdLoaded = true;
            RegisterEventHandlers(ad);
        });
    }

    public void CreateAndLoadRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd is not null)
        {
            rewardedInterstitialAd.Destroy();
            rewardedInterstitialAd = null;
        }
        NetworkA.LoadRewardedInterstitial(Admob_RewardedInterstitial, CreateAdRequest(), (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                Engine.Log.Error("rewarded interstitial ad failed to load an ad with error : " + error);
                isRewardedInterstitialAdLoaded = false;
                return;
            }
            Engine.Log.Info("Rewarded interstitial ad loaded with response : " + ad.GetResponseInfo());
            rewardedInterstitialAd = ad;
            isRewardedInterstitialAdLoaded = true;
            RegisterEventHandlers(ad);
        });
    }

    public void LoadAppOpenAd()
    {
        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        NetworkA.LoadAppOpen(AdmobAppOpen, CreateAdRequest(), (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                Engine.Log.Error("app open ad failed to load an ad with error : " + error);
                return;
            }
            Engine.Log.Info("App open ad loaded with response : " + ad.GetResponseInfo());
            appOpenAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    /// <summary>Shows the interstitial if its remote switch allows; the location is kept for the ad event even when it does not.</summary>
    public void ShowInterstitial(string adLocation)
    {
        interstitialAdLocation = adLocation;
        if (ByteBrewConnection.Live is not { } switches || !switches.ReturnInterstitialState()) return;
        try
        {
            if (interstitial1 is not null && interstitial1.CanShowAd())
            {
                interstitial1.Show();
                return;
            }
            if (NetworkB.IsInitialized)
            {
                isAdClosed = true;
                NetworkB.Show(InterstitialPlacementId, this);
            }
            else NetworkB.Load(InterstitialPlacementId, this);
            RequestInterstitial1();
        }
        catch (Exception e)
        {
            Engine.Log.Info(e.Message);
        }
    }

    /// <summary>Shows a loaded interstitial without gate or fallback, or loads one.</summary>
    public void ShowInterstitial()
    {
        if (interstitial1 is not null && interstitial1.CanShowAd()) interstitial1.Show();
        else RequestInterstitial1();
    }

    /// <summary>
    /// A rewarded ad for the caller: <paramref name="Success"/> runs when the reward is earned (from
    /// either network), <paramref name="Fail"/> when nothing at all can be shown.
    /// </summary>
    public void ShowRewardedAd(Action? Success, Action? Fail, string adLocation)
    {
        rewardedAdLocation = adLocation;
        successAction = Success;
        failAction = Fail;
        bool loaded = isRewardedAdLoaded;
        try
        {
            if (loaded && rewardedAd is not null && rewardedAd.CanShowAd())
            {
                rewardedAd.Show(OnRewardEarned);
                return;
            }
            if (RewardedInterstitialUsed)
            {
                if (loaded) ShowRewardedInterstitialAd(successAction, failAction, rewardedAdLocation);
                else ShowRewardedInterstitialAd(Success, Fail, adLocation);
                return;
            }
            if (NetworkB.IsInitialized)
            {
                isAdClosed = true;
                NetworkB.Show(RewardedPlacementId, this);
                return;
            }
            failAction!();
            CreateAndLoadRewardedAd();
        }
        catch (Exception e)
        {
            Engine.Log.Info(e.Message);
        }
    }

    public void ShowRewardedInterstitialAd(Action? Success, Action? Fail, string adLocation)
    {
        rewardedAdLocation = adLocation;
        successAction = Success;
        failAction = Fail;
        bool loaded = isRewardedInterstitialAdLoaded;
        try
        {
            if (loaded && rewardedInterstitialAd is not null && rewardedInterstitialAd.CanShowAd())
            {
                rewardedInterstitialAd.Show(OnRewardEarned);
                return;
            }
            if (NetworkB.IsInitialized)
            {
                isAdClosed = true;
                NetworkB.Show(RewardedPlacementId, this);
                return;
            }
            failAction!();
            CreateAndLoadRewardedInterstitialAd();
        }
        catch (Exception e)
        {
            Engine.Log.Info(e.Message);
        }
    }

    /// <summary>Shows a loaded rewarded ad with a reward that pays nothing, or loads one.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd is not null && rewardedAd.CanShowAd()) rewardedAd.Show(static _ => { });
        else CreateAndLoadRewardedAd();
    }

    public void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd is not null && rewardedInterstitialAd.CanShowAd()) rewardedInterstitialAd.Show(static _ => { });
        else CreateAndLoadRewardedInterstitialAd();
    }

    /// <summary>Shows the app-open ad if its remote switch allows, else loads one.</summary>
    public void ShowAppOpenAd()
    {
        if (ByteBrewConnection.Live is not { } switches || !switches.ReturnAppOpenState()) return;
        try
        {
            if (appOpenAd is not null && appOpenAd.CanShowAd())
            {
                Engine.Log.Info("Showing app open ad.");
                appOpenAd.Show();
            }
            else
            {
                Engine.Log.Info("App open ad is not ready yet.");
                LoadAppOpenAd();
            }
        }
        catch (Exception e)
        {
            Engine.Log.Info(e.Message);
        }
    }

    /// <summary>Whatever reward network A reports, the caller's success callback is the payment.</summary>
    private void OnRewardEarned(Reward reward)
    {
        _ = reward;
        successAction?.Invoke();
    }
}
