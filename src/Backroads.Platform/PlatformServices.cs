namespace Backroads.Platform;

/// <summary>
/// The services one run of the game talks to, composed by the executable and handed to the game.
/// <see cref="Update"/> is called once per frame on the main thread: the services deliver their
/// notifications and advance what they show from there and nowhere else.
/// </summary>
public sealed class PlatformServices
{
    public required IAdNetworkA AdNetworkA { get; init; }
    public required IAdNetworkB AdNetworkB { get; init; }
    public required IAnalyticsSdk Analytics { get; init; }
    public required IRemoteConfig RemoteConfig { get; init; }

    /// <summary>What the ad networks want drawn over the game.</summary>
    public IAdScreen Screen { get; init; } = Unavailable.Screen;

    public Action Update { get; init; } = static () => { };

    /// <summary>No network, no consent service, no analytics: a build or a test without services.</summary>
    public static PlatformServices None { get; } = new()
    {
        AdNetworkA = Unavailable.AdNetworkA,
        AdNetworkB = Unavailable.AdNetworkB,
        Analytics = Unavailable.Analytics,
        RemoteConfig = Unavailable.RemoteConfig,
    };
}
