using Mudline.Game.Shared;
using Mudline.Platform.Ads;
using Mudline.Platform.Ads.Mediation;

namespace Mudline.Game.Ads;

/// <summary>
/// The consent screen of the very first start: it asks once whether the ad networks may
/// personalise their adverts, keeps the answer in the store ("IsConsentSetted", "ConsentValue"),
/// hands it to both networks, and only then lets its loader move on to the next scene. Game time
/// stands still while the question is up. Once answered, later starts go straight to the load.
/// </summary>
public sealed class SetUserAccessValueForAdNetworkds : Singleton<SetUserAccessValueForAdNetworkds>
{
    /// <summary>Editor-set: the panel with the two answers.</summary>
    public SceneObject? consentPanelToEnable;

    /// <summary>Editor-set: the loader that opens the next scene once the question is answered.</summary>
    public SceneLoader? sceneLoader;

    private bool _answered;
    private float? _scaleBeforeQuestion;

    /// <summary>The question is up (or about to be) and not answered yet; the ad networks wait for it.</summary>
    public bool IsWaitingForAnswer => !_answered && IsActiveAndEnabled && Engine.Store.GetInt(ProgressKeys.IsConsentSetted) == 0;

    /// <summary>Raised on the main thread once the player has answered.</summary>
    public event Action? Answered;

    protected override void Start()
    {
        if (!IsRegisteredInstance) return;
        if (Engine.Store.GetInt(ProgressKeys.IsConsentSetted) != 0)
        {
            Engine.Time.TimeScale = 1f;
            PostUserAction();
            return;
        }
        _scaleBeforeQuestion = Engine.Time.TimeScale;
        Engine.Time.TimeScale = 0f;
        consentPanelToEnable?.SetActive(true);
    }

    public void SetConsentToYes() => Answer(true);

    public void SetConsentToNo() => Answer(false);

    private void Answer(bool yes)
    {
        if (_answered) return;
        _answered = true;
        ResumeTime();
        // Written before the load is posted: an interrupted load does not ask again.
        var store = Engine.Store;
        store.SetInt(ProgressKeys.IsConsentSetted, 1);
        store.SetInt(ProgressKeys.ConsentValue, yes ? 1 : 0);
        // The networks take the game's own answer: they need no consent form of their own.
        AdNetwork.Of(Engine).Consent.RecordPlayerChoice(personalised: yes);
        MediationSdk.Of(Engine).SetHasUserConsent(yes);
        PlenkDebugExtensions.Log("ad consent answered: " + (yes ? "personalised" : "non-personalised") + " adverts", this, true);
        PostUserAction();
        Answered?.Invoke();
    }

    /// <summary>Hides the question and starts the loader's replacing load, in the dispatcher's next drain.</summary>
    public void PostUserAction() => AdCallbacks.Post(() =>
    {
        if (!IsAlive) return;
        consentPanelToEnable?.SetActive(false);
        if (sceneLoader != null) sceneLoader.StartRoutine(sceneLoader.LoadAsyncScene());
        else PlenkDebugExtensions.LogError("the consent screen has no loader: the next scene does not open", this, true);
    });

    protected override void OnDisable() => ResumeTime();

    // Brings back the speed the question found, unless someone else set one meanwhile.
    private void ResumeTime()
    {
        if (_scaleBeforeQuestion is not float found) return;
        _scaleBeforeQuestion = null;
        if (Engine.Time.TimeScale == 0f) Engine.Time.TimeScale = found;
    }
}
