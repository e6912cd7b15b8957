using Mudline.Game.Shared;

namespace Mudline.Game.Menus.Screens;

/// <summary>
/// Keeps a loading panel from becoming a dead end. The loader starts its load only once per life,
/// so when its scene cannot be loaded the panel would sit on the error for good: here a back button
/// appears with the error, hides the panel, and the next time the panel is shown the load is asked
/// for again (with the target the caller has set by then).
/// </summary>
public sealed class LoadingPanelRecovery : Behaviour
{
    public SceneLoader? loader;

    /// <summary>Shown while the loader reports an error.</summary>
    public SceneObject? backButton;

    protected override void Awake() => loader ??= GetComponent<SceneLoader>();

    protected override void OnEnable()
    {
        backButton?.SetActive(false);
        // A loader that has run before will not start again by itself.
        if (loader != null && (loader.LoadError != null || loader.Operation is { IsDone: true })) loader.LoadScene();
    }

    protected override void Update()
    {
        bool failed = loader?.LoadError != null;
        if (backButton != null && backButton.ActiveSelf != failed) backButton.SetActive(failed);
    }

    /// <summary>Bound to the back button: closes the loading panel.</summary>
    public void Back()
    {
        SceneObject.SetActive(false);
        MenuSounds.Click();
    }
}
