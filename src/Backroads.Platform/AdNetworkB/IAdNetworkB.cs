namespace Backroads.Platform;

/// <summary>
/// Ad network B: placements loaded and shown by their identifier, with listeners told of every
/// outcome on the main thread, during a later frame than the call.
/// </summary>
public interface IAdNetworkB
{
    bool IsInitialized { get; }

    /// <summary>Whether the network runs on this device at all.</summary>
    bool IsSupported { get; }

    void Initialize(string gameId, bool testMode, INetworkBInitializationListener listener);

    void Load(string placementId, INetworkBLoadListener listener);

    void Show(string placementId, INetworkBShowListener listener);
}

public interface INetworkBInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(NetworkBError error, string message);
}

public interface INetworkBLoadListener
{
    void OnAdLoaded(string placementId);

    void OnAdFailedToLoad(string placementId, NetworkBError error, string message);
}

public interface INetworkBShowListener
{
    void OnShowFailure(string placementId, NetworkBError error, string message);

    void OnShowStart(string placementId);

    void OnShowClick(string placementId);

    void OnShowComplete(string placementId, ShowCompletion completion);
}

/// <summary>How a shown placement ended: watched to the end, or skipped by the player.</summary>
public enum ShowCompletion
{
    Completed,
    Skipped,
    Unknown,
}

public enum NetworkBError
{
    Unknown,
    NotSupported,
    NotInitialized,
    InvalidArgument,
    NoConnection,
    NoFill,
    NotReady,
    AlreadyShowing,
    Internal,
}
