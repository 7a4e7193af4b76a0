namespace Backroads.Platform;

/// <summary>Consent as network A's consent service knows it; remembered between runs.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

/// <summary>
/// Network A's consent service: the remembered status, a refresh against the network, and the
/// consent form that asks the player.
/// </summary>
public interface IConsentService
{
    ConsentStatus Status { get; }

    /// <summary>Ads may be requested once consent is obtained or not required.</summary>
    bool CanRequestAds => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    bool IsConsentFormAvailable { get; }

    /// <summary>Refreshes the consent information; the completion carries the error, or null.</summary>
    void Update(ConsentRequestParameters request, Action<FormError?> completion);

    /// <summary>Loads the form and shows it when consent is required; the completion follows the player's answer (or comes at once when nothing is shown).</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> completion);

    void LoadConsentForm(Action<IConsentForm?, FormError?> completion);
}

/// <summary>A loaded consent form; it can be shown once.</summary>
public interface IConsentForm
{
    void Show(Action<FormError?> completion);
}

/// <summary>Why a consent step failed; callers use only its message.</summary>
public sealed record FormError(int Code, string Message)
{
    public override string ToString() => Message;
}

public sealed class ConsentRequestParameters
{
    /// <summary>The player is under the age of consent.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }

    public ConsentDebugSettings? DebugSettings { get; init; }
}

/// <summary>Makes listed test devices answer as if they were in a given region.</summary>
public sealed class ConsentDebugSettings
{
    public DebugGeography Geography { get; init; }

    public IReadOnlyList<string> TestDeviceHashedIds { get; init; } = [];
}

public enum DebugGeography
{
    Disabled,
    Eea,
    NotEea,
}
