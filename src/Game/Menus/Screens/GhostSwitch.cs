using Mudline.Game.Shared;

namespace Mudline.Game.Menus.Screens;

/// <summary>The settings' ghost switch: whether the ghost of a level's fastest run drives beside the player ("Ghost", 1 at first).</summary>
public sealed class GhostSwitch : Behaviour
{
    public Text? label;
    public Image? face;
    public Sprite? onSprite, offSprite;

    public bool On => Engine.Store.GetInt(ProgressKeys.Ghost, 1) != 0;

    protected override void OnEnable() => Show();

    /// <summary>Turns the ghost on or off (bound to the switch).</summary>
    public void Toggle()
    {
        Engine.Store.SetInt(ProgressKeys.Ghost, On ? 0 : 1);
        Show();
        MenuSounds.Click();
    }

    private void Show()
    {
        bool on = On;
        if (label != null) label.Value = on ? "GHOST: ON" : "GHOST: OFF";
        if (face != null && (on ? onSprite : offSprite) is { } sprite) face.Sprite = sprite;
    }
}
