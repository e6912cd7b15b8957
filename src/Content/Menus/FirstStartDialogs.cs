using Mudline.Game.Ads;
using static Mudline.Content.Menus.MenuWidgets;

namespace Mudline.Content.Menus;

/// <summary>
/// The first start's questions in one look: the advert consent in the first scene (step 1), then
/// the privacy policy in the menu (step 2). Each dialog carries its step along its top.
/// </summary>
internal static class FirstStartDialogs
{
    public const string ConsentTitle = "YOUR ADVERTS";

    public const string ConsentText =
        "Mudline is free because it shows adverts. May the advertising networks use an identifier of this " +
        "computer to choose adverts that suit you?\n\nEither way you play the same game and get the same rewards. " +
        "You can read how your data is used under \"Privacy policy\" in the menu.";

    /// <summary>The step caption of a first-start dialog ("STEP 1 OF 2").</summary>
    public static Text StepCaption(Image dialog, int step)
    {
        var caption = Label(dialog.Transform, "Step", "STEP " + step + " OF 2", MenuTheme.SmallSize, TextAnchor.MiddleLeft,
            MenuTheme.AccentBright, bold: true);
        caption.Wrap = false;
        Place(caption.RectTransform, UiAnchor.TopLeft, 30f, -22f, 200f, 28f);
        return caption;
    }

    /// <summary>
    /// The consent question on a canvas of its own over the first scene's loading panel, hidden
    /// until the consent screen shows it. Its two answers weigh the same: neither is pressed by
    /// Enter alone, and Escape answers nothing.
    /// </summary>
    public static SceneObject BuildConsent(SetUserAccessValueForAdNetworkds consent)
    {
        var canvas = Ui.CreateCanvas("Consent Canvas", sortOrder: 200);
        canvas.IsModal = true;
        var dialog = Dialog(canvas.Transform, "Consent Panel", 820f, 450f, out var root);
        DialogTitle(dialog, ConsentTitle);
        StepCaption(dialog, 1);
        var body = Label(dialog.Transform, "Body", ConsentText, MenuTheme.BodySize, TextAnchor.UpperLeft);
        body.LineSpacing = 1.3f;
        body.RectTransform.Stretch(56f, 124f, 56f, 120f);
        var no = SecondaryButton(dialog.Transform, "Consent No Button", "NO, THANKS", consent.SetConsentToNo, 300f, 64f);
        Place(no.RectTransform, UiAnchor.BottomCenter, -170f, 34f, 300f, 64f);
        var yes = Button(dialog.Transform, "Consent Yes Button", "YES, SUIT ME", consent.SetConsentToYes, 300f, 64f, MenuTheme.Good);
        Place(yes.RectTransform, UiAnchor.BottomCenter, 170f, 34f, 300f, 64f);
        root.SetActive(false);
        return root;
    }
}
