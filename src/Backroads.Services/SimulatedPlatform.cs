using Backroads.Platform;

namespace Backroads.Services;

/// <summary>What a run of the simulated services is started with.</summary>
public sealed class SimulationOptions
{
    /// <summary>The run's seed; the ad settings' own seed, when they have one, wins.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The ad settings file; null reads ads.json in the data directory.</summary>
    public string? AdsFile { get; init; }

    /// <summary>The remote configuration file; null reads remote-config.json in the data directory.</summary>
    public string? RemoteConfigFile { get; init; }
}

/// <summary>
/// The simulated ad networks, consent service, analytics and remote configuration of one run,
/// sharing one timeline, one set of seeded dice and one screen.
/// </summary>
public sealed class SimulatedPlatform
{
    private SimulatedPlatform(IPlatformHost host, SimulationOptions options)
    {
        var adsPath = options.AdsFile ?? (host.DataDirectory is { } dir ? Path.Combine(dir, AdSettings.FileName) : null);
        Settings = adsPath is null ? AdSettings.Defaults : AdSettings.Read(host, adsPath);
        Timeline = new ServiceTimeline(host);
        Screen = new AdScreenState();
        Server = new AdServer(Timeline, new Dice(Settings.Seed ?? options.Seed), Settings);
        Consent = new SimulatedConsentService(Timeline, Screen, Settings);
        NetworkA = new SimulatedNetworkA(Server, Screen, Consent);
        NetworkB = new SimulatedNetworkB(Server, Screen);
        Analytics = new SimulatedAnalytics(Timeline, AnalyticsSettings.Read(host));
        RemoteConfig = new SimulatedRemoteConfig(Timeline, Analytics, options.RemoteConfigFile);
        Services = new PlatformServices
        {
            AdNetworkA = NetworkA,
            AdNetworkB = NetworkB,
            Analytics = Analytics,
            RemoteConfig = RemoteConfig,
            Screen = Screen,
            Update = Timeline.Update,
        };
    }

    public static SimulatedPlatform Create(IPlatformHost host, SimulationOptions? options = null) =>
        new(host ?? throw new ArgumentNullException(nameof(host)), options ?? new SimulationOptions());

    public AdSettings Settings { get; }
    public ServiceTimeline Timeline { get; }
    public AdScreenState Screen { get; }
    public AdServer Server { get; }
    public SimulatedConsentService Consent { get; }
    public SimulatedNetworkA NetworkA { get; }
    public SimulatedNetworkB NetworkB { get; }
    public SimulatedAnalytics Analytics { get; }
    public SimulatedRemoteConfig RemoteConfig { get; }

    /// <summary>The same services, as the game is handed them.</summary>
    public PlatformServices Services { get; }
}
