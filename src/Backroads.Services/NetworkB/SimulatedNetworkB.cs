/*
 * Starts network B, then loads and shows ads by placement identifier, reporting to the listener
 * passed with each call. Load moves a placement from _loading to _loaded when the server answers
 * with a creative; Show takes it out of _loaded and puts a FullScreenShowing on the screen.
 * Initialize must have completed before either can succeed. Refusals are reported on the next
 * frame rather than from inside the call.
 */
using Backroads.Platform;

namespace Backroads.Services;

/// <summary>
/// Simulated ad network B. A placement whose identifier contains "Rewarded" is a rewarded
/// placement, which the player may skip after a moment; any other is an interstitial placement.
/// A placement must be loaded before each show; a show uses the load up.
/// </summary>
public sealed class SimulatedNetworkB : IAdNetworkB
{
    public const string Name = "Ad network B";

    /// <summary>Real seconds the network takes to start.</summary>
    public const double StartSeconds = 0.5;

    private readonly AdServer _server;
    private readonly AdScreenState _screen;
    /// <summary>
    /// Creatives ready to show, by placement, held from a successful load until a show opens.
    /// Identifiers are compared with case here, unlike the "Rewarded" test in Show.
    /// </summary>
    private readonly Dictionary<string, AdCreative> _loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Placements whose request has not been answered yet; a placement is in here or in _loaded,
    /// not in both.
    /// </summary>
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private bool _starting;

    public SimulatedNetworkB(AdServer server, AdScreenState screen)
    {
        _server = server;
        _screen = screen;
    }

    public bool IsInitialized { get; private set; }
    public bool IsSupported => _server.Settings.NetworkBSupported;

    /// <summary>How often the network was asked to start.</summary>
    public int InitializeCalls { get; private set; }

    private ServiceTimeline Timeline => _server.Timeline;

    public void Initialize(string gameId, bool testMode, INetworkBInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        InitializeCalls++;
        if (!IsSupported)
        {
            Timeline.NextFrame(() => listener.OnInitializationFailed(NetworkBError.NotSupported, "Ad network B does not run on this device."));
            return;
        }
        // A repeated call while starting or started returns without calling its listener; only the
        // listener of the accepted call is answered.
        if (IsInitialized || _starting) return;
        // Test mode may start with an empty identifier; this check comes before _starting is set,
        // so a corrected call can follow.
        if (string.IsNullOrWhiteSpace(gameId) && !testMode)
        {
            Timeline.NextFrame(() => listener.OnInitializationFailed(NetworkBError.InvalidArgument, "Ad network B needs a game identifier outside test mode."));
            return;
        }
        _starting = true;
        Timeline.After(StartSeconds, () =>
        {
            // Cleared whichever way the start ends, so the game can try again after an offline
            // failure.
            _starting = false;
            if (!Timeline.Host.InternetReachable)
            {
                listener.OnInitializationFailed(NetworkBError.NoConnection, "Ad network B could not start: the device is offline.");
                return;
            }
            IsInitialized = true;
            listener.OnInitializationComplete();
        });
    }

    public void Load(string placementId, INetworkBLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!IsInitialized)
        {
            Timeline.NextFrame(() => listener.OnAdFailedToLoad(placementId, NetworkBError.NotInitialized, "Ad network B has not started."));
            return;
        }
        // Add runs only when the placement is not loaded, and returns false when a request is
        // already under way. Either case stops here, without a second request or another draw from
        // the dice.
        if (_loaded.ContainsKey(placementId) || !_loading.Add(placementId))
        {
            // Already loaded: say so again. On its way: the earlier load's answer stands for both.
            if (_loaded.ContainsKey(placementId)) Timeline.NextFrame(() => listener.OnAdLoaded(placementId));
            return;
        }
        _server.Request((creative, error) =>
        {
            // Removed before the listener is called, so a listener that answers a failure by
            // loading again gets a new request.
            _loading.Remove(placementId);
            if (creative is null)
            {
                // The server fails with either its no-fill or its network code, so whatever is not
                // no-fill is reported as NoConnection, including a timeout while online.
                listener.OnAdFailedToLoad(placementId, error!.Code == AdServer.NoFillCode ? NetworkBError.NoFill : NetworkBError.NoConnection, error.Message);
                return;
            }
            _loaded[placementId] = creative;
            listener.OnAdLoaded(placementId);
        });
    }

    public void Show(string placementId, INetworkBShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (NetworkBError, string)? refusal =
            !IsInitialized ? (NetworkBError.NotInitialized, "Ad network B has not started.")
            : !_loaded.ContainsKey(placementId) ? (NetworkBError.NotReady, $"Placement {placementId} is not loaded.")
            : _screen.IsCovered ? (NetworkBError.AlreadyShowing, "Another ad is already on screen.")
            : null;
        // Drawn only when nothing else refuses, so a refused show spends no draw.
        if (refusal is null && _server.ShowFails()) refusal = (NetworkBError.Internal, "The ad could not be played.");
        if (refusal is { } r)
        {
            // The placement stays in _loaded after a refusal, so the same load can be shown later;
            // in network A a refused show uses up the ad.
            Timeline.NextFrame(() => listener.OnShowFailure(placementId, r.Item1, r.Item2));
            return;
        }
        var creative = _loaded[placementId];
        // Taken out as the show begins, so the game can already load the placement's next ad while
        // this one is on screen.
        _loaded.Remove(placementId);
        bool rewarded = placementId.Contains("Rewarded", StringComparison.OrdinalIgnoreCase);
        var settings = _server.Settings;
        // Skipping is offered no later than the reward: with a skip time of 5 and a reward time of
        // 30 it is 5, with 40 and 30 it is 30.
        var showing = new FullScreenShowing(Timeline, rewarded ? FullScreenKind.Rewarded : FullScreenKind.Interstitial, Name, creative,
            rewarded ? settings.RewardAfterSeconds : settings.CloseAfterSeconds,
            rewarded ? Math.Min(settings.SkipAfterSeconds, settings.RewardAfterSeconds) : -1,
            (s, skipped) =>
            {
                // The screen is free at once, while the listener hears of the end on the next
                // frame. OnShowComplete runs before the application resumes, so the game handles
                // the result while still paused.
                _screen.Uncover(s);
                if (rewarded) _server.Granted();
                Timeline.NextFrame(() =>
                {
                    listener.OnShowComplete(placementId, skipped ? ShowCompletion.Skipped : ShowCompletion.Completed);
                    Timeline.Host.SetApplicationPaused(false);
                });
            });
        // The screen was found uncovered earlier in this same call, so the result is not examined.
        _screen.TryCover(showing);
        Timeline.Host.SetApplicationPaused(true);
        Timeline.NextFrame(() => listener.OnShowStart(placementId));
        // Network B reports no reward of its own: the end of a rewarded show is its completion.
        if (rewarded) Timeline.After(settings.RewardAfterSeconds, showing.Earn);
    }
}
