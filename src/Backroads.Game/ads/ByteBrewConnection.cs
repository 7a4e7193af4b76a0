using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Game;

/// <summary>
/// The remote ad switches: one string per ad kind the facade shows on its own (the three banner
/// slots, the interstitial, the app-open ad), open while it is exactly "true". They start open, are
/// fetched once through remote configuration, and are not kept between runs. Until the analytics
/// service has started, this also keeps asking it to start whenever the device is online.
/// </summary>
public sealed class ByteBrewConnection : Component
{
    public static ByteBrewConnection? instance;
    public string BannerHandler = "true";
    public string BannerHandlerB2 = "true";
    public string CustomBannerHandler = "true";
    public string InterstitialHandler = "true";
    public string OpenAppHandler = "true";
    private bool connectionBuild;

    /// <summary>Game seconds from a poll's start to its look at the analytics service, and from there to the next poll.</summary>
    public const float FirstWait = 2f, NextPollWait = 15f;

    private PlatformServices _services = PlatformServices.None;

    public static ByteBrewConnection? Live => RunLong.Live(instance);

    protected override void OnCreated()
    {
        _services = GameServices.For(Engine);
        RunLong.Claim(ref instance, this);
    }

    protected override void OnStart()
    {
        if (!ReferenceEquals(instance, this)) return;
        BannerHandler = BannerHandlerB2 = CustomBannerHandler = InterstitialHandler = OpenAppHandler = "true";
        StartRoutine(EstablishRemoteConnection());
    }

    protected override void OnFrame()
    {
        var analytics = _services.Analytics;
        if (!analytics.IsInitialized && Engine.App.InternetReachable) analytics.Initialize();
    }

    public bool ReturnBannerState() => IsOpen(BannerHandler);
    public bool ReturnBannerB2State() => IsOpen(BannerHandlerB2);
    public bool ReturnCustomBannerState() => IsOpen(CustomBannerHandler);
    public bool ReturnInterstitialState() => IsOpen(InterstitialHandler);
    public bool ReturnAppOpenState() => IsOpen(OpenAppHandler);

    private static bool IsOpen(string value) => string.Equals(value, "true", StringComparison.Ordinal);

    /// <summary>One poll: after 2 game seconds ask for the remote values if the service has started, then poll again 15 seconds later until they arrive.</summary>
    public IEnumerator<Wait> EstablishRemoteConnection()
    {
        yield return Wait.Seconds(FirstWait);
        if (connectionBuild)
        {
            yield return Wait.Seconds(NextPollWait);
            StartRoutine(EstablishRemoteConnection());
            yield break;
        }
        if (_services.Analytics.IsInitialized) _services.RemoteConfig.Refresh(OnRemoteConfigUpdated);
        if (connectionBuild) yield break;
        yield return Wait.Seconds(NextPollWait);
        StartRoutine(EstablishRemoteConnection());
    }

    private void OnRemoteConfigUpdated()
    {
        connectionBuild = true;
        var remote = _services.RemoteConfig;
        BannerHandler = remote.GetValue("bannerDisplay", "true");
        BannerHandlerB2 = remote.GetValue("bannerDisplayB2", "true");
        CustomBannerHandler = remote.GetValue("customBannerDisplay", "true");
        InterstitialHandler = remote.GetValue("interstitialDisplay", "true");
        OpenAppHandler = remote.GetValue("openAppDisplay", "true");
        StopAllRoutines();
    }

    /// <summary>True once the remote values have been read.</summary>
    public bool IsConfigured => connectionBuild;
}
