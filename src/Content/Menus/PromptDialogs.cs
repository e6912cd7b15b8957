/*
 * Builds four hidden dialogs under a canvas and wires their buttons to the screen object that
 * answers them. Policy, quit and coins start from Question, which makes the title and message and
 * hides the root before the buttons are added; the rating prompt lays out its own controls and
 * hides its root last. ButtonPair sets the bottom row in all four. Controls that the screens need
 * later are stored in fields of the menu or the rating handler, so a builder has to run before
 * those fields are used.
 */
using System.Globalization;
using Mudline.Game.Menus.Screens;
using static Mudline.Content.Menus.MenuWidgets;

namespace Mudline.Content.Menus;

/// <summary>The small question dialogs: privacy policy, quitting, rating the game, and too few coins.</summary>
internal static class PromptDialogs
{
    public const string PolicyText =
        "Mudline keeps your progress, coins and settings on this computer. The game may show adverts and report how it " +
        "is played; the advertising and analytics services may use an identifier of this device to do so.\n\n" +
        "Accept to start playing, or decline to leave the game.";

    /// <summary>
    /// Besides returning the root, it fills two fields of the menu, policyCloseButton and
    /// policyStepCaption, so the menu can treat a first start and a later reading differently.
    /// </summary>
    public static SceneObject BuildPolicy(Transform canvas, MainMenu menu)
    {
        var dialog = Question(canvas, "Privacy Policy Panel", "PRIVACY POLICY", PolicyText, 820f, 430f, out var root);
        // Looked up by the name Question gives its message label; renaming it there would break
        // this line. Question's box is 56 high, enough for a line or two, so the long policy text
        // is aligned to the top left and stretched over the dialog instead.
        var body = dialog.Transform.Find("Body")!.SceneObject.GetComponent<Text>()!;
        body.Alignment = TextAnchor.UpperLeft;
        body.Color = MenuTheme.Text;
        body.LineSpacing = 1.3f;
        body.RectTransform.Stretch(56f, 124f, 56f, 120f);
        var accept = Button(dialog.Transform, "Accept Button", "ACCEPT", menu.AcceptPolicy, 260f, 64f, MenuTheme.Good);
        accept.IsDefault = true;
        // Centres 300 apart with buttons 260 wide leave a gap of 40.
        ButtonPair(SecondaryButton(dialog.Transform, "Decline Button", "DECLINE", menu.DeclinePolicy, 260f, 64f), accept, 300f, 34f);
        // Read again from the menu, the policy closes (Escape too) and keeps the answer already given.
        menu.policyCloseButton = CloseButton(dialog.Transform, menu.ClosePrivacyPolicy).SceneObject;
        // At the first start it is the second question, after the advert consent.
        menu.policyStepCaption = FirstStartDialogs.StepCaption(dialog, 2).SceneObject;
        return root;
    }

    public static SceneObject BuildQuit(Transform canvas, MainMenu menu)
    {
        var dialog = Question(canvas, "Quit Panel", "QUIT GAME?", "Your progress is saved. See you on the trail!", 580f, 320f, out var root);
        var no = SecondaryButton(dialog.Transform, "Quit No Button", "NO", menu.QuitNo, 220f, 62f);
        // Both the default and the cancel key land on NO, so quitting takes a deliberate press of
        // YES.
        no.IsCancel = no.IsDefault = true;
        ButtonPair(Button(dialog.Transform, "Quit Yes Button", "YES, QUIT", menu.QuitYes, 220f, 62f, MenuTheme.Danger), no, 250f, 32f);
        return root;
    }

    /// <summary>The rating prompt: five stars, then rate or not now, and a thank-you over the dialog; its close control (and Escape) leaves it at once.</summary>
    public static RateUsPannelHandler BuildRatePrompt(Transform canvas)
    {
        var dialog = Dialog(canvas, "Rate Panel", 660f, 350f, out var root);
        DialogTitle(dialog, "ENJOYING MUDLINE?");
        var d = dialog.Transform;
        // Added before the controls because the buttons take its methods as callbacks; its own
        // fields are filled at the end, once the controls exist.
        var prompt = root.AddComponent<RateUsPannelHandler>();
        CloseButton(d, prompt.NotNowButtonClicked);
        var ask = Label(d, "Ask", "Choose a star to tell us how you like the game.", MenuTheme.BodySize, color: MenuTheme.Muted);
        Place(ask.RectTransform, UiAnchor.TopCenter, 0f, -108f, 560f, 30f);

        var stars = new SceneObject[5];
        for (int i = 0; i < stars.Length; i++)
        {
            // Each lambda needs its own copy: the loop variable is shared, so after the loop a
            // lambda using i + 1 would report 6 for every star.
            int count = i + 1;
            var star = SecondaryButton(d, "Star " + count.ToString(CultureInfo.InvariantCulture), "☆", () => prompt.StarClicked(count), 76f, 76f, 48f);
            Caption(star).Color = MenuTheme.Muted;
            // Star 3 sits in the middle: the centres are -184, -92, 0, 92 and 184, and the 76 wide
            // stars stand 16 apart.
            Place(star.RectTransform, UiAnchor.Center, (i - 2) * 92f, -16f, 76f, 76f);
            var filled = Label(star.Transform, "Filled", "★", 48f, color: MenuTheme.Gold, shadow: true);
            filled.Wrap = false;
            filled.SceneObject.SetActive(false);
            // The array holds the gold overlays, not the buttons, so switching an entry on fills a
            // star while its button stays in place. Index 0 is star 1.
            stars[i] = filled.SceneObject;
        }
        var rate = Button(d, "Rate Now Button", "RATE", prompt.RateUsButtonClicked, 220f, 62f);
        rate.IsDefault = true;
        var notNow = SecondaryButton(d, "Not Now Button", "NOT NOW", prompt.NotNowButtonClicked, 220f, 62f);
        ButtonPair(notNow, rate, 250f, 30f);

        // The thank-you covers the whole dialog, so nothing can be pressed while it shows.
        var thanks = Ui.CreateImage(d, "Thanks Window", MenuTheme.PanelLight with { A = 1f });
        // Created after the stars and buttons, and with alpha forced to 1 so that they don't show
        // through.
        thanks.CornerRadius = 22f;
        thanks.RectTransform.Stretch();
        var thanksText = Label(thanks.Transform, "Thanks", "THANK YOU!", MenuTheme.HeadingSize, color: MenuTheme.AccentBright, bold: true, shadow: true);
        thanksText.RectTransform.Stretch();
        thanks.SceneObject.SetActive(false);

        prompt.stars = stars;
        prompt.rateUsButton = rate.SceneObject;
        prompt.notNowButton = notNow.SceneObject;
        prompt.thanksToRateUsWindow = thanks.SceneObject;
        root.SetActive(false);
        return prompt;
    }

    public static SceneObject BuildNotEnoughCoins(Transform canvas, VehicleSelection showroom)
    {
        var dialog = Question(canvas, "Not Enough Coins Panel", "NOT ENOUGH COINS", "Win missions or get free coins to buy this vehicle.", 600f, 330f, out var root);
        var ok = SecondaryButton(dialog.Transform, "Ok Button", "OK", showroom.CloseNotEnoughCashPanel, 230f, 62f);
        // OK takes the cancel key; neither button here is marked as default.
        ok.IsCancel = true;
        ButtonPair(ok,
            Button(dialog.Transform, "Get Coins Button", "GET COINS", () =>
            {
                // Closes this dialog before the store opens, so the two don't lie on top of each
                // other.
                showroom.CloseNotEnoughCashPanel();
                showroom.OpenStore();
            }, 230f, 62f, MenuTheme.Good), 250f, 30f);
        return root;
    }

    /// <summary>A hidden dialog with a title and a centred message; its buttons are added by the caller.</summary>
    private static Image Question(Transform canvas, string name, string title, string message, float width, float height, out SceneObject root)
    {
        // The root comes back through the out parameter for showing and hiding, while the returned
        // image is the parent for the caller's buttons.
        var dialog = Dialog(canvas, name, width, height, out root);
        DialogTitle(dialog, title);
        var body = Label(dialog.Transform, "Body", message, MenuTheme.BodySize, color: MenuTheme.Muted);
        // Leaves 40 free on each side: a 580 wide dialog gets a 500 wide message.
        Place(body.RectTransform, UiAnchor.Center, 0f, 8f, width - 80f, 56f);
        root.SetActive(false);
        return dialog;
    }

    /// <summary>Two buttons side by side along a dialog's bottom edge, <paramref name="spacing"/> apart centre to centre.</summary>
    private static void ButtonPair(Button left, Button right, float spacing, float bottom)
    {
        // A spacing of 250 puts the centres at -125 and 125. It must exceed half the sum of both
        // widths, or the buttons overlap.
        foreach (var (button, x) in new[] { (left, -spacing * 0.5f), (right, spacing * 0.5f) })
        {
            // The size given when the button was created is kept, so callers state it once.
            var size = button.RectTransform.SizeDelta;
            Place(button.RectTransform, UiAnchor.BottomCenter, x, bottom, size.X, size.Y);
        }
    }
}
