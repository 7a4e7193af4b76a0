/*
 * Checks how the ad settings file is turned into AdSettings. Each test starts a ServiceRig with
 * the file's text, or with none, then reads the resulting settings and the host's log. A missing
 * file is normal and silent, while a bad field or an unreadable file falls back to defaults and
 * logs one error.
 */
namespace Backroads.Services.Tests;

public class AdSettingsTests
{
    [Fact]
    public void Without_a_file_every_default_holds_and_nothing_is_logged()
    {
        using var rig = new ServiceRig();
        Assert.Equal(AdSettings.Defaults, rig.Platform.Settings);
        Assert.True(AdSettings.Defaults.ConsentRequired);
        Assert.Equal(1.0, AdSettings.Defaults.FillRate);
        // Other tests wait for these countdowns, so the defaults must be above zero and short.
        Assert.True(AdSettings.Defaults.CloseAfterSeconds is > 0 and <= 5);
        Assert.True(AdSettings.Defaults.RewardAfterSeconds is > 0 and <= 5);
        Assert.Empty(rig.Host.Lines);
    }

    [Fact]
    public void Every_field_is_read()
    {
        using var rig = new ServiceRig("""
            { "seed": 9, "consentRequired": false, "fillRate": 0.5, "loadFailureRate": 0.25, "showFailureRate": 0.125,
              "loadSeconds": 2, "closeAfterSeconds": 4, "rewardAfterSeconds": 6, "skipAfterSeconds": 1, "expirySeconds": 60,
              "networkBSupported": false }
            """);
        // Compares whole settings by value. Each field in the JSON above should differ from its
        // default, or a field that is never read would go unnoticed.
        Assert.Equal(new AdSettings
        {
            Seed = 9, ConsentRequired = false, FillRate = 0.5, LoadFailureRate = 0.25, ShowFailureRate = 0.125, LoadSeconds = 2,
            CloseAfterSeconds = 4, RewardAfterSeconds = 6, SkipAfterSeconds = 1, ExpirySeconds = 60, NetworkBSupported = false,
        }, rig.Platform.Settings);
        Assert.Empty(rig.Host.Errors);
    }

    /// <summary>
    /// Covers a rate above 1, a wrong type, a number given for a true or false value, a fraction
    /// for the whole-number seed, a negative time, and a name in the wrong letter case, which
    /// counts as unknown.
    /// </summary>
    [Theory]
    [InlineData("""{ "fillRate": 1.5 }""", "\"fillRate\"")]
    [InlineData("""{ "fillRate": "all" }""", "\"fillRate\"")]
    [InlineData("""{ "consentRequired": 1 }""", "\"consentRequired\"")]
    [InlineData("""{ "seed": 1.5 }""", "\"seed\"")]
    [InlineData("""{ "loadSeconds": -1 }""", "\"loadSeconds\"")]
    [InlineData("""{ "fillrate": 0.5 }""", "unknown setting \"fillrate\"")]
    public void A_bad_field_keeps_its_default_and_is_named_in_one_error_line(string json, string named)
    {
        using var rig = new ServiceRig(json);
        Assert.Equal(AdSettings.Defaults, rig.Platform.Settings);
        var line = Assert.Single(rig.Host.Errors);
        Assert.Contains(AdSettings.FileName, line);
        Assert.Contains(named, line);
    }

    /// <summary>
    /// An object cut off midway loses even its readable fillRate of 0.5, and an array is refused
    /// although it is valid JSON, because the root must be an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"fillRate\": 0.5, ")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_malformed_file_keeps_every_default_with_one_error_line(string text)
    {
        using var rig = new ServiceRig(text);
        Assert.Equal(AdSettings.Defaults, rig.Platform.Settings);
        Assert.Contains(AdSettings.FileName, Assert.Single(rig.Host.Errors));
    }
}
