using System.Collections;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Menus.Screens;

/// <summary>
/// A level-choice panel. Each time it is shown it marks its buttons from the current mode's
/// unlocked-level count U (below U completed, at U playable, above U locked and not pressable) and
/// pops them in; a choice stores the level and starts the loading panel for the mode's scene.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public SceneObject? vehicleSelectionPanel;

    /// <summary>Declared for the content; nothing here uses it.</summary>
    public SceneObject? levelsUnlockButton;

    /// <summary>The loading panel with its scene loader.</summary>
    public SceneObject? loadingPanel;

    /// <summary>One button per level in level order; each button's first child carries the label.</summary>
    public Button[] levelButtons = Array.Empty<Button>();

    public Sprite? playable, completed, locked;

    /// <summary>Under each level's button, its best time (a parking level's most hearts beside it); shown once the level has one.</summary>
    public Text?[] bestTimes = Array.Empty<Text?>();

    /// <summary>The step of the pop-in animation, made once and reused.</summary>
    public WaitForSeconds wait = new(0.01f);

    protected override void OnEnable() => CheckUnlockLevels();

    public void CheckUnlockLevels()
    {
        var database = DatabaseManager.Instance;
        // A stored count outside what the panel has (an edited or damaged store) still leaves level 1 playable.
        int unlocked = Math.Clamp(database.GetModeLevelsUnlocked(database.GetCurrentMode()), 0, levelButtons.Length);
        for (int b = 0; b < levelButtons.Length; b++)
        {
            var levelButton = levelButtons[b];
            if (levelButton == null) continue;
            Sprite? background;
            string label;
            if (b > unlocked) { background = locked; label = StaticObjects.LockedStr; }
            else if (b == unlocked) { background = playable; label = StaticObjects.PlayStr; }
            else { background = completed; label = StaticObjects.CompletedStr; }

            if (levelButton.TargetGraphic is Image face) face.Sprite = background;
            levelButton.Interactable = b <= unlocked;
            // Enter (or the gamepad's confirm) on the panel plays the playable level.
            levelButton.IsDefault = b == unlocked;
            if (levelButton.Transform.ChildCount > 0 && levelButton.Transform.GetChild(0).SceneObject.GetComponent<Text>() is { } text)
                text.Value = label;
        }
        ShowBests((GameMode)database.GetCurrentMode());
        StartRoutine(ButtonsAnim());
    }

    private void ShowBests(GameMode mode)
    {
        var bests = new PersonalBests(Engine.Store);
        for (int b = 0; b < bestTimes.Length; b++)
        {
            var text = bestTimes[b];
            if (text == null) continue;
            int best = bests.BestTime(mode, b);
            // The pill is the text's parent; it shows only under a level with a best.
            var pill = text.Transform.Parent?.SceneObject ?? text.SceneObject;
            pill.SetActive(best > 0);
            if (best == 0) continue;
            string time = RunTime.Format(best);
            text.Value = mode == GameMode.Parking ? time + "  " + bests.BestHearts(mode, b).ToString(System.Globalization.CultureInfo.InvariantCulture) + " \u2665" : time;
        }
    }

    /// <summary>
    /// The pop-in: the buttons grow from 0 past full size and settle. They show 0.0 to 1.1, then 1.2
    /// down to 0.9, then 0.8 and 0.9, one value per step, and are left at 0.9 on purpose.
    /// </summary>
    public IEnumerator ButtonsAnim()
    {
        float s = 0f;
        yield return wait;
        for (int i = 0; i < 12; i++)
        {
            ApplyScale(s);
            s += 0.1f;
            yield return wait;
        }
        for (int i = 0; i < 4; i++)
        {
            ApplyScale(s);
            s -= 0.1f;
            yield return wait;
        }
        ApplyScale(s);
        s += 0.1f;
        yield return wait;
        ApplyScale(s);
    }

    public void SelectLevel(int i)
    {
        var database = DatabaseManager.Instance;
        var mode = (GameMode)database.GetCurrentMode();
        // Stored before the loading panel wakes, so the mission reads the chosen level.
        database.SetCurrentLevel(i);
        switch (mode)
        {
            case GameMode.Jungle or GameMode.Desert or GameMode.Snow:
                loadingPanel?.SetActive(true);
                break;
            case GameMode.Parking:
                StartLoading(SceneNames.Parking);
                break;
            case GameMode.Challenge:
                StartLoading(SceneNames.Mission);
                break;
        }
        MenuSounds.Click();
    }

    public void Back()
    {
        vehicleSelectionPanel?.SetActive(true);
        SceneObject.SetActive(false);
        MenuSounds.Click();
    }

    private void StartLoading(string scene)
    {
        if (loadingPanel == null) return;
        var loader = loadingPanel.GetComponentInChildren<SceneLoader>(true);
        if (loader != null) loader.sceneName_s = scene;
        loadingPanel.SetActive(true);
    }

    private void ApplyScale(float s)
    {
        var scale = new Vector3(s, s, s);
        for (int b = 0; b < levelButtons.Length; b++)
            if (levelButtons[b] != null) levelButtons[b].Transform.LocalScale = scale;
    }
}
