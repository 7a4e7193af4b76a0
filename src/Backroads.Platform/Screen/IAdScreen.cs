namespace Backroads.Platform;

/// <summary>
/// What the ad networks want on screen right now. The game draws it above everything, in its own
/// look, and passes the player's answers back through the items. <see cref="Revision"/> changes
/// whenever an item comes or goes (not while a countdown runs), so the game rebuilds only then.
/// </summary>
public interface IAdScreen
{
    int Revision { get; }

    IReadOnlyList<IBannerOnScreen> Banners { get; }

    /// <summary>The full-screen ad covering the game, if any; it takes every input while it is there.</summary>
    IFullScreenAdOnScreen? FullScreen { get; }

    /// <summary>The consent form, if one is asking; it sits above the game like a full-screen ad.</summary>
    IConsentFormOnScreen? ConsentForm { get; }
}

public enum FullScreenKind
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}

/// <summary>A banner with an ad in it, visible.</summary>
public interface IBannerOnScreen
{
    /// <summary>The view the game created, so it can tell which of its slots this is.</summary>
    IBannerView View { get; }

    AdSize Size { get; }

    AdPosition Position { get; }

    string Advertiser { get; }

    string Headline { get; }
}

public interface IFullScreenAdOnScreen
{
    FullScreenKind Kind { get; }

    /// <summary>Which network shows it.</summary>
    string Network { get; }

    string Advertiser { get; }

    string Headline { get; }

    string Tagline { get; }

    /// <summary>Real seconds until it can be closed (for a rewarded kind, until the reward is earned); 0 when it can.</summary>
    float SecondsLeft { get; }

    bool CanClose { get; }

    /// <summary>For the rewarded kinds: the reward has been earned.</summary>
    bool RewardEarned { get; }

    /// <summary>For the kinds that may be skipped: the player can leave before the end (and may lose the reward).</summary>
    bool CanSkip { get; }

    void Close();

    void Skip();
}

public interface IConsentFormOnScreen
{
    string Title { get; }

    string Body { get; }

    void Consent();

    void DoNotConsent();
}
