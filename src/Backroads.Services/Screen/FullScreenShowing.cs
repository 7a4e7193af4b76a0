using Backroads.Platform;

namespace Backroads.Services;

/// <summary>
/// One full-screen ad on screen. Its countdown runs in real time from the moment it opened, so it
/// ends even while the game under it is paused. A rewarded kind pays when its countdown ends and
/// only then can be closed; a skippable one can be left early, unpaid by the network.
/// </summary>
internal sealed class FullScreenShowing : IFullScreenAdOnScreen
{
    private readonly ServiceTimeline _timeline;
    private readonly double _endsAt;
    private readonly double _skippableAt;
    private readonly bool _rewarded;
    private readonly Action<FullScreenShowing, bool> _left;
    private bool _gone;

    public FullScreenShowing(ServiceTimeline timeline, FullScreenKind kind, string network, AdCreative creative,
        double seconds, double skippableAfter, Action<FullScreenShowing, bool> left)
    {
        _timeline = timeline;
        Kind = kind;
        Network = network;
        Advertiser = creative.Advertiser;
        Headline = creative.Headline;
        Tagline = creative.Tagline;
        _rewarded = kind is FullScreenKind.Rewarded or FullScreenKind.RewardedInterstitial;
        _endsAt = timeline.Now + seconds;
        _skippableAt = skippableAfter >= 0 ? timeline.Now + skippableAfter : double.PositiveInfinity;
        _left = left;
    }

    public FullScreenKind Kind { get; }
    public string Network { get; }
    public string Advertiser { get; }
    public string Headline { get; }
    public string Tagline { get; }
    public float SecondsLeft => (float)Math.Max(0, _endsAt - _timeline.Now);
    public bool RewardEarned { get; private set; }

    /// <summary>A rewarded kind closes once it has paid; the others once their countdown is over.</summary>
    public bool CanClose => !_gone && (_rewarded ? RewardEarned : _timeline.Now >= _endsAt - 1e-9);

    public bool CanSkip => !_gone && !CanClose && _timeline.Now >= _skippableAt - 1e-9;

    public double EndsAt => _endsAt;

    internal void Earn() => RewardEarned = true;

    public void Close()
    {
        if (!CanClose) return;
        _gone = true;
        _left(this, false);
    }

    public void Skip()
    {
        if (!CanSkip) return;
        _gone = true;
        _left(this, true);
    }
}
