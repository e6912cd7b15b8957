namespace Mudline.Game.Gameplay;

/// <summary>
/// What skips a level's intro (the fly-over and the start cut scene): any key, click or pad button,
/// Space, Enter and Escape among them (in the intro Escape skips rather than pauses), but not the
/// window's own function keys (a screenshot should not cut the intro short).
/// </summary>
public static class IntroSkip
{
    public static bool Pressed(InputState input)
    {
        if (!input.AnyKeyDown && !input.GamepadButtonDown) return false;
        for (var key = KeyCode.F1; key <= KeyCode.F12; key++)
            if (input.GetKeyDown(key)) return false;
        return true;
    }
}
