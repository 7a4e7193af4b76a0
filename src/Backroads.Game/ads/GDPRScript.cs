using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Game;

/// <summary>
/// Runs network A's consent form by itself, once per creation: refresh the consent information,
/// load a form when one is available, show it when consent is required, and afterwards keep a
/// freshly loaded form. Any error is logged and ends the sequence. The request places this game's
/// test device in the European Economic Area, so the form can be tried out anywhere.
/// </summary>
public sealed class GDPRScript : Component
{
    /// <summary>The hashed identifier of the device the game is tried out on.</summary>
    public const string TestDeviceHashedId = "5D1B7E2C9A4F08B36E1D2C7A9B4E0F63";

    private IConsentForm? _consentForm;

    private IConsentService Consent => GameServices.For(Engine).AdNetworkA.Consent;

    /// <summary>The last form loaded, shown or not.</summary>
    public IConsentForm? LoadedForm => _consentForm;

    protected override void OnStart()
    {
        var request = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            DebugSettings = new ConsentDebugSettings { Geography = DebugGeography.Eea, TestDeviceHashedIds = [TestDeviceHashedId] },
        };
        Consent.Update(request, OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(FormError? error)
    {
        if (error is not null)
        {
            Engine.Log.Error(error.Message);
            return;
        }
        if (Consent.IsConsentFormAvailable) LoadConsentForm();
    }

    public void LoadConsentForm() => Consent.LoadConsentForm(OnLoadConsentForm);

    public void OnLoadConsentForm(IConsentForm? form, FormError? error)
    {
        if (error is not null || form is null)
        {
            Engine.Log.Error(error?.Message ?? "No consent form came back.");
            return;
        }
        _consentForm = form;
        if (Consent.Status == ConsentStatus.Required) _consentForm.Show(OnShowForm);
    }

    public void OnShowForm(FormError? error)
    {
        if (error is not null)
        {
            Engine.Log.Error(error.Message);
            return;
        }
        LoadConsentForm();
    }
}
