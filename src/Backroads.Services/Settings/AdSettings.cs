using Backroads.Platform;

namespace Backroads.Services;

/// <summary>
/// How the simulated ad networks behave, from ads.json in the data directory (or the file given on
/// the command line). The defaults make a pleasant game: consent is asked once, every ad fills,
/// loads in about a second and can be closed after a few seconds.
/// </summary>
public sealed record AdSettings
{
    public const string FileName = "ads.json";

    /// <summary>Seed of the networks' random draws; null takes the run's own seed.</summary>
    public int? Seed { get; init; }

    /// <summary>Whether this device is in a region where consent is required.</summary>
    public bool ConsentRequired { get; init; } = true;

    /// <summary>Share of loads that bring an ad (the rest answer "no fill").</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Share of loads that fail with a network error, before fill is drawn.</summary>
    public double LoadFailureRate { get; init; }

    /// <summary>Share of shows that fail to open.</summary>
    public double ShowFailureRate { get; init; }

    /// <summary>Typical real seconds a load takes; each load takes 60 % to 140 % of it.</summary>
    public double LoadSeconds { get; init; } = 1.0;

    /// <summary>Real seconds before an interstitial or app-open ad can be closed.</summary>
    public double CloseAfterSeconds { get; init; } = 3.0;

    /// <summary>Real seconds a rewarded ad runs before it pays and can be closed.</summary>
    public double RewardAfterSeconds { get; init; } = 5.0;

    /// <summary>Real seconds before network B's rewarded placement offers to skip.</summary>
    public double SkipAfterSeconds { get; init; } = 2.0;

    /// <summary>Real seconds a loaded full-screen ad of network A stays showable.</summary>
    public double ExpirySeconds { get; init; } = 3600.0;

    public bool NetworkBSupported { get; init; } = true;

    public static AdSettings Defaults { get; } = new();

    /// <summary>The settings in <paramref name="path"/>; absent, every default.</summary>
    public static AdSettings Read(IPlatformHost host, string path)
    {
        var f = SettingsFile.Open(host, path, "ad settings");
        var d = Defaults;
        var s = new AdSettings
        {
            Seed = f.Integer("seed", d.Seed),
            ConsentRequired = f.Flag("consentRequired", d.ConsentRequired),
            FillRate = f.Number("fillRate", d.FillRate, 0, 1),
            LoadFailureRate = f.Number("loadFailureRate", d.LoadFailureRate, 0, 1),
            ShowFailureRate = f.Number("showFailureRate", d.ShowFailureRate, 0, 1),
            LoadSeconds = f.Number("loadSeconds", d.LoadSeconds, 0, 60),
            CloseAfterSeconds = f.Number("closeAfterSeconds", d.CloseAfterSeconds, 0, 60),
            RewardAfterSeconds = f.Number("rewardAfterSeconds", d.RewardAfterSeconds, 0, 60),
            SkipAfterSeconds = f.Number("skipAfterSeconds", d.SkipAfterSeconds, 0, 60),
            ExpirySeconds = f.Number("expirySeconds", d.ExpirySeconds, 1, 86400),
            NetworkBSupported = f.Flag("networkBSupported", d.NetworkBSupported),
        };
        f.ReportUnknown();
        return s;
    }
}
