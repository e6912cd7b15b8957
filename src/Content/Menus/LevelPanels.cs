/*
 * Builds a level selection panel: a centred grid of numbered buttons, each with a state caption
 * and a best-time pill. Build creates the LevelSelection first, since the button handlers call it,
 * then fills two arrays in level order and hands them over with the three sprites and the panels
 * it leads to. Each button starts with the locked face and caption, and the panel is returned
 * hidden.
 */
using System.Globalization;
using Mudline.Game.Gameplay;
using Mudline.Game.Menus.Screens;
using Mudline.Game.Shared;
using static Mudline.Content.Menus.MenuWidgets;

namespace Mudline.Content.Menus;

/// <summary>The three level panels: the off-road modes share one, parking and challenge have their own.</summary>
internal static class LevelPanels
{
    /// <summary>Levels per mission mode.</summary>
    public const int MissionLevelCount = GameManager.LevelCount;

    /// <summary>Parking levels shown on the parking panel: one button for every parking level shipped.</summary>
    public static int ParkingLevelCount => Parking.ParkingLevels.Names().Length;

    private const int ButtonWidth = 172, ButtonHeight = 100;
    /// <summary>
    /// Steps run from centre to centre, so they must exceed the button size: 192 − 172 leaves 20
    /// between columns, 112 − 100 leaves 12 between rows.
    /// </summary>
    private const float ColumnStep = 192f, RowStep = 112f;

    /// <summary>The three button backgrounds, shared by the panels.</summary>
    public sealed record LevelSprites(Sprite Playable, Sprite Completed, Sprite Locked)
    {
        /// <summary>
        /// Drawn at the buttons' own size, so a change to ButtonWidth or ButtonHeight reaches the
        /// sprites too. Make one set and pass it to each Build call to share it.
        /// </summary>
        public static LevelSprites Make() => new(
            MenuSprites.Rounded("Level Playable", ButtonWidth, ButtonHeight, 16f, MenuTheme.Accent, MenuTheme.AccentBright),
            MenuSprites.Rounded("Level Completed", ButtonWidth, ButtonHeight, 16f, new Color(0.2f, 0.42f, 0.26f), MenuTheme.Good),
            MenuSprites.Rounded("Level Locked", ButtonWidth, ButtonHeight, 16f, new Color(0.16f, 0.18f, 0.21f), new Color(0.3f, 0.33f, 0.37f)));
    }

    public static LevelSelection Build(Transform canvas, string name, string title, int levels, LevelSprites sprites,
        SceneObject vehiclePanel, SceneObject loadingPanel, Action openStore)
    {
        var panel = Screen(canvas, name);
        var p = panel.Transform;
        MainPanels.Backing(p);
        var selection = panel.SceneObject.AddComponent<LevelSelection>();
        var heading = Label(p, "Heading", title, 48f, bold: true, shadow: true);
        Place(heading.RectTransform, UiAnchor.TopCenter, 0f, -34f, 900f, 64f);
        var mode = Label(p, "Mode Caption", "", MenuTheme.BodySize, color: MenuTheme.AccentBright, bold: true);
        Place(mode.RectTransform, UiAnchor.TopCenter, 0f, -98f, 900f, 30f);
        panel.SceneObject.AddComponent<ModeCaption>().caption = mode;

        // Both arrays are indexed by the zero-based level, so entry i of each belongs to the same
        // button.
        var buttons = new Button[levels];
        var bests = new Text?[levels];
        // At least one level is needed: with zero, columns is zero and the division below throws.
        // The row count rounds up, so 7 levels give 5 columns and (7 + 4) / 5 = 2 rows.
        int columns = Math.Min(5, levels);
        int rows = (levels + columns - 1) / columns;
        for (int i = 0; i < levels; i++)
        {
            // A copy for the click handler, because the loop variable is shared by all the lambdas
            // and would end up equal to levels.
            int level = i;
            int column = i % columns, row = i / columns;
            var button = Button(p, "Level " + (i + 1).ToString(CultureInfo.InvariantCulture), StaticObjects.LockedStr,
                () => selection.SelectLevel(level), ButtonWidth, ButtonHeight, Color.White, MenuTheme.SmallSize);
            var face = (Image)button.TargetGraphic!;
            face.Sprite = sprites.Locked;
            face.OutlineWidth = 0f;
            // Offsets are taken from the grid's middle, with everything lowered by 10. With 7
            // levels, index 6 falls in column 1, row 1: x = (1 − 2) × 192 = −192 and y = (0.5 − 1)
            // × 112 − 10 = −66. A short last row keeps to the left columns and is not centred.
            float x = (column - (columns - 1) * 0.5f) * ColumnStep;
            float y = ((rows - 1) * 0.5f - row) * RowStep - 10f;
            Place(button.RectTransform, UiAnchor.Center, x, y, ButtonWidth, ButtonHeight);
            // The first child is the state label; the number sits above it.
            var state = Caption(button);
            state.RectTransform.StretchHorizontally(0f, 28f, 8f, 8f).SetPosition(0f, 8f);
            var number = Label(button.Transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 40f, bold: true, shadow: true);
            number.RectTransform.StretchHorizontally(1f, 56f).SetPosition(0f, -8f);
            buttons[i] = button;
            bests[i] = BestPill(button.Transform);
        }

        BackButton(p, selection.Back);
        CoinChip(p, "Coins", openStore);

        selection.vehicleSelectionPanel = vehiclePanel;
        selection.loadingPanel = loadingPanel;
        selection.levelButtons = buttons;
        selection.bestTimes = bests;
        selection.playable = sprites.Playable;
        selection.completed = sprites.Completed;
        selection.locked = sprites.Locked;
        panel.SceneObject.SetActive(false);
        return selection;
    }

    /// <summary>A small dark pill across the button's lower edge for the level's best time; hidden until it has one.</summary>
    private static Text BestPill(Transform button)
    {
        var pill = Ui.CreateImage(button, "Best", new Color(0.05f, 0.06f, 0.08f, 0.92f), 118f, 22f);
        pill.CornerRadius = 11f;
        pill.OutlineColor = MenuTheme.Good;
        pill.OutlineWidth = 1.5f;
        // Neither the pill nor its text takes the pointer, so a click on them still reaches the
        // level button.
        pill.RaycastTarget = false;
        pill.RectTransform.SetAnchor(UiAnchor.BottomCenter).SetPosition(0f, -11f);
        var text = Ui.CreateText(pill.Transform, "Time", "", 14f, color: Color.White);
        text.Bold = true;
        text.RaycastTarget = false;
        // The pill is what gets hidden, yet the text inside it is what is returned: showing a time
        // means activating the text's parent as well as setting the text.
        pill.SceneObject.SetActive(false);
        return text;
    }
}
