using Backroads.Platform;

namespace Backroads.Services;

/// <summary>
/// The simulated ad server both networks load from: each request is drawn at once (latency, network
/// failure, fill) from the seeded dice and answered after its latency. A request answered while the
/// device is offline fails with a network error.
/// </summary>
public sealed class AdServer(ServiceTimeline timeline, Dice dice, AdSettings settings)
{
    public const int InternalErrorCode = 0;
    public const int NetworkErrorCode = 2;
    public const int NoFillCode = 3;

    private int _responses;

    /// <summary>Rewards the networks have granted this run: network A's reward callbacks and network B's finished rewarded shows.</summary>
    public int RewardsGranted { get; private set; }

    internal void Granted() => RewardsGranted++;

    public ServiceTimeline Timeline { get; } = timeline;
    public Dice Dice { get; } = dice;
    public AdSettings Settings { get; } = settings;

    /// <summary>Answers with a creative, or with the error that stopped it.</summary>
    public void Request(Action<AdCreative?, AdError?> answer)
    {
        double latency = Dice.Around(Settings.LoadSeconds);
        bool networkFails = Dice.Chance(Settings.LoadFailureRate);
        bool fills = Dice.Chance(Settings.FillRate);
        var creative = Dice.Pick(AdCreative.All);
        Timeline.After(latency, () =>
        {
            if (!Timeline.Host.InternetReachable) answer(null, new AdError(NetworkErrorCode, "Network error: the device is offline."));
            else if (networkFails) answer(null, new AdError(NetworkErrorCode, "Network error: the request timed out."));
            else if (!fills) answer(null, new AdError(NoFillCode, "No fill: no ad to show for this request."));
            else answer(creative, null);
        });
    }

    /// <summary>A fresh response identifier for the response information of a loaded ad.</summary>
    public string NextResponse(string network, string adUnit) => $"{network} response {++_responses:D5} for {adUnit}";

    /// <summary>Whether this show fails to open.</summary>
    public bool ShowFails() => Dice.Chance(Settings.ShowFailureRate);

    /// <summary>What one impression earned, in micro-units of US dollars.</summary>
    public long ImpressionValue() => 1_000 + Dice.Below(40_000);
}
