/*
 * Holds the colours, type sizes and button tints that the menu builders read while they make their
 * controls. Three colours come from UiStyle and so follow any change made there; the rest are
 * fixed here.
 */
namespace Mudline.Content.Menus;

/// <summary>The menu's look: dark translucent panels, a warm orange accent, large readable type.</summary>
internal static class MenuTheme
{
    /// <summary>
    /// The fourth number is opacity: at 0.62 the dim behind a dialog still lets the menu show
    /// through.
    /// </summary>
    public static readonly Color Dim = new(0.01f, 0.015f, 0.02f, 0.62f);
    public static readonly Color Panel = new(0.07f, 0.085f, 0.1f, 0.92f);
    public static readonly Color PanelLight = new(0.12f, 0.14f, 0.165f, 0.95f);
    public static readonly Color Outline = new(1f, 1f, 1f, 0.1f);
    public static readonly Color Accent = UiStyle.Accent;
    public static readonly Color AccentBright = new(1f, 0.76f, 0.34f);
    public static readonly Color AccentDeep = new(0.78f, 0.36f, 0.1f);
    public static readonly Color Secondary = new(0.2f, 0.235f, 0.28f, 0.96f);
    public static readonly Color Good = new(0.3f, 0.7f, 0.38f);
    public static readonly Color Danger = new(0.78f, 0.26f, 0.22f);
    public static readonly Color Text = UiStyle.TextColor;
    public static readonly Color Muted = UiStyle.MutedText;
    public static readonly Color Gold = new(1f, 0.8f, 0.25f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);
    /// <summary>
    /// Same numbers as Outline but a separate role, the empty part of a stat bar, so either can
    /// change alone.
    /// </summary>
    public static readonly Color Track = new(1f, 1f, 1f, 0.1f);

    public const float TitleSize = 104f;
    public const float HeadingSize = 40f;
    public const float ButtonSize = 24f;
    public const float BodySize = 21f;
    public const float SmallSize = 17f;
    /// <summary>
    /// Button gives this to its face; round buttons overwrite it afterwards with half their size.
    /// </summary>
    public const float Radius = 14f;

    /// <summary>Buttons brighten under the pointer and darken while pressed.</summary>
    public static readonly ColorBlock ButtonTints = new(
        Color.White, new Color(1.14f, 1.1f, 1.04f), new Color(0.78f, 0.75f, 0.7f), new Color(0.5f, 0.5f, 0.52f, 0.75f), 0.07f);
}
