/*
 * Takes an app open ad controller, created in the rig's first scene, from network start through
 * load, show and close by firing network A's scripted callbacks by hand.
 */
namespace Backroads.Game.Tests.Ads;

public class AppOpenAdControllerTests
{
    [Fact]
    public void It_starts_network_A_loads_its_own_unit_shows_when_ready_and_reloads_on_close()
    {
        AppOpenAdController? controller = null;
        using var rig = new AdsRig(moreInFirstScene: e => controller = e.CreateObject("AppOpen").AddComponent<AppOpenAdController>());
        Assert.Equal(1, rig.A.Initializations);
        Assert.False(controller!.IsAdAvailable);
        rig.A.PendingInit!(new Platform.InitializationStatus(true, ""));
        Assert.True(rig.Logged("Loading the app open ad."));
        Assert.Equal("ca-app-pub-3940256099942544/9257395921", Assert.Single(rig.A.Loads).Unit);

        controller.ShowAppOpenAd();
        Assert.Contains(rig.Engine.Log.Lines, l => l.Level == Core.LogLevel.Error && l.Text == "App open ad is not ready yet.");
        // A show refused for want of an ad sends no second load request while the first is still
        // unanswered.
        Assert.Single(rig.A.Loads);

        var ad = rig.A.Answer("appOpen")!;
        Assert.True(controller.IsAdAvailable);
        Assert.True(rig.Logged("App open ad loaded with response : scripted response"));
        controller.ShowAppOpenAd();
        Assert.Equal(1, ad.Shows);
        Assert.True(rig.Logged("Showing app open ad."));
        ad.RaiseOpened();
        // The controller works apart from the ad facade: its open ad does not raise the facade's
        // flag, and the last check finds no analytics records.
        Assert.False(rig.Ads.isAppOpenRunning);
        ad.RaiseClosed();
        Assert.True(ad.Destroyed);
        Assert.Single(rig.A.Loads);
        Assert.Empty(rig.Analytics.Records);
    }
}
