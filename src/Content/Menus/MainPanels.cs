/*
 * Builds the object trees for the main panel and the two card panels on the shared menu canvas,
 * and wires their buttons to the MainMenu it is given. MainMenuScene.Build calls the three
 * builders and stores the returned objects on that menu. The mode and off-road builders only list
 * their cards; CardPanel lays out the veil, heading, cards, back button and coin chip, and returns
 * the panel switched off, while the main panel is returned switched on. No state is kept here
 * between calls.
 */
using Mudline.Game.Menus.Screens;
using Mudline.Game.Menus.Widgets;
using Mudline.Game.Shared.Levels;
using static Mudline.Content.Menus.MenuWidgets;

namespace Mudline.Content.Menus;

/// <summary>The menu's full-screen panels before the showroom: the main panel, the mode choice and the off-road mode choice.</summary>
internal static class MainPanels
{
    /// <summary>
    /// The rating prompt arrives as a delegate because the scene builds that dialog after this
    /// panel; the caller's lambda looks it up at the moment of the click. The menu must already be
    /// attached to the engine, since the version label reads it during the build.
    /// </summary>
    public static SceneObject BuildMain(Transform canvas, MainMenu menu, Action openRatePrompt)
    {
        var panel = Screen(canvas, "Main Panel");
        var p = panel.Transform;

        var shade = Ui.CreateImage(p, "Shade", Color.White);
        shade.Sprite = MenuSprites.SideShade("Main Shade", new Color(0.02f, 0.025f, 0.03f, 0.88f));
        // The shade lies behind the buttons' column and is only decoration, so it takes no part in
        // catching presses.
        shade.RaycastTarget = false;
        // No wider than the column it backs: every blended pixel costs a software renderer.
        shade.RectTransform.SetAnchors(Vector2.Zero, new Vector2(0f, 1f)).SetPivot(new Vector2(0f, 0.5f)).SetSize(620f, 0f).SetPosition(0f, 0f);

        var title = Label(p, "Title", "MUDLINE", MenuTheme.TitleSize, TextAnchor.MiddleLeft, bold: true, shadow: true);
        title.Wrap = false;
        title.ShadowOffset = new Vector2(4f, -4f);
        Place(title.RectTransform, UiAnchor.TopLeft, 66f, -40f, 620f, 120f);
        var gradient = title.SceneObject.AddComponent<TextGradient>();
        gradient.GradientType = TextGradient.Type.Horizontal;
        gradient.StartColor = new Rgba32(255, 214, 120);
        gradient.EndColor = new Rgba32(236, 120, 40);

        var tagline = Label(p, "Tagline", "OFF-ROAD  ·  MUD  ·  MISSIONS", 21f, TextAnchor.MiddleLeft, MenuTheme.Muted, bold: true);
        Place(tagline.RectTransform, UiAnchor.TopLeft, 72f, -160f, 600f, 30f);

        var play = Button(p, "Play Button", "PLAY", menu.Play, 340f, 80f, fontSize: 34f);
        play.IsDefault = true;
        Place(play.RectTransform, UiAnchor.TopLeft, 70f, -222f, 340f, 80f);
        (string Name, string Label, Action Click)[] items =
        {
            ("Daily Reward Button", "DAILY REWARD", menu.OpenDailyReward),
            ("Settings Button", "SETTINGS", menu.OpenSettings),
            ("Rate Button", "RATE US", openRatePrompt),
            ("More Games Button", "MORE GAMES", menu.MoreGame),
        };
        // Each row is 56 high with a gap of 12, hence the step of 68: the four items start 322,
        // 390, 458 and 526 units below the top.
        for (int i = 0; i < items.Length; i++)
            Place(SecondaryButton(p, items[i].Name, items[i].Label, items[i].Click, 340f, 56f).RectTransform, UiAnchor.TopLeft, 70f, -322f - i * 68f, 340f, 56f);
        // Quit takes the slot after the last item, so it moves down as the list grows. With four
        // items it starts at 322 + 4 × 68 = 594 and ends at 650 of the layout's 720 units; a fifth
        // item would bring its end to 718.
        var quit = Button(p, "Quit Button", "QUIT", menu.Quit, 340f, 56f, new Color(0.45f, 0.17f, 0.15f, 0.96f));
        quit.IsCancel = true; // Escape on the main panel asks whether to quit
        Place(quit.RectTransform, UiAnchor.TopLeft, 70f, -322f - items.Length * 68f, 340f, 56f);

        CoinChip(p, "Coins", menu.OpenStore);

        var policy = SecondaryButton(p, "Privacy Button", "Privacy policy", menu.OpenPrivacyPolicy, 200f, 40f, MenuTheme.SmallSize);
        Place(policy.RectTransform, UiAnchor.BottomRight, -28f, 24f, 200f, 40f);
        // The policy button covers 28 to 228 units from the right edge, so the label's right edge
        // at 244 leaves a gap of 16. Widening the button means moving the label.
        var version = Label(p, "Version", "v" + menu.Engine.Platform.Version, MenuTheme.SmallSize, TextAnchor.MiddleRight, MenuTheme.Muted);
        Place(version.RectTransform, UiAnchor.BottomRight, -244f, 24f, 160f, 40f);
        return panel.SceneObject;
    }

    /// <summary>
    /// Parking and challenge are modes in themselves and go straight to SelectMode. Off-road still
    /// needs a terrain, so its card calls OffroadModeSelected instead and passes no mode.
    /// </summary>
    public static SceneObject BuildModeChoice(Transform canvas, MainMenu menu) =>
        CardPanel(canvas, "Mode Panel", "CHOOSE A MODE", "Where do you want to drive today?", menu.BackFromModeSelection, menu.OpenStore,
            new ModeCard("Mode Offroad", "OFF-ROAD", "Jungle, desert and snow missions against the clock.", CardScene.Offroad, menu.OffroadModeSelected),
            new ModeCard("Mode Parking", "PARKING", "Park in tight spots. Every barrier you hit costs a heart.", CardScene.Parking, () => menu.SelectMode((int)GameMode.Parking)),
            // The challenge card stores its mode so the showroom opens the challenge levels.
            new ModeCard("Mode Challenge", "CHALLENGE", "The hardest routes, for drivers who have seen it all.", CardScene.Challenge, () => menu.SelectMode((int)GameMode.Challenge)));

    public static SceneObject BuildOffroadChoice(Transform canvas, MainMenu menu) =>
        CardPanel(canvas, "Offroad Modes Panel", "OFF-ROAD MISSIONS", "Pick your terrain", menu.BackFromOffroadModes, menu.OpenStore,
            new ModeCard("Mode Jungle", "JUNGLE", "Mud, rivers and fallen trees under a green roof.", CardScene.Jungle, () => menu.SelectMode((int)GameMode.Jungle)),
            new ModeCard("Mode Desert", "DESERT", "Dunes, dust storms and a long way between wells.", CardScene.Desert, () => menu.SelectMode((int)GameMode.Desert)),
            new ModeCard("Mode Snow", "SNOW", "Ice on the passes and snow drifts on every bend.", CardScene.Snow, () => menu.SelectMode((int)GameMode.Snow)));

    /// <summary>One choice on a card panel: its button name, title, line of text and the scene its picture shows.</summary>
    private sealed record ModeCard(string Name, string Title, string Blurb, CardScene Scene, Action Click);

    /// <summary>A hidden full-screen panel with a heading, three cards side by side, a back button and the coin chip.</summary>
    private static SceneObject CardPanel(Transform canvas, string name, string title, string subtitle, Action back, Action openStore, params ModeCard[] cards)
    {
        var panel = Screen(canvas, name);
        var p = panel.Transform;
        Backing(p);
        Heading(p, title, subtitle);
        // The first card is where the keys start (and what Enter takes), not the middle one.
        for (int i = 0; i < cards.Length; i++) Card(p, cards[i], (i - (cards.Length - 1) * 0.5f) * 370f).IsDefault = i == 0;
        BackButton(p, back);
        CoinChip(p, "Coins", openStore);
        // Switched off only after everything is in place, so the finished panel does not cover the
        // main panel until it is asked for.
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>A dark veil over the 3D view, so the cards read well.</summary>
    public static void Backing(Transform panel)
    {
        var veil = Ui.CreateImage(panel, "Veil", new Color(0.02f, 0.025f, 0.03f, 0.55f));
        veil.RectTransform.Stretch();
    }

    /// <summary>
    /// The heading covers 34 to 98 units below the top and the subheading starts at 98, so a change
    /// to the first one's height or offset must be carried over to the second.
    /// </summary>
    public static void Heading(Transform panel, string title, string subtitle)
    {
        var heading = Label(panel, "Heading", title, 48f, bold: true, shadow: true);
        heading.Wrap = false;
        Place(heading.RectTransform, UiAnchor.TopCenter, 0f, -34f, 900f, 64f);
        var sub = Label(panel, "Subheading", subtitle, MenuTheme.BodySize, color: MenuTheme.Muted);
        Place(sub.RectTransform, UiAnchor.TopCenter, 0f, -98f, 900f, 30f);
    }

    /// <summary>
    /// The x offset runs from the panel's centre to the card's. CardPanel spaces cards 370 apart
    /// around the middle: three land at -370, 0 and 370, leaving gaps of 40 and outer edges at
    /// ±535. Four would reach ±720, past the layout's half width of 640.
    /// </summary>
    private static Button Card(Transform parent, ModeCard mode, float x)
    {
        // A record deconstructs by position, and the first three values are all strings, so
        // reordering ModeCard's parameters would swap these texts without a compile error.
        var (name, title, blurb, scene, onClick) = mode;
        // The label is empty because the card lays out its own texts, but the button's "Label"
        // child must still exist: the Button helper looks it up to style it.
        var card = Button(parent, name, "", onClick, 330f, 400f, MenuTheme.PanelLight);
        ((Image)card.TargetGraphic!).CornerRadius = 20f;
        Place(card.RectTransform, UiAnchor.Center, x, -20f, 330f, 400f);

        var art = Ui.CreateImage(card.Transform, "Art", Color.White);
        art.Sprite = new Sprite(CardPictures.For(scene));
        Place(art.RectTransform, UiAnchor.TopCenter, 0f, -16f, 298f, 210f);
        var band = Ui.CreateImage(art.Transform, "Band", new Color(0f, 0f, 0f, 0.4f));
        band.RectTransform.StretchHorizontally(0f, 70f).SetPosition(0f, 0f);
        var caption = Label(art.Transform, "Title", title, 38f, bold: true, shadow: true);
        caption.Wrap = false;
        caption.RectTransform.StretchHorizontally(0f, 70f).SetPosition(0f, 0f);

        // Measured from the card's bottom edge, the call to play covers 24 to 64, this text 80 to
        // 170, and the picture begins at 174, so a blurb has 90 units of height before it runs
        // into its neighbours.
        var text = Label(card.Transform, "Blurb", blurb, 19f, color: MenuTheme.Muted);
        text.RectTransform.StretchHorizontally(0f, 90f, 24f, 24f).SetPosition(0f, 80f);
        var go = Label(card.Transform, "Go", "PLAY  ▶", 20f, color: MenuTheme.AccentBright, bold: true);
        go.RectTransform.StretchHorizontally(0f, 40f).SetPosition(0f, 24f);
        return card;
    }
}
