using Backroads.Platform;

namespace Backroads.Services;

/// <summary>What the simulated networks have on screen: banners, at most one full-screen ad and at most one consent form.</summary>
public sealed class AdScreenState : IAdScreen
{
    private readonly List<IBannerOnScreen> _banners = [];

    public int Revision { get; private set; }
    public IReadOnlyList<IBannerOnScreen> Banners => _banners;
    public IFullScreenAdOnScreen? FullScreen { get; private set; }
    public IConsentFormOnScreen? ConsentForm { get; private set; }

    /// <summary>True while something covers the game, so a second full-screen ad must wait its turn.</summary>
    public bool IsCovered => FullScreen is not null;

    internal void ShowBanner(IBannerOnScreen banner)
    {
        if (_banners.Contains(banner)) return;
        _banners.Add(banner);
        Revision++;
    }

    internal void RemoveBanner(IBannerOnScreen banner)
    {
        if (_banners.Remove(banner)) Revision++;
    }

    internal bool TryCover(IFullScreenAdOnScreen ad)
    {
        if (FullScreen is not null) return false;
        FullScreen = ad;
        Revision++;
        return true;
    }

    internal void Uncover(IFullScreenAdOnScreen ad)
    {
        if (!ReferenceEquals(FullScreen, ad)) return;
        FullScreen = null;
        Revision++;
    }

    internal bool TryAsk(IConsentFormOnScreen form)
    {
        if (ConsentForm is not null) return false;
        ConsentForm = form;
        Revision++;
        return true;
    }

    internal void Answered(IConsentFormOnScreen form)
    {
        if (!ReferenceEquals(ConsentForm, form)) return;
        ConsentForm = null;
        Revision++;
    }
}
