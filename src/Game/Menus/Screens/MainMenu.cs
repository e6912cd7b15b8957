using Mudline.Game.Shared;
using Mudline.Game.Shared.Quality;

namespace Mudline.Game.Menus.Screens;

/// <summary>
/// The controller of the menu scene: switches its panels on and off, records the chosen mode,
/// applies the stored sound and quality settings when the menu opens, and opens the store page and
/// the more-games page. Every panel is a scene object set in the content; the button actions below
/// are bound to the panels' buttons.
/// </summary>
public sealed class MainMenu : Behaviour
{
    /// <summary>The menu of the open menu scene.</summary>
    public static MainMenu? Instance { get; set; }

    public SceneObject? policyPanel;

    /// <summary>The policy panel's close control: shown only once the policy has been accepted, since the first answer must be given.</summary>
    public SceneObject? policyCloseButton;

    /// <summary>The policy panel's step caption: shown while the policy is the first start's second question.</summary>
    public SceneObject? policyStepCaption;
    public SceneObject? mainPanel;
    public SceneObject? vehicleSelectionPanel;
    public SceneObject? storePanel;
    public SceneObject? dailyRewardPanel;
    public SceneObject? settingsPanel;
    public SceneObject? quitPanel;
    public SceneObject? modePanel;
    public SceneObject? OffroadModes;

    protected override void Awake()
    {
        Instance = this;
        // A finished mission that has to pass through the menu lands the player on the mode choice.
        var database = DatabaseManager.Instance;
        if (database.GetModesonNextButton() == 1)
        {
            database.SetModesonNextButton(0);
            Show(mainPanel, false);
            Show(modePanel, true);
        }
    }

    protected override void Start()
    {
        Engine.Time.TimeScale = 1f;
        Show(policyPanel, !Engine.Store.HasKey(ProgressKeys.PrivacyPolicy));
        Show(policyCloseButton, Engine.Store.HasKey(ProgressKeys.PrivacyPolicy));
        Show(policyStepCaption, !Engine.Store.HasKey(ProgressKeys.PrivacyPolicy));
        if (!Engine.Store.HasKey(ProgressKeys.Sound)) Engine.Store.SetFloat(ProgressKeys.Sound, 1f);
        if (!Engine.Store.HasKey(ProgressKeys.Controls)) Engine.Store.SetInt(ProgressKeys.Controls, 0);
        AudioSystem.Of(Engine).MasterVolume = Engine.Store.GetFloat(ProgressKeys.Sound);
        // The player's own choice as the settings panel maps it; without one the tier's level stays.
        QualityChoice.ApplyStored(Engine);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Play()
    {
        Show(modePanel, true);
        Show(mainPanel, false);
        MenuSounds.Click();
    }

    public void SelectMode(int i)
    {
        DatabaseManager.Instance.SetCurrentMode(i);
        Show(vehicleSelectionPanel, true);
        Show(modePanel, false);
        Show(OffroadModes, false);
        MenuSounds.Click();
    }

    public void OffroadModeSelected()
    {
        Show(modePanel, false);
        Show(OffroadModes, true);
        MenuSounds.Click();
    }

    /// <summary>Opens the showroom without touching the stored mode.</summary>
    public void Challangemodeselect()
    {
        Show(vehicleSelectionPanel, true);
        Show(modePanel, false);
        MenuSounds.Click();
    }

    public void BackFromModeSelection()
    {
        Show(modePanel, false);
        Show(mainPanel, true);
        MenuSounds.Click();
    }

    public void BackFromOffroadModes()
    {
        Show(OffroadModes, false);
        Show(modePanel, true);
        MenuSounds.Click();
    }

    public void OpenDailyReward()
    {
        Show(dailyRewardPanel, true);
        MenuSounds.Click();
    }

    public void OpenStore()
    {
        Show(storePanel, true);
        MenuSounds.Click();
    }

    public void OpenSettings()
    {
        Show(settingsPanel, true);
        MenuSounds.Click();
    }

    public void CloseSettings()
    {
        Show(settingsPanel, false);
        MenuSounds.Click();
    }

    public void RateUs()
    {
        MenuLinks.Open(Engine, MenuKeys.StorePage(Engine));
        MenuSounds.Click();
    }

    public void MoreGame()
    {
        MenuLinks.Open(Engine, DatabaseManager.Instance.moreGamesURL);
        MenuSounds.Click();
    }

    public void OpenPrivacyPolicy()
    {
        Show(policyCloseButton, Engine.Store.HasKey(ProgressKeys.PrivacyPolicy));
        Show(policyStepCaption, !Engine.Store.HasKey(ProgressKeys.PrivacyPolicy));
        Show(policyPanel, true);
        MenuSounds.Click();
    }

    /// <summary>Closes the policy read again from the menu, keeping the answer given before.</summary>
    public void ClosePrivacyPolicy()
    {
        Show(policyPanel, false);
        MenuSounds.Click();
    }

    public void AcceptPolicy()
    {
        Show(policyPanel, false);
        Engine.Store.SetInt(ProgressKeys.PrivacyPolicy, 1);
    }

    public void DeclinePolicy() => Engine.Platform.Quit();

    public void Quit() => Show(quitPanel, true);

    public void QuitYes() => Engine.Platform.Quit();

    public void QuitNo() => Show(quitPanel, false);

    public static void ChangeBgMusic()
    {
    }

    private static void Show(SceneObject? panel, bool on) => panel?.SetActive(on);
}
