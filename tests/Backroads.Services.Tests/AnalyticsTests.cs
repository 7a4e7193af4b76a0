/*
 * Checks the simulated analytics service through the file it writes, one JSON object per line.
 * Records sent before the service is running wait in a queue; Initialize starts a timed start-up,
 * and once that ends the queue is written out in order. Start-up needs the internet both when
 * asked for and while it runs. Tests move time with the rig, then read the file through Written.
 */
using Backroads.Platform;

namespace Backroads.Services.Tests;

public class AnalyticsTests
{
    /// <summary>
    /// Expected in each record even though Started has already run the rig for a second, so the
    /// host's clock must not move with the rig's time.
    /// </summary>
    private const string Stamp = "2030-05-06T07:08:09.250Z";

    /// <summary>
    /// A file that does not exist yet counts as no lines, which lets tests assert that nothing was
    /// written.
    /// </summary>
    private static string[] Written(ServiceRig rig) =>
        File.Exists(rig.Host.File(SimulatedAnalytics.FileName)) ? File.ReadAllLines(rig.Host.File(SimulatedAnalytics.FileName)) : [];

    /// <summary>
    /// Returns a rig whose analytics is already running, so records are written at once instead of
    /// queued. The caller must dispose it.
    /// </summary>
    private static ServiceRig Started()
    {
        var rig = new ServiceRig();
        rig.Platform.Analytics.Initialize();
        rig.Run(1);
        Assert.True(rig.Platform.Analytics.IsInitialized);
        return rig;
    }

    /// <summary>
    /// Each row holds a label, the call to make and the exact line expected, so field order and
    /// spacing count. The row with parameters uses three dollar signs because its JSON ends in two
    /// closing braces, which two dollar signs would read as the end of an interpolation. The
    /// purchase row also checks that 5.99f is written as 5.99, without the extra digits of a float
    /// widened to double.
    /// </summary>
    public static TheoryData<string, Action<IAnalyticsSdk>, string> Records => new()
    {
        { "custom", a => a.CustomEvent("PlayBtnPressed"), $$"""{"time":"{{Stamp}}","type":"custom","name":"PlayBtnPressed"}""" },
        { "custom with parameters in their order", a => a.CustomEvent("Level", [new("Mode", "M"), new("Number", "3"), new("Status", "Started")]),
            $$$"""{"time":"{{{Stamp}}}","type":"custom","name":"Level","parameters":{"Mode":"M","Number":"3","Status":"Started"}}""" },
        { "progression", a => a.ProgressionEvent(ProgressionStatus.Failed, "Scene", "3"),
            $$"""{"time":"{{Stamp}}","type":"progression","status":"failed","environment":"Scene","stage":"3"}""" },
        { "progression with value", a => a.ProgressionEvent(ProgressionStatus.Completed, "M", "Level", "3"),
            $$"""{"time":"{{Stamp}}","type":"progression","status":"completed","environment":"M","stage":"Level","value":"3"}""" },
        { "ad", a => a.AdEvent(AdEventType.Reward, "StoreManager", "Rewarded", "Admob"),
            $$"""{"time":"{{Stamp}}","type":"ad","adType":"reward","location":"StoreManager","adId":"Rewarded","provider":"Admob"}""" },
        { "purchase", a => a.PurchaseEvent("Apple App Store", "USD", 5.99f, "currencyPack01", "Currencies"),
            $$"""{"time":"{{Stamp}}","type":"purchase","store":"Apple App Store","currency":"USD","amount":5.99,"itemId":"currencyPack01","category":"Currencies"}""" },
        { "text that needs escaping", a => a.CustomEvent("say \"hi\"\n"), $$"""{"time":"{{Stamp}}","type":"custom","name":"say \"hi\"\n"}""" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Each_record_is_one_json_line(string what, Action<IAnalyticsSdk> send, string line)
    {
        // The label only names the case in the test results.
        _ = what;
        using var rig = Started();
        send(rig.Platform.Analytics);
        Assert.Equal([line], Written(rig));
    }

    [Fact]
    public void Records_wait_until_the_service_has_started_and_are_written_in_order()
    {
        using var rig = new ServiceRig();
        var a = rig.Platform.Analytics;
        a.CustomEvent("first");
        a.Initialize();
        a.CustomEvent("second");
        // Asking again during start-up must not write the queued records twice.
        a.Initialize();
        // Stops 0.1 seconds short of the start; the 0.2 seconds run below then pass it by 0.1.
        rig.Run(SimulatedAnalytics.StartSeconds - 0.1);
        Assert.False(a.IsInitialized);
        Assert.Empty(Written(rig));
        rig.Run(0.2);
        a.CustomEvent("third");
        Assert.Equal(["first", "second", "third"], Written(rig).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    [Fact]
    public void Offline_it_never_starts_and_keeps_its_records()
    {
        using var rig = new ServiceRig();
        rig.Host.InternetReachable = false;
        var a = rig.Platform.Analytics;
        a.CustomEvent("kept");
        a.Initialize();
        rig.Run(2);
        Assert.False(a.IsInitialized);
        Assert.Equal(1, a.Queued);

        rig.Host.InternetReachable = true;
        // Coming back online is not enough in this test: Initialize is called again, and the
        // record queued while offline is then written.
        a.Initialize();
        rig.Run(1);
        Assert.Single(Written(rig));
    }

    [Fact]
    public void Going_offline_while_starting_stops_the_start()
    {
        using var rig = new ServiceRig();
        rig.Platform.Analytics.Initialize();
        rig.Host.InternetReachable = false;
        rig.Run(1);
        Assert.False(rig.Platform.Analytics.IsInitialized);
    }

    [Fact]
    public void The_identifier_and_key_are_read_but_never_written_anywhere()
    {
        const string id = "id-7f3a9c", key = "key-51d2e8b04c";
        // The unknown field carries the key as its value, so the error line has to name the field
        // without quoting what it holds.
        using var rig = new ServiceRig(prepare: h => File.WriteAllText(h.File(AnalyticsSettings.FileName), $$"""{ "gameId": "{{id}}", "key": "{{key}}", "oops": "{{key}}" }"""));
        rig.Platform.Analytics.Initialize();
        rig.Run(1);
        rig.Platform.Analytics.CustomEvent("PlayBtnPressed");
        Assert.Contains("Analytics: started", rig.Host.Lines);
        Assert.Contains(rig.Host.Errors, l => l.Contains("\"oops\""));
        // Joins the log and the analytics file, so a leak into either one fails the checks below.
        var everything = string.Join("\n", rig.Host.Lines) + string.Join("\n", Written(rig));
        Assert.DoesNotContain(id, everything);
        Assert.DoesNotContain(key, everything);
    }
}
