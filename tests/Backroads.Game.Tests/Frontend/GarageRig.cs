using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Game.Tests.Ads;
using Backroads.Platform;

namespace Backroads.Game.Tests.Frontend;

/// <summary>
/// The real main menu with the garage, for a player who accepted the privacy policy, optionally with
/// the ad facade on scripted networks (started, with a rewarded ad loaded). The run-long video flag
/// and the facade's instance are cleared before and after, as a fresh start of the game would.
/// </summary>
public sealed class GarageRig : IDisposable
{
    public MenuFixture F { get; } = new();
    public ScriptedNetworkA A { get; } = new();
    public ScriptedNetworkB B { get; } = new();

    public GarageRig(int cash = 0, bool ads = false, Action<KeyValueStore>? store = null)
    {
        StoreManager.HasWatchedVideo = false;
        MobAdsNetwork.instance = null;
        F.Engine.Store.SetInt("Cash", cash);
        store?.Invoke(F.Engine.Store);
        F.StartAccepted();
        if (!ads) return;
        GameServices.Install(F.Engine, new PlatformServices { AdNetworkA = A, AdNetworkB = B, Analytics = new ScriptedAnalytics(), RemoteConfig = new ScriptedRemoteConfig() });
        var o = F.Engine.CreateObject("MobAdsNetwork");
        var consent = o.AddComponent<ConsentController>();
        o.AddComponent<MobAdsNetwork>(m => m._consentController = consent);
        F.Step();
        Ads.InitializeAds();
        A.FinishInit();
        A.Answer("rewarded");
        A.Loads.Clear();
    }

    public MobAdsNetwork Ads => MobAdsNetwork.Live ?? throw new InvalidOperationException("no live ad facade");
    public StoreManager Store => StoreManager.instance ?? throw new InvalidOperationException("the garage has not opened");
    public KeyValueStore Saved => F.Engine.Store;
    public int Cash => Saved.GetInt("Cash");
    public static int PriceOf(int position) => VehicleCatalogue.BuiltIn[position].Price;

    /// <summary>Opens the garage and waits the second its panels take to slide in.</summary>
    public GarageRig OpenGarage()
    {
        F.Script("click MainToGarage\nwait 1\n");
        return this;
    }

    /// <summary>Browses the store to <paramref name="position"/> with its arrows.</summary>
    public GarageRig ShowVehicle(int position)
    {
        while (Store.arrayIndex < position) F.Script("click Garage/GarageContent/ActionBar/nextButton\n");
        while (Store.arrayIndex > position) F.Script("click Garage/GarageContent/ActionBar/previousButton\n");
        return this;
    }

    public bool Shown(string path) => F.Shown(path);
    public string TextOf(string path) => F.Obj(path).GetComponent<Text>()!.Value;

    public void Dispose()
    {
        F.Dispose();
        StoreManager.HasWatchedVideo = false;
        MobAdsNetwork.instance = null;
    }
}
