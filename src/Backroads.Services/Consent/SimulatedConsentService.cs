using Backroads.Platform;

namespace Backroads.Services;

/// <summary>
/// Network A's consent service, simulated. A refresh asks the network whether this device needs
/// consent (the region from the ad settings, or the debug region of the request) and fails while the
/// device is offline. The form asks the player; "Consent" obtains consent, "Do not consent" leaves
/// it required, so a later start asks again. The status is remembered in consent.json.
/// </summary>
public sealed class SimulatedConsentService : IConsentService
{
    /// <summary>Real seconds a refresh or a form load takes.</summary>
    public const double AnswerSeconds = 0.3;

    private readonly ServiceTimeline _timeline;
    private readonly AdScreenState _screen;
    private readonly ConsentFile _file;
    private readonly bool _regionRequires;
    private bool _required;
    private bool _refreshed;

    public SimulatedConsentService(ServiceTimeline timeline, AdScreenState screen, AdSettings settings)
    {
        _timeline = timeline;
        _screen = screen;
        _file = new ConsentFile(timeline.Host);
        _regionRequires = settings.ConsentRequired;
        Status = _file.Read();
    }

    public ConsentStatus Status { get; private set; }

    /// <summary>A form exists once a refresh found that this device needs consent.</summary>
    public bool IsConsentFormAvailable => _refreshed && _required;

    public void Update(ConsentRequestParameters request, Action<FormError?> completion)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completion);
        _timeline.After(AnswerSeconds, () =>
        {
            if (!_timeline.Host.InternetReachable)
            {
                completion(new FormError(1, "No internet connection: the consent information could not be refreshed."));
                return;
            }
            _required = request.DebugSettings?.Geography switch
            {
                DebugGeography.Eea => true,
                DebugGeography.NotEea => false,
                _ => _regionRequires,
            };
            _refreshed = true;
            var status = !_required ? ConsentStatus.NotRequired
                : Status == ConsentStatus.Obtained ? ConsentStatus.Obtained
                : ConsentStatus.Required;
            SetStatus(status);
            completion(null);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        if (Status != ConsentStatus.Required)
        {
            _timeline.NextFrame(() => completion(null));
            return;
        }
        LoadConsentForm((form, error) =>
        {
            if (form is null) completion(error);
            else form.Show(completion);
        });
    }

    public void LoadConsentForm(Action<IConsentForm?, FormError?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        _timeline.After(AnswerSeconds, () =>
        {
            if (!_timeline.Host.InternetReachable) completion(null, new FormError(2, "No internet connection: the consent form could not be loaded."));
            else if (!IsConsentFormAvailable) completion(null, new FormError(3, "No consent form is available: refresh the consent information first."));
            else completion(new SimulatedConsentForm(this), null);
        });
    }

    private void SetStatus(ConsentStatus status)
    {
        if (Status == status) return;
        Status = status;
        _file.Write(status);
    }

    /// <summary>One form; it can be shown once, and its answer is the player's.</summary>
    private sealed class SimulatedConsentForm(SimulatedConsentService service) : IConsentForm, IConsentFormOnScreen
    {
        private Action<FormError?>? _completion;
        private bool _shown;

        public string Title => "Your data and the ads you see";

        public string Body =>
            "Ad network A asks to use data from this device, such as its advertising identifier and what you do in the game, " +
            "to choose ads for you and to measure them. You can answer again when the game asks.";

        public void Show(Action<FormError?> completion)
        {
            ArgumentNullException.ThrowIfNull(completion);
            var timeline = service._timeline;
            if (_shown || !service._screen.TryAsk(this))
            {
                timeline.NextFrame(() => completion(new FormError(4, _shown ? "This consent form has already been shown." : "Another consent form is on screen.")));
                return;
            }
            _shown = true;
            _completion = completion;
        }

        public void Consent() => Answer(ConsentStatus.Obtained);

        public void DoNotConsent() => Answer(service._required ? ConsentStatus.Required : service.Status);

        private void Answer(ConsentStatus status)
        {
            if (_completion is not { } completion) return;
            _completion = null;
            service._screen.Answered(this);
            service.SetStatus(status);
            service._timeline.NextFrame(() => completion(null));
        }
    }
}
