using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Game;

/// <summary>
/// The analytics facade: the game's whole vocabulary of records, each operation sending its records
/// in a fixed order and returning at once. It lives from the first scene that has it to the end of
/// the run. E, the level records' name, is chosen once before the first frame from <see cref="gameType"/>.
/// </summary>
public sealed class ByteBrewAnalytics : Component
{
    public static ByteBrewAnalytics? instance;
    public GameType gameType = GameType.Game2D;
    private string eventName = "";

    private IAnalyticsSdk _sdk = Unavailable.Analytics;

    public static ByteBrewAnalytics? Live => RunLong.Live(instance);

    /// <summary>The level records' name: "Scene" or "Level" from the first frame on, empty before.</summary>
    public string EventName => eventName;

    protected override void OnCreated()
    {
        _sdk = GameServices.For(Engine).Analytics;
        RunLong.Claim(ref instance, this);
    }

    protected override void OnStart()
    {
        if (!ReferenceEquals(instance, this)) return;
        _sdk.Initialize();
        eventName = gameType == GameType.Game2D ? "Scene" : "Level";
    }

    public void PlayBtnPress() => _sdk.CustomEvent("PlayBtnPressed");

    public void RateUs() => _sdk.CustomEvent("RateUsBtnPressed");

    public void RateUs(string sceneName) => _sdk.CustomEvent(sceneName + "_RateUsBtnPressed");

    public void ApplicationQuit(string sceneName) => _sdk.CustomEvent(sceneName + "_GameQuit");

    public void ExtraCustomEvent(string eventName) => _sdk.CustomEvent(eventName);

    public void LevelStarted(string levelNumber) => Level(ProgressionStatus.Started, "Started", levelNumber);
    public void LevelStarted(string modeName, string levelNumber) => Level(ProgressionStatus.Started, "Started", modeName, levelNumber);
    public void LevelCompleted(string levelNumber) => Level(ProgressionStatus.Completed, "Completed", levelNumber);
    public void LevelCompleted(string modeName, string levelNumber) => Level(ProgressionStatus.Completed, "Completed", modeName, levelNumber);
    public void LevelFailed(string levelNumber) => Level(ProgressionStatus.Failed, "Failed", levelNumber);
    public void LevelFailed(string modeName, string levelNumber) => Level(ProgressionStatus.Failed, "Failed", modeName, levelNumber);

    /// <summary>A restart is no progression: only the custom record.</summary>
    public void LevelRestarted(string levelNumber) => _sdk.CustomEvent(eventName, Parameters(null, levelNumber, "Restarted"));
    public void LevelRestarted(string modeName, string levelNumber) => _sdk.CustomEvent(eventName, Parameters(modeName, levelNumber, "Restarted"));

    public void AdmobOpenAppShown() => _sdk.CustomEvent("Admob_OpenApp_Displayed");
    public void ApplovinOpenApShown() => _sdk.CustomEvent("Applovin_OpenApp_Displayed");

    public void AdmobIntersititalShown(string adLocation) => _sdk.AdEvent(AdEventType.Interstitial, adLocation, "0", "Admob");
    public void AdmobIntersititalShown(string adLocation, string unitId) => _sdk.AdEvent(AdEventType.Interstitial, adLocation, unitId, "Admob");
    public void NetworkBIntersititalShown(string adLocation) => _sdk.AdEvent(AdEventType.Interstitial, adLocation, "0", "Unity");
    public void ApplovinIntersititalShown(string adLocation) => _sdk.AdEvent(AdEventType.Interstitial, adLocation, "0", "Applovin");
    public void AdmobRewardedShown(string adLocation) => _sdk.AdEvent(AdEventType.Reward, adLocation, "0", "Admob");
    public void AdmobRewardedShown(string adLocation, string type) => _sdk.AdEvent(AdEventType.Reward, adLocation, type, "Admob");
    public void NetworkBRewardedShown(string adLocation) => _sdk.AdEvent(AdEventType.Reward, adLocation, "0", "Unity");
    public void ApplovinRewardedShown(string adLocation) => _sdk.AdEvent(AdEventType.Reward, adLocation, "0", "Applovin");

    public void IAPTrackingEvent() => _sdk.PurchaseEvent("Apple App Store", "USD", 5.99f, "currencyPack01", "Currencies");

    // The one-argument forms put E in the environment and the level in the stage; the two-argument
    // forms put the mode in the environment, E in the stage and the level in the value.
    private void Level(ProgressionStatus status, string word, string levelNumber)
    {
        _sdk.ProgressionEvent(status, eventName, levelNumber);
        _sdk.CustomEvent(eventName, Parameters(null, levelNumber, word));
    }

    private void Level(ProgressionStatus status, string word, string modeName, string levelNumber)
    {
        _sdk.ProgressionEvent(status, modeName, eventName, levelNumber);
        _sdk.CustomEvent(eventName, Parameters(modeName, levelNumber, word));
    }

    private static KeyValuePair<string, string>[] Parameters(string? mode, string number, string status) =>
        mode is null
            ? [new("Number", number), new("Status", status)]
            : [new("Mode", mode), new("Number", number), new("Status", status)];
}
