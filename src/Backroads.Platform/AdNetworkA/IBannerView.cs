namespace Backroads.Platform;

/// <summary>One banner of network A at a fixed size and anchor; it shows an ad once one has loaded into it.</summary>
public interface IBannerView
{
    event Action? AdLoaded;

    event Action<AdError>? AdLoadFailed;

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    /// <summary>Takes the banner off the screen for good; the view does nothing afterwards.</summary>
    void Destroy();
}
