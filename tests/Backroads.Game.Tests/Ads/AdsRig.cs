using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Game.Tests.Ads;

/// <summary>
/// The ad facade (with its consent controller), the remote switches and the analytics facade in a
/// first scene, on scripted services. "MainMenu" is registered as an empty scene, so hand-overs
/// really load it. The first frame has run when the constructor returns.
/// </summary>
public sealed class AdsRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public Engine Engine { get; }
    public ScriptedNetworkA A { get; } = new();
    public ScriptedNetworkB B { get; } = new();
    public ScriptedAnalytics Analytics { get; } = new();
    public ScriptedRemoteConfig Remote { get; } = new();
    public List<string> Loaded { get; } = [];

    public AdsRig(Action<MobAdsNetwork>? author = null, bool switches = true, bool analyticsFacade = true,
        ConsentStatus consent = ConsentStatus.Unknown, Action<Engine>? moreInFirstScene = null, GameType gameType = GameType.Game2D)
    {
        Reset();
        Engine = new Engine(new EngineOptions { Headless = true });
        A.ConsentScript.Status = consent;
        GameServices.Install(Engine, new PlatformServices { AdNetworkA = A, AdNetworkB = B, Analytics = Analytics, RemoteConfig = Remote });
        Engine.Scenes.Register("First", e =>
        {
            var o = e.CreateObject("MobAdsNetwork");
            var controller = o.AddComponent<ConsentController>();
            o.AddComponent<MobAdsNetwork>(ads => { ads._consentController = controller; author?.Invoke(ads); });
            if (switches) e.CreateObject("ByteBrewConnection").AddComponent<ByteBrewConnection>();
            if (analyticsFacade) e.CreateObject("ByteBrewAnalytics").AddComponent<ByteBrewAnalytics>(a => a.gameType = gameType);
            moreInFirstScene?.Invoke(e);
        });
        Engine.Scenes.Register(SceneNames.MainMenu, e => e.CreateObject("Menu"));
        Engine.Scenes.SceneLoaded += Loaded.Add;
        Engine.Scenes.LoadImmediately("First");
        Loaded.Clear();
        Step();
    }

    public MobAdsNetwork Ads => MobAdsNetwork.Live ?? throw new InvalidOperationException("no live ad facade");
    public ByteBrewConnection Switches => ByteBrewConnection.Live ?? throw new InvalidOperationException("no live remote switches");

    public void Step(int frames = 1) => Engine.Run(frames, Frame);

    public void Seconds(float seconds) => Engine.RunFor(seconds, Frame);

    public int MenuLoads => Loaded.Count(n => n == SceneNames.MainMenu);

    public bool Logged(string line) => Engine.Log.Lines.Any(l => l.Text == line);

    /// <summary>The facade as it stands after a start whose networks came up with every kind loaded.</summary>
    public AdsRig Started()
    {
        Ads.InitializeAds();
        A.FinishInit();
        foreach (var kind in new[] { "interstitial", "rewarded", "rewardedInterstitial", "appOpen" }) A.Answer(kind);
        A.Loads.Clear();
        B.Calls.Clear();
        return this;
    }

    private static void Reset()
    {
        MobAdsNetwork.instance = null;
        ByteBrewConnection.instance = null;
        ByteBrewAnalytics.instance = null;
    }

    public void Dispose()
    {
        Engine.Dispose();
        Reset();
    }
}
