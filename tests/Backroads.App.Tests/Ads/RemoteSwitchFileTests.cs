/*
 * Composes a headless engine over a temporary data directory, lets it run for three seconds and
 * compares the switches ByteBrewConnection then reports with the expected row. The config file has
 * to be written before the engine starts.
 */
using Backroads.Core;
using Backroads.Game;
using Backroads.Services;

namespace Backroads.AppTests.Ads;

/// <summary>The remote switches fed by the simulated analytics service from a remote-config.json, as the game is composed.</summary>
[Collection(nameof(WholeGameInProcess))]
public class RemoteSwitchFileTests
{
    /// <summary>
    /// In the first row "TRUE" closes its switch while "true" opens one, so letter case counts, and
    /// the two switches without a key stay open. A cut-off file or an unquoted false logs one
    /// error; a missing file logs none.
    /// </summary>
    [Theory]
    [InlineData("""{ "bannerDisplay": "false", "interstitialDisplay": "TRUE", "openAppDisplay": "true" }""", new[] { false, true, true, false, true }, false)]
    [InlineData("""{ "bannerDisplay": "false", """, new[] { true, true, true, true, true }, true)]
    [InlineData("""{ "bannerDisplay": false }""", new[] { true, true, true, true, true }, true)]
    [InlineData(null, new[] { true, true, true, true, true }, false)]
    public void The_switches_follow_the_file_and_a_malformed_one_leaves_them_all_open(string? file, bool[] open, bool complains)
    {
        using var dir = new TempDir("remote-switches");
        if (file is not null) File.WriteAllText(dir.File("remote-config.json"), file);
        using var engine = new Engine(new EngineOptions { Headless = true, DataDirectory = dir.Path });
        GameServices.Install(engine, SimulatedPlatform.Create(new EnginePlatformHost(engine)).Services);
        engine.Scenes.Register("First", e => e.CreateObject("ByteBrewConnection").AddComponent<ByteBrewConnection>());
        engine.Scenes.LoadImmediately("First");
        // The static instance outlives the engine, so it is cleared even when an assertion fails.
        try
        {
            engine.RunFor(3f);
            var s = ByteBrewConnection.Live!;
            Assert.True(s.IsConfigured);
            Assert.Equal(open, new[] { s.ReturnBannerState(), s.ReturnBannerB2State(), s.ReturnCustomBannerState(), s.ReturnInterstitialState(), s.ReturnAppOpenState() });
            Assert.Equal(complains ? 1 : 0, engine.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("remote-config.json", StringComparison.Ordinal)));
        }
        finally { ByteBrewConnection.instance = null; }
    }
}
