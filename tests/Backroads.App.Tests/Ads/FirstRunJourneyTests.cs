/*
 * Plays scripted first runs of the game in a child process and judges them by what they leave on
 * disk. Each test makes a temporary data directory and passes a scenario script to the shared
 * runner, which starts the game headless and hands back the exit code, error text, parsed report
 * and analytics lines. The tests check the exit code first, so that a failed script step shows the
 * process's own error text, then the log, the store and the ad records. One journey is online with
 * ads, the other offline without them.
 */
using System.Text.Json;
using Backroads.Game;

namespace Backroads.AppTests.Ads;

/// <summary>
/// The game as a player first meets it, run headless as its own process with the simulated ad
/// networks at their defaults: the consent form, the menu, a level with its interstitials, and the
/// analytics records those ads leave behind.
/// </summary>
public class FirstRunJourneyTests
{
    /// <summary>
    /// The report has to exist when the process ends, because it is read here before the caller
    /// looks at the exit code. Extra arguments go after the standard ones.
    /// </summary>
    private static (int Code, string Err, JsonElement Report, string[] Records) Play(TempDir dir, string script, params string[] extra)
    {
        var scenario = Path.Combine(dir.Path, "journey.txt");
        // Reports are not written among the game's own files; a folder below them is fine.
        var report = Path.Combine(dir.Path, "out", "report.json");
        File.WriteAllText(scenario, script);
        var (code, _, err) = ChildProcess.Run("Backroads", TimeSpan.FromMinutes(4),
            ["--headless", "--data-dir", dir.Path, "--scenario", scenario, "--report", report, .. extra]);
        var records = Path.Combine(dir.Path, "analytics.jsonl");
        // Clone detaches the element from its JsonDocument, so it stays usable after this method
        // returns. A run that wrote no analytics file yields an empty array, which the offline
        // test relies on.
        return (code, err, JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone(),
            File.Exists(records) ? File.ReadAllLines(records) : []);
    }

    private static string[] Log(JsonElement report) => report.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToArray();

    [Fact]
    public void Consent_then_a_level_with_an_interstitial_at_pause_completion_loading_and_failure_each_reported_when_it_closes()
    {
        using var dir = new TempDir("journey");
        // The five CloseAd clicks match the five records expected below: after NextBtn, at Pause,
        // on completion, after Next, and on failure once the second level is left undriven for 140
        // seconds.
        var (code, err, report, records) = Play(dir, """
            wait 1
            expect Consent active
            click Consent
            wait 2.8
            expect consentPanel inactive
            click PrivacyPanel/PolicyAccept
            click mainToPrivacyNext
            click PrivacyPanel/AdsAndYourData
            frames 2
            click Accept
            click PrivacyPanel/PrivacyToMainBack
            click MainToLS
            click Level1
            click NextBtn
            wait 0.5
            expect Interstitial active
            wait 3.5
            click CloseAd
            wait 16.5
            click Pause
            wait 0.5
            expect Interstitial active
            wait 3.5
            click CloseAd
            click PauseDialog/Resume
            drive
            wait 10
            expect LevelCompleteDialog active
            expect Interstitial active
            wait 4
            click CloseAd
            click LevelCompleteDialog/Next
            wait 4.5
            click CloseAd
            wait 140
            expect LevelFailedDialog active
            expect Interstitial active
            wait 4
            click CloseAd
            wait 1
            """);
        Assert.True(code == 0, err);
        var log = Log(report);
        // Both networks start on the answer, and the menu follows; the game's own question, asked from the privacy
        // panel, starts nothing more.
        int consent = Array.IndexOf(log, "INFO Consent has been updated.");
        // IndexOf gives -1 when the line is missing, so this also guards the slices below, which
        // prove order by searching only from the consent line onwards.
        Assert.True(consent > 0);
        Assert.Contains("INFO Network B initialization complete.", log[consent..]);
        // Together with the next check this shows the menu loading once, and not before consent
        // was updated.
        Assert.Single(log, l => l == "INFO Scene \"MainMenu\" loading");
        Assert.Contains("INFO Scene \"MainMenu\" loading", log[consent..]);
        Assert.Contains("INFO Ads have already been started in this run; the repeated start is absorbed.", log);
        Assert.Equal(1, report.GetProperty("store").GetProperty("ConsentSet").GetInt32());
        Assert.Equal(3, JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "consent.json"))).RootElement.GetProperty("status").GetInt32());

        var ads = records.Select(r => JsonDocument.Parse(r).RootElement).ToArray();
        Assert.All(ads, a => Assert.Equal("ad", a.GetProperty("type").GetString()));
        // Compares the whole sequence, so a missing, repeated or reordered record fails; Loading
        // appears twice because two levels are entered.
        Assert.Equal(["Loading", "Pause", "levelComplete", "Loading", "LevelFail"], ads.Select(a => a.GetProperty("location").GetString()));
        Assert.All(ads, a => Assert.Equal("interstitial", a.GetProperty("adType").GetString()));
        // Either provider may serve an ad, so the test fixes only the set and not which one fills
        // each place.
        Assert.All(ads, a => Assert.Contains(a.GetProperty("provider").GetString(), new[] { "Admob", "Unity" }));
    }

    [Fact]
    public void Offline_the_game_still_reaches_the_menu_and_plays_without_a_single_ad()
    {
        using var dir = new TempDir("journey-offline");
        // No step clicks the consent form or closes an ad, so the script gets through only if
        // neither blocks the buttons it presses.
        var (code, err, report, records) = Play(dir, """
            wait 3.2
            click PrivacyPanel/PolicyAccept
            click MainToLS
            click Level1
            click NextBtn
            wait 16.5
            click Pause
            wait 1
            click PauseDialog/Resume
            drive
            wait 10
            expect LevelCompleteDialog active
            """, "--offline");
        Assert.True(code == 0, err);
        var log = Log(report);
        // The consent request has to fail visibly in the log, while the zero exit code above shows
        // that the journey went on regardless.
        Assert.Contains(log, l => l.StartsWith("ERROR Failed to gather consent with error: ", StringComparison.Ordinal));
        Assert.Equal(0, report.GetProperty("store").GetProperty("Consent").GetInt32());
        Assert.Equal(SceneNames.GamePlay, report.GetProperty("scene").GetString());
        // Checks the log as well as the records, since an ad that opened without being reported
        // would leave the records empty.
        Assert.DoesNotContain(log, l => l.Contains("full screen content opened", StringComparison.Ordinal));
        Assert.Empty(records);
    }
}
