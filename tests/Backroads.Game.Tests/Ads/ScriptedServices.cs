/*
 * Stands in for the ad networks, consent, analytics and remote configuration behind the platform
 * interfaces. Calls leave a trace as counters, strings or stored delegates, and a test later plays
 * the service's part by raising an event or invoking the stored completion. Helpers such as
 * AnswerUpdate, AnswerForm, Answer and FinishInit do this in the order the code under test depends
 * on. Most need the matching request to have been made first, because they invoke what that
 * request stored.
 */
using Backroads.Platform;

namespace Backroads.Game.Tests.Ads;

/// <summary>
/// Networks, consent, analytics and remote configuration that do exactly what a test tells them:
/// every call is written down, and completions wait until the test answers them.
/// </summary>
public sealed class ScriptedAd : IInterstitialAd, IAppOpenAd, IRewardedAd, IRewardedInterstitialAd
{
    public bool Showable = true;
    public int Shows;
    public bool Destroyed;
    public Action<Reward>? OnReward;
    public string Response = "scripted response";

    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action<AdError>? FullScreenContentFailed;

    /// <summary>
    /// Once destroyed, an ad stays unshowable even if a test sets Showable back to true.
    /// </summary>
    public bool CanShowAd() => Showable && !Destroyed;
    public void Destroy() => Destroyed = true;
    public string GetResponseInfo() => Response;
    /// <summary>
    /// An ad can be shown once: showing clears Showable. No event is raised, so a test calls
    /// RaiseOpened, RaiseClosed and the others itself.
    /// </summary>
    public void Show() { Shows++; Showable = false; }
    /// <summary>
    /// Goes through the plain Show so that the show is counted once, then keeps the callback until
    /// Reward is called.
    /// </summary>
    public void Show(Action<Reward> onReward) { Show(); OnReward = onReward; }

    public void RaisePaid(long value, string currency) => Paid?.Invoke(new AdValue(value, currency));
    public void RaiseImpression() => ImpressionRecorded?.Invoke();
    public void RaiseClicked() => Clicked?.Invoke();
    public void RaiseOpened() => FullScreenContentOpened?.Invoke();
    public void RaiseClosed() => FullScreenContentClosed?.Invoke();
    public void RaiseFailed(string message) => FullScreenContentFailed?.Invoke(new AdError(0, message));
    /// <summary>
    /// Does nothing if the ad was shown without a reward callback. The callback is not cleared, so
    /// calling this twice pays twice.
    /// </summary>
    public void Reward() => OnReward?.Invoke(new Reward("coins", 10));
}

public sealed class ScriptedBanner(AdSize size, AdPosition position) : IBannerView
{
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public List<string> Calls { get; } = [];
    public event Action? AdLoaded;
    /// <summary>
    /// The empty accessors discard handlers, so a scripted banner can report a load but not a
    /// failed one.
    /// </summary>
    public event Action<AdError>? AdLoadFailed { add { } remove { } }
    public void LoadAd(AdRequest request) => Calls.Add("load");
    public void Show() => Calls.Add("show");
    public void Hide() => Calls.Add("hide");
    public void Destroy() => Calls.Add("destroy");
    public void Loaded() => AdLoaded?.Invoke();
}

public sealed class ScriptedConsent : IConsentService
{
    public ConsentStatus Status { get; set; } = ConsentStatus.Unknown;
    public bool IsConsentFormAvailable { get; set; } = true;
    /// <summary>
    /// Each kind of request has a single slot here: a second request before the answer replaces the
    /// first completion.
    /// </summary>
    public Action<FormError?>? PendingUpdate;
    public Action<FormError?>? PendingForm;
    public Action<IConsentForm?, FormError?>? PendingLoad;
    public ConsentRequestParameters? LastRequest;
    public int Updates, FormsShown;

    public void Update(ConsentRequestParameters request, Action<FormError?> completion) { Updates++; LastRequest = request; PendingUpdate = completion; }
    public void LoadAndShowConsentFormIfRequired(Action<FormError?> completion) { FormsShown++; PendingForm = completion; }
    public void LoadConsentForm(Action<IConsentForm?, FormError?> completion) => PendingLoad = completion;

    /// <summary>
    /// The slot is emptied before the completion runs, so a completion that asks for another update
    /// keeps its new request.
    /// </summary>
    public void AnswerUpdate(FormError? error = null) { var c = PendingUpdate!; PendingUpdate = null; c(error); }
    /// <summary>
    /// Status changes before the completion is called, because code reacting to the closed form may
    /// read the new status straight away.
    /// </summary>
    public void AnswerForm(ConsentStatus status, FormError? error = null) { Status = status; var c = PendingForm!; PendingForm = null; c(error); }
}

public sealed class ScriptedConsentForm : IConsentForm
{
    public Action<FormError?>? Pending;
    public int Shows;
    public void Show(Action<FormError?> completion) { Shows++; Pending = completion; }
}

public sealed class ScriptedNetworkA : IAdNetworkA
{
    public bool RaiseAdEventsOnMainThread { get; set; }
    public ScriptedConsent ConsentScript { get; } = new();
    public IConsentService Consent => ConsentScript;
    public int Initializations;
    public Action<InitializationStatus>? PendingInit;
    /// <summary>
    /// Work handed to RunOnMainThread waits here until FinishInit drains it, which lets a test look
    /// at the state in between.
    /// </summary>
    public readonly Queue<Action> MainThread = new();
    public readonly List<ScriptedBanner> Banners = [];
    /// <summary>Loads waiting for an answer, by kind: "interstitial", "rewarded", "rewardedInterstitial", "appOpen".</summary>
    public readonly List<(string Kind, string Unit, Action<ScriptedAd?, AdError?> Answer)> Loads = [];

    public void Initialize(Action<InitializationStatus> completion) { Initializations++; PendingInit = completion; }
    public void RunOnMainThread(Action action) => MainThread.Enqueue(action);

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        // The view is listed as well as returned, so a test can reach banners that the code under
        // test created. The ad unit id is not kept.
        var b = new ScriptedBanner(size, position);
        Banners.Add(b);
        return b;
    }

    /// <summary>
    /// ScriptedAd implements all four ad interfaces, so each completion is wrapped to accept one
    /// and stored under its kind, letting Answer serve every load alike.
    /// </summary>
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> completion) => Loads.Add(("interstitial", adUnitId, (a, e) => completion(a, e)));
    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> completion) => Loads.Add(("rewarded", adUnitId, (a, e) => completion(a, e)));
    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> completion) => Loads.Add(("rewardedInterstitial", adUnitId, (a, e) => completion(a, e)));
    public void LoadAppOpen(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> completion) => Loads.Add(("appOpen", adUnitId, (a, e) => completion(a, e)));

    public int LoadsOf(string kind) => Loads.Count(l => l.Kind == kind);

    /// <summary>Answers the latest load of <paramref name="kind"/> with a fresh ad, or with an error.</summary>
    public ScriptedAd? Answer(string kind, bool fill = true)
    {
        // Searches from the end: with interstitial, rewarded, interstitial waiting, an
        // interstitial answer takes index 2 and leaves index 0. With no such load the index is -1
        // and the next line throws, which fails the test.
        var i = Loads.FindLastIndex(l => l.Kind == kind);
        var load = Loads[i];
        // Removed before it is answered, because the completion may start a new load and append it
        // to the list.
        Loads.RemoveAt(i);
        var ad = fill ? new ScriptedAd() : null;
        // Exactly one of ad and error is given, never both.
        load.Answer(ad, fill ? null : new AdError(3, "No fill"));
        return ad;
    }

    public void FinishInit()
    {
        // The completion runs before the queue is drained, since it may itself queue main-thread
        // work. The loop checks the count anew each time, so actions queued by other actions run
        // too.
        PendingInit!(new InitializationStatus(true, "ready"));
        PendingInit = null;
        while (MainThread.Count > 0) MainThread.Dequeue()();
    }
}

public sealed class ScriptedNetworkB : IAdNetworkB
{
    /// <summary>
    /// Changed only by the test: Initialize records the call and keeps the listener but does not
    /// turn this on.
    /// </summary>
    public bool IsInitialized { get; set; }
    public bool IsSupported { get; set; } = true;
    public List<string> Calls { get; } = [];
    public INetworkBInitializationListener? InitListener;
    public INetworkBShowListener? ShowListener;

    public void Initialize(string gameId, bool testMode, INetworkBInitializationListener listener) { Calls.Add($"init {gameId} {testMode}"); InitListener = listener; }
    /// <summary>
    /// The load listener is not kept, so a test reports a load result by calling the facade's
    /// notification method itself.
    /// </summary>
    public void Load(string placementId, INetworkBLoadListener listener) => Calls.Add($"load {placementId}");
    public void Show(string placementId, INetworkBShowListener listener) { Calls.Add($"show {placementId}"); ShowListener = listener; }
}

public sealed class ScriptedAnalytics : IAnalyticsSdk
{
    public bool IsInitialized { get; set; }
    public int Initializations;
    public List<string> Records { get; } = [];

    /// <summary>
    /// Only counts. IsInitialized stays as the test set it, so repeated requests can be observed.
    /// </summary>
    public void Initialize() => Initializations++;
    public void CustomEvent(string name) => Records.Add($"custom {name}");
    public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        Records.Add($"custom {name} {string.Join(" ", parameters.Select(p => $"{p.Key}={p.Value}"))}");
    public void ProgressionEvent(ProgressionStatus status, string environment, string stage) => Records.Add($"progression {status} {environment} {stage}");
    public void ProgressionEvent(ProgressionStatus status, string environment, string stage, string value) => Records.Add($"progression {status} {environment} {stage} {value}");
    public void AdEvent(AdEventType type, string location, string adId, string provider) => Records.Add($"ad {type} {location} {adId} {provider}");
    /// <summary>
    /// Formatted with the invariant culture so that an amount such as 0.99 reads the same on a
    /// machine that uses a decimal comma.
    /// </summary>
    public void PurchaseEvent(string store, string currency, float amount, string itemId, string category) =>
        Records.Add(FormattableString.Invariant($"purchase {store} {currency} {amount} {itemId} {category}"));
}

public sealed class ScriptedRemoteConfig : IRemoteConfig
{
    public Dictionary<string, string> Values { get; } = [];
    public List<Action> Pending { get; } = [];
    public void Refresh(Action completion) => Pending.Add(completion);
    public string GetValue(string key, string defaultValue) => Values.TryGetValue(key, out var v) ? v : defaultValue;
    /// <summary>
    /// Works on a copy with the list already cleared: a completion that calls Refresh again queues
    /// for the next answer and does not disturb the loop.
    /// </summary>
    public void Answer() { var p = Pending.ToArray(); Pending.Clear(); foreach (var c in p) c(); }
}
