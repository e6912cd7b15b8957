using Mudline.Game.Shared;

namespace Mudline.Game.Ads;

/// <summary>
/// The consent screen of the very first start: it asks once whether the ad networks may
/// personalise their adverts, keeps the answer in the store ("IsConsentSetted", "ConsentValue"),
/// where both networks' adapters take it before they ask their networks for anything, and only
/// then lets its loader move on to the next scene. Game time
/// stands still while the question is up. Once answered, later starts go straight to the load.
/// </summary>
public sealed class SetUserAccessValueForAdNetworkds : Singleton<SetUserAccessValueForAdNetworkds>
{
    /// <summary>Editor-set: the panel with the two answers.</summary>
    public SceneObject? consentPanelToEnable;

    /// <summary>Editor-set: the loader that opens the next scene once the question is answered.</summary>
    public SceneLoader? sceneLoader;

    private bool _answered;
    private readonly FoundTimeScale _questionPause = new();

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
        _questionPause.Pause(Engine);
        consentPanelToEnable?.SetActive(true);
    }

    public void SetConsentToYes() => Answer(true);

    public void SetConsentToNo() => Answer(false);

    private void Answer(bool yes)
    {
        if (_answered) return;
        _answered = true;
        _questionPause.Resume(Engine);
        // Written before the load is posted: an interrupted load does not ask again.
        var store = Engine.Store;
        store.SetInt(ProgressKeys.IsConsentSetted, 1);
        store.SetInt(ProgressKeys.ConsentValue, yes ? 1 : 0);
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

    protected override void OnDisable() => _questionPause.Resume(Engine);
}
