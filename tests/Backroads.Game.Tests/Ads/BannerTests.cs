/*
 * Checks how the ad facade requests, shows, hides and destroys its banner views. The tests build
 * an AdsRig, call the facade through rig.Ads and read what reached network A from rig.A.Banners,
 * where a view's Calls list keeps the order of load, show, hide and destroy. A view arrives when
 * the test calls Loaded(), so a test decides what happens between request and arrival. The slot's
 * status carries a wish to hide across that gap, and the remote switches decide whether a show
 * goes through.
 */
using Backroads.Platform;

namespace Backroads.Game.Tests.Ads;

public class BannerTests
{
    [Fact]
    public void A_show_before_any_view_requests_the_slot_and_the_banner_shows_when_it_loads()
    {
        using var rig = new AdsRig(ads => { ads.bannerTypeB1 = AdSizes.SmartBanner; ads.bannerPositionB1 = AdPosition.Bottom; });
        rig.Ads.ShowBanner();
        var view = Assert.Single(rig.A.Banners);
        Assert.Same(view, rig.Ads.bannerViewB1);
        // The configured AdSizes.SmartBanner reaches the network as AdSize.FullWidth.
        Assert.Equal((AdSize.FullWidth, AdPosition.Bottom), (view.Size, view.Position));
        Assert.Equal(["load"], view.Calls);
        view.Loaded();
        Assert.Equal(["load", "show"], view.Calls);
        Assert.Equal(BannerStatus.Show, rig.Ads.statusBannerB1);
    }

    [Fact]
    public void Hidden_while_loading_the_new_banner_is_hidden_when_it_arrives_and_a_later_show_reuses_it()
    {
        using var rig = new AdsRig();
        rig.Ads.ShowBanner();
        var view = rig.A.Banners[0];
        rig.Ads.HideBanner();
        view.Loaded();
        // The first hide is HideBanner acting on the view while it loads; the second comes from
        // the load handler, which finds the status Hide and hides instead of showing.
        Assert.Equal(["load", "hide", "hide"], view.Calls);
        Assert.Equal(BannerStatus.Hide, rig.Ads.statusBannerB1);
        rig.Ads.ShowBanner();
        Assert.Equal("show", view.Calls[^1]);
        Assert.Single(rig.A.Banners);
    }

    /// <summary>
    /// The switch text is compared with its case: "true" opens it, while "True" closes it just as
    /// "false" does.
    /// </summary>
    [Theory]
    [InlineData("false")]
    [InlineData("True")]
    [InlineData("")]
    public void A_closed_switch_leaves_the_slot_exactly_as_it_was(string value)
    {
        using var rig = new AdsRig();
        rig.Ads.ShowBanner();
        var view = rig.A.Banners[0];
        rig.Switches.BannerHandler = value;
        view.Loaded();
        // With the switch closed on arrival, the load handler neither shows nor hides; the loaded
        // view waits for a ShowBanner that finds the switch open.
        Assert.Equal(["load"], view.Calls);
        rig.Switches.BannerHandler = "true";
        rig.Ads.ShowBanner();
        rig.Switches.BannerHandler = value;
        rig.Ads.ShowBanner();
        Assert.Equal(["load", "show"], view.Calls);
        rig.Ads.HideBanner();
        rig.Ads.ShowBanner();
        // HideBanner works although the switch is closed. The refused ShowBanner after it is not
        // remembered: the status stays Hide.
        Assert.Equal(["load", "show", "hide"], view.Calls);
        Assert.Equal(BannerStatus.Hide, rig.Ads.statusBannerB1);
    }

    [Fact]
    public void Without_remote_switches_no_banner_is_shown()
    {
        using var rig = new AdsRig(switches: false);
        rig.Ads.ShowBanner();
        rig.Ads.ShowBannerB2();
        rig.Ads.ShowCustomBanner();
        Assert.Empty(rig.A.Banners);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void The_start_up_asks_for_slot_B2_only_when_dual_banners_are_used(bool dual, int views)
    {
        using var rig = new AdsRig(ads => ads.DualBannerUsed = dual);
        rig.Ads.InitializeAds();
        rig.A.FinishInit();
        Assert.Equal(views, rig.A.Banners.Count);
        Assert.Equal(dual, rig.Ads.bannerViewB2 is not null);
    }

    [Fact]
    public void Each_slot_uses_its_own_unit_size_anchor_and_switch_and_the_custom_slot_is_always_a_medium_rectangle()
    {
        using var rig = new AdsRig(ads =>
        {
            ads.bannerTypeB1 = AdSizes.SmartBanner;
            ads.bannerTypeB2 = AdSizes.SmartBanner;
            ads.bannerPositionB2 = AdPosition.TopLeft;
            ads.customBannerPosition = AdPosition.Center;
        });
        rig.Switches.BannerHandlerB2 = "false";
        rig.Ads.ShowBannerB2();
        Assert.Empty(rig.A.Banners);
        rig.Switches.BannerHandlerB2 = "true";
        rig.Ads.ShowBannerB2();
        rig.Switches.CustomBannerHandler = "true";
        rig.Ads.ShowCustomBanner();
        // The refused ShowBannerB2 created no view, so index 0 is B2's and index 1 the custom
        // slot's.
        Assert.Equal([(AdSize.FullWidth, AdPosition.TopLeft), (AdSize.MediumRectangle, AdPosition.Center)],
            rig.A.Banners.Select(b => (b.Size, b.Position)));
        rig.A.Banners[1].Loaded();
        rig.Ads.HideCustomBanner();
        Assert.Equal(["load", "show", "hide"], rig.A.Banners[1].Calls);
    }

    [Fact]
    public void A_new_request_destroys_the_slots_old_view_and_removal_asks_for_a_new_one_only_on_a_later_show()
    {
        using var rig = new AdsRig();
        rig.Ads.RequestBannerB1();
        rig.Ads.RequestBannerB1();
        Assert.Equal(["load", "destroy"], rig.A.Banners[0].Calls);
        rig.Ads.RemoveBanner();
        Assert.Equal(["load", "destroy"], rig.A.Banners[1].Calls);
        Assert.Null(rig.Ads.bannerViewB1);
        // The status reads Show although the slot holds no view, so test bannerViewB1 for null to
        // learn whether a banner exists.
        Assert.Equal(BannerStatus.Show, rig.Ads.statusBannerB1);
        Assert.Equal(2, rig.A.Banners.Count);
        rig.Ads.ShowBanner();
        Assert.Equal(3, rig.A.Banners.Count);
    }
}
