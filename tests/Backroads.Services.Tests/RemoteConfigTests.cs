/*
 * Checks how the simulated remote config turns a JSON file in the host's data directory into
 * string values. Fetched writes the file, starts analytics if asked, calls Refresh and runs one
 * second, then returns the rig with the number of completion calls. The tests read through
 * GetValue, whose second argument comes back when the fetch supplied nothing.
 */
namespace Backroads.Services.Tests;

public class RemoteConfigTests
{
    /// <summary>
    /// The caller owns the returned rig and must dispose it. The count is copied on return, so
    /// later completions do not show in it.
    /// </summary>
    private static (ServiceRig Rig, int Completions) Fetched(string? file, bool startAnalytics = true)
    {
        var rig = new ServiceRig(prepare: h => { if (file is not null) File.WriteAllText(h.File(SimulatedRemoteConfig.FileName), file); });
        if (startAnalytics) { rig.Platform.Analytics.Initialize(); rig.Run(1); }
        int completions = 0;
        rig.Platform.RemoteConfig.Refresh(() => completions++);
        rig.Run(1);
        return (rig, completions);
    }

    [Fact]
    public void Values_come_from_the_file_and_missing_keys_from_the_callers_default()
    {
        var (rig, completions) = Fetched("""{ "bannerDisplay": "false", "interstitialDisplay": "True" }""");
        using var _ = rig;
        Assert.Equal(1, completions);
        var rc = rig.Platform.RemoteConfig;
        // The default is the opposite of the stored text, so only a value from the file can pass.
        Assert.Equal("false", rc.GetValue("bannerDisplay", "true"));
        Assert.Equal("True", rc.GetValue("interstitialDisplay", "true"));
        Assert.Equal("true", rc.GetValue("openAppDisplay", "true"));
    }

    /// <summary>
    /// The cases are cut-off JSON, a bare boolean where a string belongs, and an array as the root.
    /// In the first, the pair itself is complete, yet it must not be served.
    /// </summary>
    [Theory]
    [InlineData("""{ "bannerDisplay": "false", """)]
    [InlineData("""{ "bannerDisplay": false }""")]
    [InlineData("""["bannerDisplay"]""")]
    public void A_malformed_file_serves_nothing_and_says_so_once(string file)
    {
        var (rig, completions) = Fetched(file);
        using var _ = rig;
        Assert.Equal(1, completions);
        Assert.Equal("true", rig.Platform.RemoteConfig.GetValue("bannerDisplay", "true"));
        Assert.Contains(SimulatedRemoteConfig.FileName, Assert.Single(rig.Host.Errors));
    }

    [Fact]
    public void Nothing_is_fetched_before_analytics_has_started()
    {
        var (rig, completions) = Fetched("""{ "bannerDisplay": "false" }""", startAnalytics: false);
        using var _ = rig;
        Assert.Equal(0, completions);
        Assert.Equal("true", rig.Platform.RemoteConfig.GetValue("bannerDisplay", "true"));
    }

    [Fact]
    public void A_fetch_reads_the_file_as_it_is_then()
    {
        var (rig, _) = Fetched("""{ "bannerDisplay": "false" }""");
        using var __ = rig;
        File.WriteAllText(rig.Host.File(SimulatedRemoteConfig.FileName), """{ "bannerDisplay": "true" }""");
        // The file already says true here, so false shows that values stay as last fetched; "x"
        // matches neither text and would expose a fallback.
        Assert.Equal("false", rig.Platform.RemoteConfig.GetValue("bannerDisplay", "x"));
        rig.Platform.RemoteConfig.Refresh(() => { });
        rig.Run(1);
        Assert.Equal("true", rig.Platform.RemoteConfig.GetValue("bannerDisplay", "x"));
    }
}
