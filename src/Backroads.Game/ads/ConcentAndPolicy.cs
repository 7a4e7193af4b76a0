using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// The game's own consent question, asked once: whatever the answer, it is remembered in
/// "ConsentSet" and the ads are started through the facade. It also opens and closes the privacy
/// panel. Its operations are bound to the panels' buttons.
/// </summary>
public sealed class ConcentAndPolicy : Component
{
    public SceneObject? consentPanel;
    public SceneObject? privacyPanel;

    protected override void OnStart()
    {
        if (SaveKeys.ConsentSet.Exists(Engine.Store))
        {
            StartAds();
            consentPanel?.SetActive(false);
        }
        else consentPanel?.SetActive(true);
    }

    public void Accept() => Answer(1);

    /// <summary>Declining is recorded like accepting; it does not keep the ads from starting.</summary>
    public void Decline() => Answer(0);

    public void ShowPrivacy() => privacyPanel?.SetActive(true);

    public void PrivacyOkay() => privacyPanel?.SetActive(false);

    private void Answer(int value)
    {
        SaveKeys.ConsentSet.Set(Engine.Store, value);
        consentPanel?.SetActive(false);
        StartAds();
    }

    private void StartAds()
    {
        if (MobAdsNetwork.Live is { } ads) ads.InitializeAds();
        else Engine.Log.Error("Consent panel: there is no ad facade to start the ads");
    }
}
