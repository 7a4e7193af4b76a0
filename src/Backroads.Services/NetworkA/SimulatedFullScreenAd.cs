/*
 * Carries one loaded ad through a single show, with _stage deciding what each call may do. Open
 * either refuses, reporting the failure on the next frame, or covers the screen, pauses the
 * application and schedules the opening events and any reward. The FullScreenShowing is given Left
 * as its callback, which uncovers the screen and schedules the close. Timeline callbacks for
 * opening and reward check the stage again, because the ad may have been closed or destroyed since
 * they were scheduled.
 */
using Backroads.Platform;

namespace Backroads.Services;

/// <summary>
/// A loaded full-screen ad of network A, of any of the four kinds. It opens once: showing it
/// covers the game and pauses the application; closing it delivers the close notification and then
/// resumes the application, as a phone does when the ad's screen goes away.
/// </summary>
internal sealed class SimulatedFullScreenAd : IInterstitialAd, IAppOpenAd, IRewardedAd, IRewardedInterstitialAd
{
    /// <summary>
    /// An ad goes from Loaded to Showing to Used, or straight from Loaded to Used when its show is
    /// refused. Destroy leads to Destroyed from any stage, and nothing returns to Loaded.
    /// </summary>
    private enum Stage { Loaded, Showing, Used, Destroyed }

    private readonly AdServer _server;
    private readonly AdScreenState _screen;
    private readonly AdCreative _creative;
    private readonly string _response;
    private readonly double _loadedAt;
    private Stage _stage = Stage.Loaded;
    /// <summary>
    /// Null when the ad was shown without a reward callback; a rewarded kind still counts its grant
    /// then.
    /// </summary>
    private Action<Reward>? _onReward;
    private FullScreenShowing? _showing;

    public SimulatedFullScreenAd(AdServer server, AdScreenState screen, FullScreenKind kind, AdCreative creative, string response)
    {
        _server = server;
        _screen = screen;
        Kind = kind;
        _creative = creative;
        _response = response;
        _loadedAt = server.Timeline.Now;
    }

    public FullScreenKind Kind { get; }

    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    /// <summary>
    /// Handlers are accepted and discarded, since this ad raises no clicks.
    /// </summary>
    public event Action? Clicked { add { } remove { } }
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action<AdError>? FullScreenContentFailed;

    private ServiceTimeline Timeline => _server.Timeline;
    /// <summary>
    /// Strictly greater: with a limit of 3600 seconds, an ad loaded at 100 can still be shown at
    /// 3700 but not after.
    /// </summary>
    private bool Expired => Timeline.Now - _loadedAt > _server.Settings.ExpirySeconds;

    /// <summary>
    /// Looks at the ad alone. Show can still fail because the screen is covered or the dice say so.
    /// </summary>
    public bool CanShowAd() => _stage == Stage.Loaded && !Expired;

    public string GetResponseInfo() => _response;

    public void Destroy()
    {
        if (_stage == Stage.Showing && _showing is not null)
        {
            // Taken off the screen under the player's eyes: the game comes back as from a close, without the close notification.
            _screen.Uncover(_showing);
            Timeline.Host.SetApplicationPaused(false);
        }
        _stage = Stage.Destroyed;
    }

    public void Show() => Open(null);

    public void Show(Action<Reward> onReward)
    {
        ArgumentNullException.ThrowIfNull(onReward);
        Open(onReward);
    }

    private void Open(Action<Reward>? onReward)
    {
        // The arms are tried in order and the dice come last, so a draw is spent only on a show
        // that nothing else refuses.
        string? refusal = _stage switch
        {
            Stage.Destroyed => "The ad has been destroyed.",
            Stage.Showing or Stage.Used => "The ad has already been shown.",
            _ when Expired => "The ad has expired; load a new one.",
            _ when _screen.IsCovered => "Another full-screen ad is already on screen.",
            _ when _server.ShowFails() => "The ad could not open its full-screen content.",
            _ => null,
        };
        if (refusal is not null)
        {
            // A refusal uses up a loaded ad, even when another ad was merely in the way. A second
            // Show during a running show leaves that show's stage alone.
            if (_stage == Stage.Loaded) _stage = Stage.Used;
            Timeline.NextFrame(() => FullScreenContentFailed?.Invoke(new AdError(AdServer.InternalErrorCode, refusal)));
            return;
        }
        _stage = Stage.Showing;
        _onReward = onReward;
        bool rewarded = Kind is FullScreenKind.Rewarded or FullScreenKind.RewardedInterstitial;
        var settings = _server.Settings;
        // Rewarded kinds are timed by RewardAfterSeconds instead of CloseAfterSeconds, the same
        // setting that times the reward below.
        _showing = new FullScreenShowing(Timeline, Kind, "Ad network A", _creative,
            rewarded ? settings.RewardAfterSeconds : settings.CloseAfterSeconds, -1, Left);
        _screen.TryCover(_showing);
        Timeline.Host.SetApplicationPaused(true);
        Timeline.NextFrame(() =>
        {
            // An ad closed or destroyed before this frame reports no opening, impression or
            // payment.
            if (_stage != Stage.Showing) return;
            FullScreenContentOpened?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(new AdValue(_server.ImpressionValue(), "USD"));
        });
        if (rewarded)
        {
            var showing = _showing;
            Timeline.After(Math.Max(settings.RewardAfterSeconds, 0), () =>
            {
                // Leaving before the reward time forfeits the reward, because the stage is no
                // longer Showing.
                if (_stage != Stage.Showing || !ReferenceEquals(showing, _showing)) return;
                showing.Earn();
                _server.Granted();
                _onReward?.Invoke(new Reward("coins", 1));
            });
        }
    }

    private void Left(FullScreenShowing showing, bool skipped)
    {
        _ = skipped;
        if (_stage != Stage.Showing || !ReferenceEquals(showing, _showing)) return;
        _stage = Stage.Used;
        _screen.Uncover(showing);
        // The stage and screen change at once, but the game hears of the close on the next frame,
        // while still paused; only then does it resume.
        Timeline.NextFrame(() =>
        {
            FullScreenContentClosed?.Invoke();
            Timeline.Host.SetApplicationPaused(false);
        });
    }
}
