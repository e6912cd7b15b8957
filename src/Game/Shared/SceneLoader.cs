using System.Collections;
using System.Globalization;

namespace Mudline.Game.Shared;

/// <summary>
/// The loading screen. The bar and the percentage follow a minimum display time, not the
/// engine's progress: the scene starts loading at once but is switched in only when the load is
/// nearly done, the minimum time has passed and continuing is allowed. The same loader can load an
/// environment next to the running scene and hide itself afterwards.
/// A panel that wants to change scene sets <see cref="sceneName_s"/> and becomes active.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    public const string LoadingLabel = "LOADING...     ";
    public const string LoadingAssetsLabel = "LOADING Assets...     ";
    private const float ActivationProgress = 0.9f;

    // The label changes at most 101 times per load; each text is built once and reused.
    private static readonly string?[] LoadingTexts = new string?[101];
    private static readonly string?[] LoadingAssetsTexts = new string?[101];

    public string sceneName_s = "";
    public Image? loadingBar_I;
    public Text? loadingValue_T;

    /// <summary>Editor-set: start the replacing load before the first frame.</summary>
    public bool executeInStart;

    /// <summary>Editor-set: continuing is allowed only while this is on; <see cref="TapToContinue"/> turns it on.</summary>
    public bool autoLoadNextSceneOnComplete = true;

    /// <summary>Minimum seconds on the loading screen; a value of 0 or less means no minimum.</summary>
    public float waitTimeToLoad = 5f;

    /// <summary>Seconds of game time since the loader was last enabled, held at <see cref="waitTimeToLoad"/> by the load.</summary>
    public float sceneLoaderEnabledTime;

    private SceneLoadOperation? _operation;

    /// <summary>The load in progress or last finished; null before the first request.</summary>
    public SceneLoadOperation? Operation => _operation;

    /// <summary>Set when the last request failed: the text the label shows.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Why the last request failed, as the scene said it (a level file refused, and which field); null otherwise.</summary>
    public string? LoadErrorReason { get; private set; }

    /// <summary>Raised when a request fails, after <see cref="LoadError"/> is set.</summary>
    public GameEvent onLoadFailed = new();

    protected override void OnEnable() => sceneLoaderEnabledTime = 0f;

    protected override void Start()
    {
        if (executeInStart) StartRoutine(LoadAsyncScene());
    }

    protected override void Update() => sceneLoaderEnabledTime += Engine.Time.DeltaTime;

    protected override void OnDisable()
    {
        // A held load that nobody will release would block every later load, so it is withdrawn.
        if (_operation is { IsDone: false, AllowSceneActivation: false } pending) pending.Cancel();
    }

    public void LoadScene() => StartRoutine(LoadAsyncScene());

    public void LoadScene(string sceneName)
    {
        sceneName_s = sceneName;
        StartRoutine(LoadAsyncScene());
    }

    public void LoadScene(string sceneName, LoadSceneMode loadSceneMode)
    {
        sceneName_s = sceneName;
        StartRoutine(LoadAsyncScene(loadSceneMode));
    }

    /// <summary>Bound to the button of a loading screen that waits for a tap.</summary>
    public void TapToContinue() => autoLoadNextSceneOnComplete = true;

    /// <summary>The replacing load of <see cref="sceneName_s"/>; public so a caller can start it on this loader itself.</summary>
    public IEnumerator LoadAsyncScene() => Load(LoadSceneMode.Single, LoadingLabel, LoadingTexts, hideWhenDone: false);

    /// <summary>The load of <see cref="sceneName_s"/> in the given mode; done, the loader hides its own object.</summary>
    public IEnumerator LoadAsyncScene(LoadSceneMode loadSceneMode) => Load(loadSceneMode, LoadingAssetsLabel, LoadingAssetsTexts, hideWhenDone: true);

    private IEnumerator Load(LoadSceneMode mode, string label, string?[] texts, bool hideWhenDone)
    {
        yield return null;

        if (_operation is { IsDone: false })
        {
            PlenkDebugExtensions.LogWarning($"loader is already loading '{_operation.SceneName}'; '{sceneName_s}' ignored", this, true);
            yield break;
        }
        var operation = Request(mode);
        if (operation == null) yield break;

        while (true)
        {
            if (operation.IsDone)
            {
                if (operation.Error != null) ShowError($"Scene '{operation.SceneName}' failed to load", operation.Error);
                else if (hideWhenDone) SceneObject.SetActive(false);
                yield break;
            }

            // Read every frame: the ad facade may lower the wait while the screen shows.
            float wait = waitTimeToLoad;
            bool waited;
            if (wait > 0f)
            {
                if (sceneLoaderEnabledTime > wait) sceneLoaderEnabledTime = wait;
                else if (loadingValue_T != null) loadingValue_T.Value = LabelText(label, texts, (int)(sceneLoaderEnabledTime / wait * 100f));
                if (loadingBar_I != null) loadingBar_I.FillAmount = sceneLoaderEnabledTime / wait;
                waited = sceneLoaderEnabledTime >= wait;
            }
            else
            {
                if (loadingBar_I != null) loadingBar_I.FillAmount = 1f;
                waited = true;
            }

            if (operation.Progress >= ActivationProgress && autoLoadNextSceneOnComplete && waited)
                operation.AllowSceneActivation = true;
            yield return null;
        }
    }

    private SceneLoadOperation? Request(LoadSceneMode mode)
    {
        LoadError = null;
        LoadErrorReason = null;
        try
        {
            var operation = Engine.Scenes.LoadSceneAsync(sceneName_s, mode);
            operation.AllowSceneActivation = false;
            _operation = operation;
            return operation;
        }
        catch (UnknownSceneException)
        {
            ShowError($"Scene '{sceneName_s}' not found", $"there is no scene '{sceneName_s}'");
            return null;
        }
    }

    private void ShowError(string message, string reason)
    {
        LoadError = message;
        LoadErrorReason = reason;
        PlenkDebugExtensions.LogError(message, this, true);
        if (loadingValue_T != null) loadingValue_T.Value = message;
        onLoadFailed.Invoke();
    }

    private static string LabelText(string label, string?[] texts, int percent)
    {
        if ((uint)percent >= (uint)texts.Length) return label + percent.ToString(CultureInfo.InvariantCulture) + "%";
        return texts[percent] ??= label + percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
