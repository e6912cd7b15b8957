
namespace Mudline.Game.Menus;

/// <summary>The two sounds the menu screens play on the sound manager's effects source.</summary>
internal static class MenuSounds
{
    /// <summary>The button click; nothing plays when the scene has no sound manager.</summary>
    public static void Click()
    {
        var manager = SoundManager.Instance;
        if (manager is { IsAlive: true }) manager.PlayOneShotClip(manager.buttonClickClip);
    }

    /// <summary>A vehicle bought with coins.</summary>
    public static void Purchase()
    {
        var manager = SoundManager.Instance;
        if (manager is { IsAlive: true }) manager.PlayOneShotClip(manager.purchaseClip);
    }
}
