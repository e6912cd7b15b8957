/*
 * Builds the garage screen and fills in the VehicleSelection component that runs it. The controls
 * are created first with that component's methods as callbacks, then the roster is copied into
 * plain arrays, and finally controls, arrays and the objects of the ShowroomSet are assigned to
 * its fields. One vehicle number is the index into the arrays and the set's models alike, as both
 * follow the order of VehicleRoster.All. The screen is left hidden and the component is returned.
 */
using Mudline.Content.Vehicles;
using Mudline.Game.Menus.Screens;
using static Mudline.Content.Menus.MenuWidgets;

namespace Mudline.Content.Menus;

/// <summary>The showroom's interface over the 3D set: the vehicle's name and bars, the step arrows, and buy or select.</summary>
internal static class ShowroomPanel
{
    /// <summary>
    /// Needs a finished ShowroomSet, since its scenery, camera and models are handed on by
    /// reference at the end.
    /// </summary>
    public static VehicleSelection Build(Transform canvas, ShowroomSet set, SceneObject mainPanel)
    {
        var panel = Screen(canvas, "Vehicle Panel");
        var p = panel.Transform;
        var showroom = panel.SceneObject.AddComponent<VehicleSelection>();
        // Behind every control: dragging the view turns the showroom camera.
        var orbit = Ui.CreateImage(p, "Orbit Area", Color.Clear);
        orbit.RectTransform.Stretch();
        // The image is fully transparent and exists to catch drags. It must be created before the
        // other controls, or it would lie over them and take their presses.
        orbit.SceneObject.AddComponent<OrbitDragArea>();

        var title = Label(p, "Heading", "GARAGE", 46f, bold: true, shadow: true);
        Place(title.RectTransform, UiAnchor.TopCenter, 0f, -22f, 600f, 60f);
        // Just a starting text; the label is handed over as indexText so that it can follow the
        // vehicle shown.
        var index = Label(p, "Vehicle Index", "1 / 9", MenuTheme.BodySize, color: MenuTheme.Muted, bold: true);
        Place(index.RectTransform, UiAnchor.TopCenter, 0f, -82f, 300f, 28f);
        Place(BackButton(p, showroom.Back).RectTransform, UiAnchor.TopLeft, 28f, -24f, 190f, 58f);
        CoinChip(p, "Coins", showroom.OpenStore);

        // The corner radius of 42 is half the side of 84, which makes both step buttons round.
        var prev = Button(p, "Previous Button", "◀", showroom.Previous, 84f, 84f, MenuTheme.Secondary, 36f);
        ((Image)prev.TargetGraphic!).CornerRadius = 42f;
        Place(prev.RectTransform, UiAnchor.MiddleLeft, 36f, 10f, 84f, 84f);
        var next = Button(p, "Next Button", "▶", showroom.Next, 84f, 84f, MenuTheme.Secondary, 36f);
        ((Image)next.TargetGraphic!).CornerRadius = 42f;
        Place(next.RectTransform, UiAnchor.MiddleRight, -36f, 10f, 84f, 84f);

        // The card with the vehicle's name and its three bars.
        var card = Ui.CreatePanel(p, "Stats", 420f, 230f);
        card.Color = MenuTheme.Panel;
        card.CornerRadius = 20f;
        Place(card.RectTransform, UiAnchor.BottomLeft, 28f, 28f, 420f, 230f);
        // Reads the first vehicle, so the roster must not be empty.
        var name = Label(card.Transform, "Vehicle Name", VehicleRoster.All[0].DisplayName, 34f, TextAnchor.MiddleLeft, bold: true);
        name.Wrap = false;
        // With wrapping off, a long name is made smaller to fit the 370 wide line instead of
        // breaking onto a second one.
        name.ShrinkToFit = true;
        Place(name.RectTransform, UiAnchor.TopLeft, 26f, -18f, 370f, 46f);
        // The captions and the field names differ: SPEED goes to raceFillBar, POWER to
        // brakeFillBar and GRIP to handlingFillBar. The rating arrays below follow the same
        // pairing, so change a bar and its array together.
        var race = Bar(card.Transform, "SPEED", 0);
        var brake = Bar(card.Transform, "POWER", 1);
        var handling = Bar(card.Transform, "GRIP", 2);

        var buy = Button(p, "Buy Button", "Buy: 0", showroom.BuyVehicle, 330f, 84f, fontSize: 30f);
        Place(buy.RectTransform, UiAnchor.BottomRight, -28f, 28f, 330f, 84f);
        var select = Button(p, "Select Button", "SELECT  ▶", showroom.Continue, 330f, 84f, MenuTheme.Good, 30f);
        select.IsDefault = true;
        // Exactly the same place and size as the buy button, so one of the two must be hidden at
        // any time.
        Place(select.RectTransform, UiAnchor.BottomRight, -28f, 28f, 330f, 84f);
        // Vehicle 0 shows first and is always owned: continue on, buy off.
        buy.SceneObject.SetActive(false);

        var roster = VehicleRoster.All;
        // Parallel arrays with one entry per vehicle, in roster order. Sorting or filtering one
        // alone would show a vehicle with another's price or ratings.
        var prices = new int[roster.Count];
        var speed = new float[roster.Count];
        var power = new float[roster.Count];
        var grip = new float[roster.Count];
        var names = new string[roster.Count];
        for (int i = 0; i < roster.Count; i++)
        {
            prices[i] = roster[i].Price;
            speed[i] = roster[i].SpeedRating;
            power[i] = roster[i].PowerRating;
            grip[i] = roster[i].GripRating;
            names[i] = roster[i].DisplayName;
        }

        showroom.selectButton = select.SceneObject;
        showroom.buyButton = buy.SceneObject;
        showroom.mainPanel = mainPanel;
        showroom.nextButton = next.SceneObject;
        showroom.prevButton = prev.SceneObject;
        showroom.raceFillBar = race;
        showroom.brakeFillBar = brake;
        showroom.handlingFillBar = handling;
        // The price is written on the buy button itself, so its caption is what the showroom gets.
        showroom.priceText = Caption(buy);
        showroom.prices = prices;
        showroom.race = speed;
        showroom.brake = power;
        showroom.handling = grip;
        showroom.env = set.Environment;
        showroom.selectioncamera = set.Camera;
        showroom.vehicles = set.Vehicles;
        showroom.nameText = name;
        showroom.vehicleNames = names;
        showroom.indexText = index;
        // Hidden after the component has its references.
        panel.SceneObject.SetActive(false);
        return showroom;
    }

    private static Image Bar(Transform card, string label, int row)
    {
        // Rows 0, 1 and 2 start 84, 128 and 172 below the card's top; the last ends at 200 of the
        // card's 230, so a fourth would not fit.
        float y = -84f - row * 44f;
        var caption = Label(card, label + " Label", label, MenuTheme.SmallSize, TextAnchor.MiddleLeft, MenuTheme.Muted, bold: true);
        Place(caption.RectTransform, UiAnchor.TopLeft, 26f, y, 110f, 28f);
        var fill = Ui.CreateBar(card, label + " Bar", 250f, 14f, MenuTheme.Accent, out var frame, MenuTheme.Track);
        // Lowered by 7 to centre the 14 high bar on its 28 high caption.
        Place(frame, UiAnchor.TopLeft, 140f, y - 7f, 250f, 14f);
        // Empty until the showroom sets a rating.
        fill.FillAmount = 0f;
        return fill;
    }
}
