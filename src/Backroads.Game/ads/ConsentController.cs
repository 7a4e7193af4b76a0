using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Game;

/// <summary>
/// Gathers consent for the ad facade through network A's consent service: refresh the consent
/// information, and when ads may not be requested yet, let the service show its form if it is
/// required. The completion runs once per request, with the error's message or null.
/// </summary>
public sealed class ConsentController : Component
{
    public void GatherConsent(Action<string?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var consent = GameServices.For(Engine).AdNetworkA.Consent;
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        consent.Update(request, refreshError =>
        {
            if (refreshError is not null)
            {
                onComplete(refreshError.Message);
                return;
            }
            if (consent.CanRequestAds)
            {
                onComplete(null);
                return;
            }
            consent.LoadAndShowConsentFormIfRequired(formError => onComplete(formError?.Message));
        });
    }
}
