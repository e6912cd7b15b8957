/*
 * Builds the hidden dialog where each input action gets a row with three slots: key, second key
 * and gamepad button. Build lays out the frame, then calls Column twice, once per range of
 * actions, and both calls fill the one slots array held by the KeyBindingsPanel on the dialog's
 * root. Clicks go back to that panel with the slot's index, so the position in the array is what
 * ties a button to its action and device.
 */
using System.Globalization;
using Mudline.Game.Menus.Screens;
using static Mudline.Content.Menus.MenuWidgets;

namespace Mudline.Content.Menus;

/// <summary>
/// The keys and buttons dialog, opened from the settings: the driving actions on the left, the menu
/// actions on the right, each with its key, second key and gamepad button to choose and press anew;
/// a line for what the last change did, DEFAULTS and DONE.
/// </summary>
internal static class KeyBindingsDialog
{
    /// <summary>
    /// ColumnWidth comes to 176 + 3 × 112 = 512, counting an 8-unit gap after each slot.
    /// </summary>
    private const float RowHeight = 40f, SlotWidth = 104f, SlotHeight = 34f, NameWidth = 176f, ColumnWidth = NameWidth + 3f * (SlotWidth + 8f);

    public static SceneObject Build(Transform canvas)
    {
        var dialog = Dialog(canvas, "Key Bindings Panel", 1060f, 680f, out var root);
        DialogTitle(dialog, "KEYS & BUTTONS");
        var d = dialog.Transform;
        var panel = root.AddComponent<KeyBindingsPanel>();
        // Sized before the columns are built, because Column writes straight into it.
        panel.slots = new Button?[InputBindings.ActionCount * 3];

        // The end of a range is exclusive, hence the + 1 to keep Handbrake. Both ranges follow the
        // numeric order of InputAction, so reordering that enum moves actions between the columns.
        Column(d, panel, "DRIVING", 0, (int)InputAction.Handbrake + 1, 40f);
        Column(d, panel, "MENUS", (int)InputAction.MenuUp, InputBindings.ActionCount, 40f + ColumnWidth + 40f);

        panel.notice = Label(d, "Notice", "", MenuTheme.SmallSize, color: MenuTheme.Muted, bold: true);
        Place(panel.notice.RectTransform, UiAnchor.BottomCenter, 0f, 94f, 980f, 30f);

        var defaults = SecondaryButton(d, "Defaults Button", "DEFAULTS", panel.Defaults, 200f, 58f);
        Place(defaults.RectTransform, UiAnchor.BottomLeft, 40f, 24f, 200f, 58f);
        var done = Button(d, "Done Button", "DONE", () => root.SetActive(false), 240f, 62f);
        done.IsCancel = done.IsDefault = true;
        Place(done.RectTransform, UiAnchor.BottomCenter, 0f, 24f, 240f, 62f);
        root.SetActive(false);
        return root;
    }

    private static void Column(Transform dialog, KeyBindingsPanel panel, string title, int first, int end, float x)
    {
        var heading = Label(dialog, title + " Heading", title, MenuTheme.SmallSize, TextAnchor.MiddleLeft, MenuTheme.Accent, bold: true);
        Place(heading.RectTransform, UiAnchor.TopLeft, x, -112f, NameWidth, 28f);
        string[] slotNames = ["KEY", "2ND KEY", "GAMEPAD"];
        for (int s = 0; s < 3; s++)
        {
            var caption = Label(dialog, title + " " + slotNames[s], slotNames[s], 13f, color: MenuTheme.Muted, bold: true);
            Place(caption.RectTransform, UiAnchor.TopLeft, x + NameWidth + s * (SlotWidth + 8f), -112f, SlotWidth, 28f);
        }
        for (int a = first; a < end; a++)
        {
            float y = -146f - (a - first) * RowHeight;
            var name = Label(dialog, "Action " + KeyBindingsPanel.ActionNames[a], KeyBindingsPanel.ActionNames[a], MenuTheme.SmallSize, TextAnchor.MiddleLeft, bold: true);
            Place(name.RectTransform, UiAnchor.TopLeft, x, y, NameWidth, SlotHeight);
            for (int s = 0; s < 3; s++)
            {
                // Three consecutive entries per action: action 2's gamepad slot is 2 × 3 + 2 = 8.
                // The local also gives each click handler its own value; capturing s would leave
                // them all seeing 3.
                int index = a * 3 + s;
                var slot = SecondaryButton(dialog, "Slot " + index.ToString(CultureInfo.InvariantCulture), "", () => panel.Choose(index), SlotWidth, SlotHeight, 14f);
                Place(slot.RectTransform, UiAnchor.TopLeft, x + NameWidth + s * (SlotWidth + 8f), y, SlotWidth, SlotHeight);
                panel.slots[index] = slot;
            }
        }
    }
}
