using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Game;

/// <summary>
/// A stand-alone app-open ad, independent of the ad facade: before its first frame it starts
/// network A and loads an ad for its own unit, which its show operation (bound to a button, if
/// any) puts on screen. Its close only reloads.
/// </summary>
public sealed class AppOpenAdController : Component
{
    /// <summary>Network A's published test unit until the scene sets the game's own.</summary>
    public string AdUnitId = "ca-app-pub-3940256099942544/9257395921";
    private IAppOpenAd? appOpenAd;

    private IAdNetworkA NetworkA => GameServices.For(Engine).AdNetworkA;

    /// <summary>True while it holds an ad.</summary>
    public bool IsAdAvailable => appOpenAd is not null;

    protected override void OnStart() => NetworkA.Initialize(_ => LoadAppOpenAd());

    public void LoadAppOpenAd()
    {
        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        Engine.Log.Info("Loading the app open ad.");
        NetworkA.LoadAppOpen(AdUnitId, new AdRequest(), (ad, error) =>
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

    public void ShowAppOpenAd()
    {
        if (appOpenAd is not null && appOpenAd.CanShowAd())
        {
            Engine.Log.Info("Showing app open ad.");
            appOpenAd.Show();
        }
        else Engine.Log.Error("App open ad is not ready yet.");
    }

    private void RegisterEventHandlers(IAppOpenAd ad)
    {
        FullScreenAdLog.Register(ad, Engine.Log, "App open ad");
        ad.FullScreenContentClosed += () =>
        {
            Engine.Log.Info("App open ad full screen content closed.");
            LoadAppOpenAd();
        };
    }
}
