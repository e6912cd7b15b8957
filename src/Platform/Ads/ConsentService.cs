namespace Mudline.Platform.Ads;

/// <summary>The consent status: 0 not yet determined, 1 not required, 2 required, 3 obtained.</summary>
public enum ConsentStatus { Unknown = 0, NotRequired = 1, Required = 2, Obtained = 3 }

/// <summary>What a consent-information update is told about the player and the test set-up.</summary>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, bool DebugGeographyDisabled, IReadOnlyList<string> TestDeviceIds);

/// <summary>A failed consent update or form: a code and a message for the log.</summary>
public sealed record ConsentError(int ErrorCode, string Message);

/// <summary>
/// The network's consent service. An update learns whether the player must be asked; the form
/// asks (in the window, or with the answer the settings give). The status and the answer are kept
/// in the store, so a later run knows them before any update. A player who declines personalised
/// adverts still gets adverts: non-personalised ones.
/// </summary>
public sealed class ConsentService
{
    /// <summary>The store keys the default network's service keeps its answer under; another network's carry its name.</summary>
    public const string StatusKey = "AdNetwork.ConsentStatus";
    public const string PersonalisedKey = "AdNetwork.PersonalisedAds";

    private readonly AdNetwork _network;
    private readonly string _statusKey, _personalisedKey;
    private readonly Engine _engine;
    private int _status;
    private int _personalised;
    private bool _formShowing;

    // The kept answer is read here, on the thread that makes the network (the main one): the
    // network's own thread never touches the store.
    internal ConsentService(AdNetwork network, Engine engine, string keyPrefix)
    {
        _network = network;
        _engine = engine;
        _statusKey = keyPrefix + "ConsentStatus";
        _personalisedKey = keyPrefix + "PersonalisedAds";
        _status = Math.Clamp(engine.Store.GetInt(_statusKey), 0, 3);
        _personalised = engine.Store.GetInt(_personalisedKey, 1) != 0 ? 1 : 0;
    }

    public ConsentStatus Status => (ConsentStatus)Volatile.Read(ref _status);

    /// <summary>Adverts may be requested: consent was obtained or is not required.</summary>
    public bool CanRequestAds() => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>Whether the player allowed personalised adverts; true until the player says no.</summary>
    public bool PersonalisedAdsAllowed => Volatile.Read(ref _personalised) != 0;

    /// <summary>Learns whether consent is required here; the completion arrives on the network's thread, with an error or null.</summary>
    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(onComplete);
        var settings = _network.Settings;
        _network.PostFromService(settings.ConsentUpdateDelay, () =>
        {
            if (settings.ConsentUpdateFails)
            {
                onComplete(new ConsentError(2, "the consent information could not be updated (network error)"));
                return;
            }
            var status = settings.Geography == ConsentGeography.NotRequired ? ConsentStatus.NotRequired
                : Status == ConsentStatus.Obtained ? ConsentStatus.Obtained
                : ConsentStatus.Required;
            Store(status, PersonalisedAdsAllowed);
            onComplete(null);
        });
    }

    /// <summary>
    /// Shows the consent form when the status is "required"; otherwise completes at once. The
    /// completion arrives on the network's thread once the player has answered, with an error or null.
    /// </summary>
    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var settings = _network.Settings;
        if (Status != ConsentStatus.Required)
        {
            _network.PostFromService(0f, () => onComplete(null));
            return;
        }
        switch (settings.FormAnswer)
        {
            case ConsentFormAnswer.FailsToLoad:
                _network.PostFromService(0f, () => onComplete(new ConsentError(1, "the consent form failed to load")));
                return;
            case ConsentFormAnswer.Personalised:
            case ConsentFormAnswer.NonPersonalised:
                bool yes = settings.FormAnswer == ConsentFormAnswer.Personalised;
                _network.PostFromService(0f, () =>
                {
                    Store(ConsentStatus.Obtained, yes);
                    onComplete(null);
                });
                return;
        }
        if (_formShowing)
        {
            _network.PostFromService(0f, () => onComplete(new ConsentError(3, "a consent form is already showing")));
            return;
        }
        _formShowing = true;
        _network.PostToMain(0f, () => _network.View.OpenConsentForm(personalised =>
        {
            _formShowing = false;
            Store(ConsentStatus.Obtained, personalised);
            _network.PostFromService(0f, () => onComplete(null));
        }));
    }

    /// <summary>
    /// The application asked the player itself (its own consent screen) and hands the answer over:
    /// consent counts as obtained, with or without personalisation, and no form is needed any more.
    /// </summary>
    public void RecordPlayerChoice(bool personalised) => Store(ConsentStatus.Obtained, personalised);

    private void Store(ConsentStatus status, bool personalised)
    {
        Volatile.Write(ref _status, (int)status);
        Volatile.Write(ref _personalised, personalised ? 1 : 0);
        // The store belongs to the main thread.
        void Write()
        {
            _engine.Store.SetInt(_statusKey, (int)status);
            _engine.Store.SetInt(_personalisedKey, personalised ? 1 : 0);
        }
        if (_engine.IsMainThread) Write();
        else _network.PostToMain(0f, Write);
    }
}
