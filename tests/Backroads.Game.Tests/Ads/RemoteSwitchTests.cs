/*
 * Checks the remote switches that allow or stop each kind of ad, and the polling that fetches
 * their values. Values go into the scripted remote configuration, the analytics service is marked
 * as started, game time is run past a poll, and Answer then completes the waiting refresh. Until
 * that answer arrives the switches are open. The analytics flag must be set before the poll falls
 * due, since a poll that finds the service down requests nothing.
 */
namespace Backroads.Game.Tests.Ads;

public class RemoteSwitchTests
{
    /// <summary>
    /// The order is fixed and Each_key_feeds_its_own_switch relies on it: banner, banner B2, custom
    /// banner, interstitial, app open.
    /// </summary>
    private static bool[] States(ByteBrewConnection s) =>
        [s.ReturnBannerState(), s.ReturnBannerB2State(), s.ReturnCustomBannerState(), s.ReturnInterstitialState(), s.ReturnAppOpenState()];

    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("TRUE", false)]
    [InlineData("false", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    [InlineData(null, true)]
    public void A_switch_is_open_exactly_while_its_remote_value_is_true(string? remote, bool open)
    {
        using var rig = new AdsRig();
        Assert.All(States(rig.Switches), Assert.True);
        // Null stands for a key missing from the remote values: GetValue then hands back the
        // caller's default, and the switch stays open.
        if (remote is not null)
            foreach (var key in new[] { "bannerDisplay", "bannerDisplayB2", "customBannerDisplay", "interstitialDisplay", "openAppDisplay" })
                rig.Remote.Values[key] = remote;
        rig.Analytics.IsInitialized = true;
        // Just past the first wait, so exactly one poll has come due. Without it Answer would have
        // nothing to complete.
        rig.Seconds(ByteBrewConnection.FirstWait + 0.1f);
        rig.Remote.Answer();
        Assert.True(rig.Switches.IsConfigured);
        Assert.All(States(rig.Switches), s => Assert.Equal(open, s));
    }

    [Fact]
    public void Each_key_feeds_its_own_switch()
    {
        using var rig = new AdsRig();
        rig.Remote.Values["interstitialDisplay"] = "false";
        rig.Remote.Values["bannerDisplayB2"] = "no";
        rig.Analytics.IsInitialized = true;
        rig.Seconds(2.1f);
        rig.Remote.Answer();
        // Two different keys are closed, at positions two and four, so a swapped key would show
        // up. "no" closes a switch just as "false" does.
        Assert.Equal([true, false, true, false, true], States(rig.Switches));
    }

    [Fact]
    public void It_polls_every_17_game_seconds_until_the_first_answer_and_not_while_the_game_is_paused()
    {
        using var rig = new AdsRig();
        rig.Seconds(30);
        Assert.Empty(rig.Remote.Pending);
        rig.Analytics.IsInitialized = true;
        // Polls at 2 and 19 game seconds found the service down; the next is due at 36.
        rig.Seconds(6.5f);
        Assert.Single(rig.Remote.Pending);
        rig.Engine.Clock.TimeScale = 0f;
        rig.Seconds(40);
        Assert.Single(rig.Remote.Pending);
        rig.Engine.Clock.TimeScale = 1f;
        // Time stood at 36.5 when paused, so 17 more seconds reach 53.5 and pass the poll due at
        // 53. The unanswered first refresh does not hold back the second.
        rig.Seconds(17);
        Assert.Equal(2, rig.Remote.Pending.Count);
        rig.Remote.Answer();
        rig.Seconds(60);
        // Sixty seconds would cover three more polls, so an empty list shows that the answer ended
        // the polling.
        Assert.Empty(rig.Remote.Pending);
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    public void Every_frame_it_asks_the_analytics_service_to_start_while_it_has_not_and_the_device_is_online(bool online, bool started, int perFrame)
    {
        using var rig = new AdsRig(analyticsFacade: false);
        rig.Engine.App.InternetReachable = online;
        rig.Analytics.IsInitialized = started;
        int before = rig.Analytics.Initializations;
        rig.Step(10);
        // The scripted Initialize counts the call but never sets IsInitialized, so the request
        // repeats each frame: ten steps give ten calls, or none when offline or already started.
        Assert.Equal(10 * perFrame, rig.Analytics.Initializations - before);
    }
}
