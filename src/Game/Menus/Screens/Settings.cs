using Mudline.Game.Shared;
using Mudline.Game.Shared.Quality;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Menus.Screens;

/// <summary>
/// The settings panel: graphics quality (1 low, 2 medium, 3 high, shown on three option buttons),
/// the master volume slider and the driving-control scheme (0 on-screen buttons, 1 tilt,
/// 2 steering wheel), when the on-screen pedals show and whether the route line shows. Each choice is written to the store at once. Restoring the stored choices when
/// the panel first opens makes no click; only the player's own presses do.
/// </summary>
public sealed class Settings : Behaviour
{
    public SceneObject? settingsPanel;

    public Image? lowQuailtyImage, mediumQuailtyImage, highQuailtyImage;

    /// <summary>Backgrounds of the control-scheme buttons: steering wheel, on-screen buttons, tilt.</summary>
    public Image? steering, button, tile;

    /// <summary>Backgrounds of the on-screen pedal choices: automatic, always, never.</summary>
    public Image? touchAutomatic, touchAlways, touchNever;

    /// <summary>Backgrounds of the route line choices: shown, hidden.</summary>
    public Image? routeLineShown, routeLineHidden;

    public Sprite? selectedSprite, notSelectedSprite;
    public Slider? soundSlider;

    /// <summary>The quality shown: 1 low, 2 medium, 3 high.</summary>
    public int qualityLevel;

    /// <summary>False until the panel's start-up has restored the stored choices.</summary>
    public bool canPlaySounds;

    protected override void Start()
    {
        if (Engine.Store.HasKey(ProgressKeys.QualityLevel))
        {
            qualityLevel = Engine.Store.GetInt(ProgressKeys.QualityLevel);
            ApplyQuality(qualityLevel);
        }
        else
        {
            // Nothing chosen yet: the option nearest the tier's level shows, and nothing is stored or changed.
            qualityLevel = QualityChoice.ShownFor(Engine.Platform.QualityLevel);
            MarkQuality(qualityLevel);
        }
        if (soundSlider != null) soundSlider.Value = Engine.Store.GetFloat(ProgressKeys.Sound);
        switch (Engine.Store.GetInt(ProgressKeys.Controls))
        {
            case 0: SetButtonsControl(); break;
            case 1: SetTiltControl(); break;
            default: SetSteeringnsControl(); break;
        }
        SetTouchControls(Engine.Store.GetInt(ProgressKeys.TouchControls));
        SetRouteLine(Engine.Store.GetInt(ProgressKeys.RouteLine, 1) != 0);
        canPlaySounds = true;
    }

    public void SetLowQuality() => SetQuality(1, lowQuailtyImage);
    public void SetMediumQuality() => SetQuality(2, mediumQuailtyImage);
    public void SetHighQuality() => SetQuality(3, highQuailtyImage);

    public void DecreaseQuality()
    {
        qualityLevel = Math.Max(qualityLevel - 1, 1);
        ApplyQuality(qualityLevel);
    }

    public void IncreaseQuality()
    {
        qualityLevel = Math.Min(qualityLevel + 1, 3);
        ApplyQuality(qualityLevel);
    }

    public void SetButtonsControl() => SetControls(0, button);
    public void SetTiltControl() => SetControls(1, tile);
    public void SetSteeringnsControl() => SetControls(2, steering);

    /// <summary>On-screen pedals shown until a key or gamepad drives, shown again when the pointer presses.</summary>
    public void SetTouchControlsAutomatic() => SetTouchControls(0);
    public void SetTouchControlsAlways() => SetTouchControls(1);
    public void SetTouchControlsNever() => SetTouchControls(2);

    public void ShowRouteLine() => SetRouteLine(true);
    public void HideRouteLine() => SetRouteLine(false);

    /// <summary>Bound to the slider's value change.</summary>
    public void SetSound()
    {
        if (soundSlider == null) return;
        Engine.Store.SetFloat(ProgressKeys.Sound, soundSlider.Value);
        AudioSystem.Of(Engine).MasterVolume = soundSlider.Value;
    }

    public void Back() => settingsPanel?.SetActive(false);

    /// <summary>Applies the stored or stepped quality number; a number outside 1..3 applies nothing.</summary>
    private void ApplyQuality(int level)
    {
        switch (level)
        {
            case 1: SetLowQuality(); break;
            case 2: SetMediumQuality(); break;
            case 3: SetHighQuality(); break;
        }
    }

    private void SetQuality(int level, Image? chosen)
    {
        // Kept in step with the option buttons too, so the arrows move on from the option last chosen.
        qualityLevel = level;
        MarkQuality(chosen);
        Engine.Store.SetInt(ProgressKeys.QualityLevel, level);
        Engine.Platform.QualityLevel = QualityChoice.EngineLevelOf(level) ?? Engine.Platform.QualityLevel;
        if (canPlaySounds) MenuSounds.Click();
    }

    private void MarkQuality(int level) => MarkQuality(level switch
    {
        1 => lowQuailtyImage,
        2 => mediumQuailtyImage,
        _ => highQuailtyImage,
    });

    private void MarkQuality(Image? chosen)
    {
        Mark(lowQuailtyImage, chosen);
        Mark(mediumQuailtyImage, chosen);
        Mark(highQuailtyImage, chosen);
    }

    private void SetControls(int scheme, Image? chosen)
    {
        Mark(steering, chosen);
        Mark(button, chosen);
        Mark(tile, chosen);
        Engine.Store.SetInt(ProgressKeys.Controls, scheme);
        ControllerSettings.SetControllerType(Engine, scheme);
        if (canPlaySounds) MenuSounds.Click();
    }

    private void SetTouchControls(int choice)
    {
        if (choice is < 0 or > 2) choice = 0;
        var chosen = choice switch { 1 => touchAlways, 2 => touchNever, _ => touchAutomatic };
        Mark(touchAutomatic, chosen);
        Mark(touchAlways, chosen);
        Mark(touchNever, chosen);
        Engine.Store.SetInt(ProgressKeys.TouchControls, choice);
        if (canPlaySounds) MenuSounds.Click();
    }

    private void SetRouteLine(bool shown)
    {
        var chosen = shown ? routeLineShown : routeLineHidden;
        Mark(routeLineShown, chosen);
        Mark(routeLineHidden, chosen);
        Engine.Store.SetInt(ProgressKeys.RouteLine, shown ? 1 : 0);
        if (canPlaySounds) MenuSounds.Click();
    }

    private void Mark(Image? option, Image? chosen)
    {
        if (option != null) option.Sprite = ReferenceEquals(option, chosen) ? selectedSprite : notSelectedSprite;
    }
}
