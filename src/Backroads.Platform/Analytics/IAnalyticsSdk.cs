namespace Backroads.Platform;

/// <summary>
/// The analytics service. It takes its game identifier and key from its own settings; records sent
/// before it has finished starting are kept and delivered, in order, once it has.
/// </summary>
public interface IAnalyticsSdk
{
    /// <summary>Starts the service; calling it again while it starts or after it has started does nothing more.</summary>
    void Initialize();

    /// <summary>True once the service has finished starting.</summary>
    bool IsInitialized { get; }

    void CustomEvent(string name);

    /// <summary>A named event with string parameters, kept in the order given.</summary>
    void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);

    void ProgressionEvent(ProgressionStatus status, string environment, string stage);

    void ProgressionEvent(ProgressionStatus status, string environment, string stage, string value);

    void AdEvent(AdEventType type, string location, string adId, string provider);

    void PurchaseEvent(string store, string currency, float amount, string itemId, string category);
}

public enum ProgressionStatus
{
    Started,
    Completed,
    Failed,
}

public enum AdEventType
{
    Interstitial,
    Reward,
    Banner,
}

/// <summary>Values the operator sets remotely, fetched through the analytics service.</summary>
public interface IRemoteConfig
{
    /// <summary>Fetches the values; the completion runs on the main thread once they are in, and never when the fetch cannot be made.</summary>
    void Refresh(Action completion);

    /// <summary>The fetched value of <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    string GetValue(string key, string defaultValue);
}
