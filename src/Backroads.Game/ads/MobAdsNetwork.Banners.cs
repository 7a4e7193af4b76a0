using Backroads.Platform;

namespace Backroads.Game;

// Banner slots: B1 (the level's banner), B2 (a second one, asked for at start-up only with
// DualBannerUsed) and the custom slot (a medium rectangle). All three follow the same steps over
// their own fields; only the size rule and the remote switch differ.
public sealed partial class MobAdsNetwork
{
    public void RequestBannerB1() => RequestSlot(ref bannerViewB1, Admob_BannerB1, SizeOf(bannerTypeB1), bannerPositionB1, BannerAdLoaded);
    public void RequestBannerB2() => RequestSlot(ref bannerViewB2, Admob_BannerB2, SizeOf(bannerTypeB2), bannerPositionB2, BannerAdLoaded2);
    public void RequestCustomBanner() => RequestSlot(ref customBannerView, Admob_CustomBanner, AdSize.MediumRectangle, customBannerPosition, CustomBannerAdLoaded);

    public void BannerAdLoaded()
    {
        if (statusBannerB1 == BannerStatus.Hide) HideBanner();
        else ShowBanner();
    }

    public void BannerAdLoaded2()
    {
        if (statusBannerB2 == BannerStatus.Hide) HideBannerB2();
        else ShowBannerB2();
    }

    public void CustomBannerAdLoaded()
    {
        if (statusCustomBanner == BannerStatus.Hide) HideCustomBanner();
        else ShowCustomBanner();
    }

    /// <summary>Shows slot B1 if its remote switch allows; a slot with no view yet is requested and shows when its ad arrives.</summary>
    public void ShowBanner() => ShowSlot(ref bannerViewB1, ref statusBannerB1, static s => s.ReturnBannerState(), RequestBannerB1);
    public void ShowBannerB2() => ShowSlot(ref bannerViewB2, ref statusBannerB2, static s => s.ReturnBannerB2State(), RequestBannerB2);
    public void ShowCustomBanner() => ShowSlot(ref customBannerView, ref statusCustomBanner, static s => s.ReturnCustomBannerState(), RequestCustomBanner);

    public void HideBanner() => HideSlot(bannerViewB1, ref statusBannerB1);
    public void HideBannerB2() => HideSlot(bannerViewB2, ref statusBannerB2);
    public void HideCustomBanner() => HideSlot(customBannerView, ref statusCustomBanner);

    public void RemoveBanner() => RemoveSlot(ref bannerViewB1);
    public void RemoveBannerB2() => RemoveSlot(ref bannerViewB2);

    private static AdSize SizeOf(AdSizes size) => size == AdSizes.Banner ? AdSize.Banner : AdSize.FullWidth;

    private void RequestSlot(ref IBannerView? view, string adUnit, AdSize size, AdPosition position, Action loaded)
    {
        if (view is not null)
        {
            view.Destroy();
            view = null;
        }
        view = NetworkA.CreateBannerView(adUnit, size, position);
        view.AdLoaded += loaded;
        view.LoadAd(CreateAdRequest());
    }

    private void ShowSlot(ref IBannerView? view, ref BannerStatus status, Func<ByteBrewConnection, bool> gate, Action request)
    {
        // A closed switch leaves everything as it is, even a banner already on screen.
        if (ByteBrewConnection.Live is not { } switches || !gate(switches)) return;
        status = BannerStatus.Show;
        try
        {
            if (view is not null) view.Show();
            else request();
        }
        catch (Exception e)
        {
            Engine.Log.Info(e.Message);
        }
    }

    private static void HideSlot(IBannerView? view, ref BannerStatus status)
    {
        status = BannerStatus.Hide;
        view?.Hide();
    }

    private void RemoveSlot(ref IBannerView? view)
    {
        if (view is null) return;
        try
        {
            view.Destroy();
        }
        catch (Exception e)
        {
            Engine.Log.Info(e.Message);
        }
        // The handle goes too, so a later show of this slot asks for a new banner rather than acting on a dead one.
        view = null;
    }
}
