namespace Backroads.Platform;

/// <summary>
/// A loaded full-screen ad of network A. It can be shown once; afterwards <see cref="CanShowAd"/>
/// answers false. Its notifications arrive on the main thread.
/// </summary>
public interface IFullScreenAd
{
    /// <summary>True while the ad is loaded, not yet shown and not expired.</summary>
    bool CanShowAd();

    void Destroy();

    /// <summary>The network's description of the response that brought this ad.</summary>
    string GetResponseInfo();

    event Action<AdValue>? Paid;

    event Action? ImpressionRecorded;

    event Action? Clicked;

    event Action? FullScreenContentOpened;

    event Action? FullScreenContentClosed;

    event Action<AdError>? FullScreenContentFailed;
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}

/// <summary>A rewarded ad: <c>onReward</c> is called once, when the player has watched enough to earn it.</summary>
public interface IRewardedAd : IFullScreenAd
{
    void Show(Action<Reward> onReward);
}

/// <summary>A rewarded ad that the game may show without asking first; it pays like a rewarded ad.</summary>
public interface IRewardedInterstitialAd : IFullScreenAd
{
    void Show(Action<Reward> onReward);
}
