/*
 * Holds a shared palette and set of sizes with no logic or changing state; the colour fields are
 * set once and cannot be reassigned.
 */
namespace Mudline.Platform;

/// <summary>The colours and sizes the <see cref="Ui"/> builders use, so screens built in code look alike.</summary>
public static class UiStyle
{
    public static readonly Color Panel = new(0.075f, 0.09f, 0.11f, 0.9f);
    /// <summary>
    /// White at 8% opacity, so it lightens whatever lies behind it instead of painting a fixed
    /// grey.
    /// </summary>
    public static readonly Color PanelOutline = new(1f, 1f, 1f, 0.08f);
    public static readonly Color Accent = new(0.93f, 0.55f, 0.18f);
    public static readonly Color AccentDark = new(0.62f, 0.33f, 0.08f);
    public static readonly Color Secondary = new(0.22f, 0.26f, 0.31f);
    public static readonly Color Track = new(1f, 1f, 1f, 0.12f);
    public static readonly Color TextColor = new(0.95f, 0.95f, 0.93f);
    public static readonly Color MutedText = new(0.68f, 0.71f, 0.74f);
    public static readonly Color Good = new(0.36f, 0.78f, 0.42f);
    public static readonly Color Warning = new(0.95f, 0.77f, 0.2f);
    public static readonly Color Danger = new(0.9f, 0.3f, 0.27f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.45f);

    /// <summary>
    /// Constants are compiled into the code that reads them, so a separately built assembly keeps
    /// the old number until rebuilt.
    /// </summary>
    public const float CornerRadius = 12f;
    public const float ButtonFontSize = 22f;
    public const float BodyFontSize = 20f;
    public const float TitleFontSize = 32f;
}
