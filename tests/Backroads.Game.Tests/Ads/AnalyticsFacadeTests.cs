/*
 * Checks the records that calls on the analytics facade pass to a scripted analytics service,
 * written there as plain lines. A table pairs each call with its expected lines and feeds one
 * theory; the two facts cover the name used in level records, which is fixed from gameType when
 * the facade's first frame runs. AdsRig has already run that frame when its constructor returns,
 * so the case before the first frame sets up an engine of its own.
 */
namespace Backroads.Game.Tests.Ads;

public class AnalyticsFacadeTests
{
    /// <summary>
    /// Each row holds a label, the call and the expected lines. Starting, completing or failing a
    /// level sends a progression record and then a custom one, while a restart sends only the
    /// custom one. Level numbers are strings and go out as given, so "04" keeps its zero. In the ad
    /// rows the third field is "0" unless the call passes a second argument.
    /// </summary>
    public static TheoryData<string, Action<ByteBrewAnalytics>, string[]> Operations => new()
    {
        { "PlayBtnPress", a => a.PlayBtnPress(), ["custom PlayBtnPressed"] },
        { "RateUs", a => a.RateUs(), ["custom RateUsBtnPressed"] },
        { "RateUs(scene)", a => a.RateUs("MainMenu"), ["custom MainMenu_RateUsBtnPressed"] },
        { "ApplicationQuit", a => a.ApplicationQuit("GamePlay"), ["custom GamePlay_GameQuit"] },
        { "ExtraCustomEvent", a => a.ExtraCustomEvent("Garage_Opened"), ["custom Garage_Opened"] },
        { "LevelStarted", a => a.LevelStarted("3"), ["progression Started Level 3", "custom Level Number=3 Status=Started"] },
        { "LevelStarted(mode)", a => a.LevelStarted("Mud", "3"), ["progression Started Mud Level 3", "custom Level Mode=Mud Number=3 Status=Started"] },
        { "LevelCompleted", a => a.LevelCompleted("04"), ["progression Completed Level 04", "custom Level Number=04 Status=Completed"] },
        { "LevelCompleted(mode)", a => a.LevelCompleted("Mud", "4"), ["progression Completed Mud Level 4", "custom Level Mode=Mud Number=4 Status=Completed"] },
        { "LevelFailed", a => a.LevelFailed("5"), ["progression Failed Level 5", "custom Level Number=5 Status=Failed"] },
        { "LevelFailed(mode)", a => a.LevelFailed("Snow", "5"), ["progression Failed Snow Level 5", "custom Level Mode=Snow Number=5 Status=Failed"] },
        { "LevelRestarted", a => a.LevelRestarted("6"), ["custom Level Number=6 Status=Restarted"] },
        { "LevelRestarted(mode)", a => a.LevelRestarted("Snow", "6"), ["custom Level Mode=Snow Number=6 Status=Restarted"] },
        { "AdmobOpenAppShown", a => a.AdmobOpenAppShown(), ["custom Admob_OpenApp_Displayed"] },
        { "ApplovinOpenApShown", a => a.ApplovinOpenApShown(), ["custom Applovin_OpenApp_Displayed"] },
        { "AdmobIntersititalShown", a => a.AdmobIntersititalShown("Pause"), ["ad Interstitial Pause 0 Admob"] },
        { "AdmobIntersititalShown(unit)", a => a.AdmobIntersititalShown("Pause", "unit-7"), ["ad Interstitial Pause unit-7 Admob"] },
        { "NetworkBIntersititalShown", a => a.NetworkBIntersititalShown("Loading"), ["ad Interstitial Loading 0 Unity"] },
        { "ApplovinIntersititalShown", a => a.ApplovinIntersititalShown("LevelFail"), ["ad Interstitial LevelFail 0 Applovin"] },
        { "AdmobRewardedShown", a => a.AdmobRewardedShown("StoreManager"), ["ad Reward StoreManager 0 Admob"] },
        { "AdmobRewardedShown(type)", a => a.AdmobRewardedShown("StoreManager", "Rewarded"), ["ad Reward StoreManager Rewarded Admob"] },
        { "NetworkBRewardedShown", a => a.NetworkBRewardedShown("StoreManager"), ["ad Reward StoreManager 0 Unity"] },
        { "ApplovinRewardedShown", a => a.ApplovinRewardedShown("Dummy"), ["ad Reward Dummy 0 Applovin"] },
        { "IAPTrackingEvent", a => a.IAPTrackingEvent(), ["purchase Apple App Store USD 5.99 currencyPack01 Currencies"] },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_exactly_its_records_in_order(string operation, Action<ByteBrewAnalytics> call, string[] records)
    {
        // The label only tells the cases apart in the test results.
        _ = operation;
        // Game3D makes the level records say "Level", as the table expects; the rig's default,
        // Game2D, would make them say "Scene".
        using var rig = new AdsRig(gameType: GameType.Game3D);
        // Drops whatever was recorded during start-up, so the comparison sees this call's records
        // alone.
        rig.Analytics.Records.Clear();
        call(ByteBrewAnalytics.Live!);
        Assert.Equal(records, rig.Analytics.Records);
    }

    [Fact]
    public void The_level_records_name_is_Scene_by_default_chosen_once_before_the_first_frame()
    {
        using var rig = new AdsRig();
        var facade = ByteBrewAnalytics.Live!;
        Assert.True(rig.Analytics.Initializations > 0);
        Assert.Equal("Scene", facade.EventName);
        // Changed after the first frame, so it comes too late: a name worked out at each call
        // would give "Level" in the record below.
        facade.gameType = GameType.Game3D;
        facade.LevelRestarted("3");
        Assert.Equal("custom Scene Number=3 Status=Restarted", rig.Analytics.Records[^1]);
    }

    [Fact]
    public void Before_its_first_frame_the_level_records_go_out_with_an_empty_name()
    {
        var sdk = new ScriptedAnalytics();
        using var engine = new Core.Engine(new Core.EngineOptions { Headless = true });
        GameServices.Install(engine, new Platform.PlatformServices
        {
            AdNetworkA = Platform.Unavailable.AdNetworkA, AdNetworkB = Platform.Unavailable.AdNetworkB,
            Analytics = sdk, RemoteConfig = Platform.Unavailable.RemoteConfig,
        });
        try
        {
            // No frame runs between adding the facade and calling it, so the name has not been
            // chosen yet. The doubled spaces in the expected lines mark where it would stand.
            var facade = engine.CreateObject("ByteBrewAnalytics").AddComponent<ByteBrewAnalytics>();
            facade.LevelStarted("1");
            Assert.Equal(["progression Started  1", "custom  Number=1 Status=Started"], sdk.Records);
        }
        finally { ByteBrewAnalytics.instance = null; }
    }
}
