namespace Mudline.Game.Gameplay;

/// <summary>
/// What skips a level's intro (the fly-over and the start cut scene): any key, click or pad button,
/// Space and Enter among them, but not the pause and back keys (they pause) nor the window's own
/// function keys (a screenshot should not cut the intro short).
/// </summary>
public static class IntroSkip
{
    public static bool Pressed(InputState input)
    {
        if (!input.AnyKeyDown && !input.GamepadButtonDown) return false;
        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.GamepadStart) || input.GetKeyDown(KeyCode.GamepadEast)) return false;
        for (var key = KeyCode.F1; key <= KeyCode.F12; key++)
            if (input.GetKeyDown(key)) return false;
        return true;
    }
}
