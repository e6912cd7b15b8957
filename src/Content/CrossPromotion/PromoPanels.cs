/*
 * Builds the widgets of the two promotion panels and connects them to the components that run
 * them; loading icons and changing them happens in those components. Both builders follow one
 * order: create the buttons, pictures and labels, hide what must wait, attach the component with
 * its slots filled in, then add the click handlers that need it. The small panel serves the list
 * its caller names, while the full panel shows list 1 with the banners of both lists above it. The
 * full panel takes its banners from the registry and stores itself there, so the registry must
 * have its banner array before the panel is built.
 */
using System.Globalization;
using Mudline.Content.Menus;
using Mudline.Game.Services.CrossPromotion;
using static Mudline.Content.Menus.MenuWidgets;

namespace Mudline.Content.CrossPromotion;

/// <summary>
/// The promotion panels in the menu's look: the small panel (a card with one sister game's icon at a time,
/// a button for all of them and a close cross) and the full panel (a dialog with the single-game banner and
/// a card per game: icon, name, description). Until an icon arrives its place shows a placeholder tile.
/// </summary>
internal static class PromoPanels
{
    public const float StripWidth = 340f;
    public const float StripHeight = 112f;
    private const int StripSlots = 5;
    /// <summary>
    /// One card per slot. GameCard spaces the cards for exactly four, so a change here needs new
    /// positions there too.
    /// </summary>
    private const int FullSlots = 4;
    private static readonly Color Tile = new(0.16f, 0.19f, 0.22f, 1f);

    /// <summary>A small panel for <paramref name="list"/>, placed at <paramref name="anchor"/>; all of it hidden until it shows its icons.</summary>
    public static CustomNativeAdAutoLoader Small(Transform parent, string name, CustomPrmotionalListNo list, Vector2 anchor, float x, float y)
    {
        var rect = Ui.CreateRect(parent, name);
        Place(rect, anchor, x, y, StripWidth, StripHeight);
        var r = rect.Transform;

        var card = Ui.CreatePanel(r, "Promo Card", StripWidth, StripHeight);
        card.RectTransform.Stretch();
        card.Color = MenuTheme.Panel;
        card.OutlineColor = MenuTheme.Outline;
        var c = card.Transform;

        // The handlers start empty because the component they call does not exist yet; the real
        // ones are added at the end of the method.
        var icon = Button(c, "Promo Icon Button", "", () => { }, 88f, 88f, Tile);
        ((Image)icon.TargetGraphic!).CornerRadius = 18f;
        Place(icon.RectTransform, UiAnchor.MiddleLeft, 12f, 0f, 88f, 88f);
        Placeholder(icon.Transform);
        // The slots lie on top of one another in the single icon button, so each starts inactive
        // and leaves the placeholder visible.
        var slots = new Image?[StripSlots];
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = Slot(icon.Transform, i);
            slots[i]!.SceneObject.SetActive(false);
        }
        var seeAll = SecondaryButton(c, "Promo See All Button", "SEE ALL  \u25b6", () => { }, 200f, 44f, MenuTheme.SmallSize + 1f);
        Place(seeAll.RectTransform, UiAnchor.BottomLeft, 116f, 14f, 200f, 44f);

        // Caption and cross are children of the outer rectangle, not of the card, so hiding the
        // card leaves them showing; each is hidden separately below and handed to the component by
        // itself.
        var caption = Label(r, "Promo Caption", "MORE GAMES", MenuTheme.SmallSize, TextAnchor.MiddleLeft, MenuTheme.AccentBright, bold: true);
        Place(caption.RectTransform, UiAnchor.TopLeft, 118f, -12f, 170f, 36f);
        var cross = SecondaryButton(r, "Promo Close Button", "\u2715", () => { }, 36f, 36f, 18f);
        ((Image)cross.TargetGraphic!).CornerRadius = 18f;
        Place(cross.RectTransform, UiAnchor.TopRight, -10f, -10f, 36f, 36f);

        card.SceneObject.SetActive(false);
        cross.SceneObject.SetActive(false);
        caption.SceneObject.SetActive(false);
        // The outer rectangle is still active here, so the component may wake as soon as it is
        // added; its fields are therefore set in the initialiser.
        var panel = rect.SceneObject.AddComponent<CustomNativeAdAutoLoader>(p =>
        {
            p.customPrmotionalListNo = list;
            p.GameImageArray = slots;
            p.IconObject = card.SceneObject;
            p.crossButton = cross.SceneObject;
            p.label = caption.SceneObject;
        });
        icon.onClick.AddListener(panel.ShowGame);
        seeAll.onClick.AddListener(panel.CustomNativeIconClicked);
        cross.onClick.AddListener(panel.HideIcons);
        return panel;
    }

    /// <summary>The full panel as a hidden dialog on <paramref name="canvas"/>, with the banners of both lists in its top part.</summary>
    public static CustomNativeAdvanceAdAutoLoader Full(Transform canvas, CustomCrossPromotionalReferenceContainer registry)
    {
        var dialog = Dialog(canvas, "More Games Panel", 1080f, 610f, out var root);
        root.SetActive(false); // nothing in it wakes before it is first opened
        DialogTitle(dialog, "MORE GAMES FROM MUDLINE");
        var d = dialog.Transform;
        CloseButton(d, () => root.SetActive(false));

        var bannerArea = Ui.CreateRect(d, "Banner Area");
        Place(bannerArea, UiAnchor.TopCenter, 0f, -108f, 480f, 150f);
        // Both banners fill the same area and start hidden. An empty entry in the registry's array
        // is skipped.
        foreach (var banner in registry.chartboostManagersArray)
            if (banner is not null) BannerView(bannerArea.Transform, banner);
        new SceneObject(nameof(ShowNativeChartboost), d).AddComponent<ShowNativeChartboost>();

        var cards = Ui.CreateRect(d, "Promo Games");
        Place(cards, UiAnchor.BottomCenter, 0f, 26f, 1000f, 300f);
        var slots = new Image?[FullSlots];
        var names = new Text?[FullSlots];
        var descriptions = new Text?[FullSlots];
        var buttons = new Button[FullSlots];
        for (int i = 0; i < FullSlots; i++)
            buttons[i] = GameCard(cards.Transform, i, out slots[i], out names[i], out descriptions[i]);
        cards.SceneObject.SetActive(false);

        // List 1 is used whichever scene asks, so in the driving scenes this panel shows list 1
        // although the small panels there use list 2.
        var panel = root.AddComponent<CustomNativeAdvanceAdAutoLoader>(p =>
        {
            p.customPrmotionalListNo = CustomPrmotionalListNo.ListNo1;
            p.GameImageArray = slots;
            p.GameNamesArray = names;
            p.GameDescriptionArray = descriptions;
            p.IconObject = cards.SceneObject;
        });
        for (int i = 0; i < FullSlots; i++)
        {
            // Each handler needs its own copy: the lambdas would otherwise share the loop
            // variable, and every card would pass 4, its value after the loop.
            int id = i;
            buttons[i].onClick.AddListener(() => panel.ShowGameWithId(id));
        }
        registry.customNativeAdvanceAdAutoLoader = panel;
        return panel;
    }

    /// <summary>
    /// Makes one card, itself the button, and hands its icon slot and two labels back through the
    /// out parameters. The labels start empty and are filled through the component's arrays, where
    /// the same index means the same game.
    /// </summary>
    private static Button GameCard(Transform parent, int index, out Image? slot, out Text? name, out Text? description)
    {
        string number = (index + 1).ToString(CultureInfo.InvariantCulture);
        var card = Button(parent, "Promo Game " + number, "", () => { }, 232f, 300f, MenuTheme.PanelLight);
        ((Image)card.TargetGraphic!).CornerRadius = 18f;
        // Centres the row of four: indexes 0 to 3 give -375, -125, 125 and 375. Cards 232 wide at
        // steps of 250 leave gaps of 18, and the outer edges at 491 stay inside the 1000 wide row;
        // a fifth card would be centred at 625, outside it.
        Place(card.RectTransform, UiAnchor.Center, (index - 1.5f) * 250f, 0f, 232f, 300f);
        var tile = Ui.CreateImage(card.Transform, "Icon", Tile);
        tile.CornerRadius = 20f;
        tile.RaycastTarget = false;
        Place(tile.RectTransform, UiAnchor.TopCenter, 0f, -14f, 128f, 128f);
        Placeholder(tile.Transform);
        slot = Slot(tile.Transform, index);

        name = Label(card.Transform, "Name", "", MenuTheme.BodySize, bold: true);
        // The text arrives at run time, so markup in it is shown as plain characters; a long name
        // shrinks to fit its single line.
        name.SupportRichText = false;
        name.ShrinkToFit = true;
        name.RectTransform.StretchHorizontally(1f, 34f, 12f, 12f).SetPosition(0f, -150f);
        description = Label(card.Transform, "Description", "", MenuTheme.SmallSize - 1f, TextAnchor.UpperCenter, MenuTheme.Muted);
        description.SupportRichText = false;
        description.RectTransform.StretchHorizontally(1f, 74f, 14f, 14f).SetPosition(0f, -188f);
        var play = Label(card.Transform, "Go", "PLAY  \u25b6", MenuTheme.SmallSize, color: MenuTheme.AccentBright, bold: true);
        play.RectTransform.StretchHorizontally(0f, 30f).SetPosition(0f, 10f);
        return card;
    }

    /// <summary>
    /// Gives an existing banner component its view: the whole area opens the store page, and the
    /// cross calls the banner's own close method. The cross lies inside the view, so hiding the
    /// view hides it too.
    /// </summary>
    private static void BannerView(Transform area, ChartboostManager banner)
    {
        var view = Button(area, $"Promo Banner Button {(int)banner.customPrmotionalListNo + 1}", "", banner.GoToPlayStore, 480f, 150f, Tile);
        view.RectTransform.Stretch();
        var picture = Ui.CreateRawImage(view.Transform, "Picture", null);
        // The inset of 4 on each side leaves the tile colour visible as a frame.
        picture.RectTransform.Stretch(4f, 4f, 4f, 4f);
        picture.RaycastTarget = false;
        var cross = SecondaryButton(view.Transform, "Promo Banner Close", "\u2715", banner.CloseChartBoost, 34f, 34f, 17f);
        ((Image)cross.TargetGraphic!).CornerRadius = 17f;
        Place(cross.RectTransform, UiAnchor.TopRight, -8f, -8f, 34f, 34f);
        banner.ChartboostImage = picture;
        banner.ChartboostBg = view.SceneObject;
        view.SceneObject.SetActive(false);
    }

    // What a slot shows before its icon arrives (and for good when it never does).
    private static void Placeholder(Transform tile)
    {
        var mark = Label(tile, "Placeholder", "\u25b6", 30f, color: new Color(1f, 1f, 1f, 0.22f), bold: true);
        mark.RectTransform.Stretch();
    }

    private static Image Slot(Transform tile, int index)
    {
        var slot = Ui.CreateImage(tile, "Slot " + (index + 1).ToString(CultureInfo.InvariantCulture), Color.White);
        slot.RectTransform.Stretch();
        // Lets clicks pass through the picture to the button beneath it.
        slot.RaycastTarget = false;
        slot.PreserveAspect = true;
        // Without a picture an enabled white image would cover the placeholder, so the slot stays
        // disabled until it has one.
        slot.Enabled = false;
        return slot;
    }
}
