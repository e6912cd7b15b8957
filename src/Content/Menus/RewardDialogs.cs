/*
 * Builds the daily calendar and the coin panel, both hidden until they are needed. Each builder
 * puts the controlling component on the dialog's root first, passes its methods to the buttons,
 * then hands it the parts it works on and deactivates the root. BuildDaily returns that root,
 * while BuildStore returns the component itself. The calendar's tiles come from
 * DailyRewardCalendar and DailyPrizes, so the dialog shows the prizes defined there.
 */
using System.Globalization;
using Mudline.Game.Menus.Rewards.DailyRewards;
using Mudline.Game.Menus.Screens;
using static Mudline.Content.Menus.MenuWidgets;

namespace Mudline.Content.Menus;

/// <summary>The dialogs that give coins: the seven-day calendar and the coin panel with its free-coins button.</summary>
internal static class RewardDialogs
{
    public static SceneObject BuildDaily(Transform canvas)
    {
        var dialog = Dialog(canvas, "Daily Reward Panel", 1060f, 540f, out var root);
        DialogTitle(dialog, "DAILY REWARD");
        var d = dialog.Transform;
        var panel = root.AddComponent<DailyRewardsPanel>();

        var hint = Label(d, "Hint", "Come back every day: the rewards grow for seven days in a row.", MenuTheme.BodySize - 2f, color: MenuTheme.Muted);
        Place(hint.RectTransform, UiAnchor.TopCenter, 0f, -106f, 960f, 30f);

        // The row centres itself for any count, but the dialog is 1060 wide: seven tiles take 6 *
        // 140 + 126 = 966, and eight would take 1106.
        int days = DailyRewardCalendar.DayCount;
        var tiles = new Image[days];
        var marks = new SceneObject[days];
        for (int i = 0; i < days; i++)
        {
            // Days count from 1 and the arrays from 0, so index 0 asks for the reward of day 1.
            var reward = DailyPrizes.GetReward(i + 1);
            var tile = Ui.CreateImage(d, "Day " + (i + 1).ToString(CultureInfo.InvariantCulture), MenuTheme.Secondary);
            tile.CornerRadius = 16f;
            tile.OutlineColor = new Color(1f, 1f, 1f, 0.12f);
            tile.OutlineWidth = 1.5f;
            // For seven days the centres run from -420 to 420 in steps of 140, leaving 14 between
            // tiles 126 wide.
            Place(tile.RectTransform, UiAnchor.Center, (i - (days - 1) * 0.5f) * 140f, 20f, 126f, 176f);
            var day = Label(tile.Transform, "Day", "DAY " + (i + 1).ToString(CultureInfo.InvariantCulture), MenuTheme.SmallSize, bold: true);
            day.RectTransform.StretchHorizontally(1f, 30f).SetPosition(0f, -10f);
            // The unit text picks the look, compared exactly and with case: "vehicle" gives a star
            // and NEW in place of the amount, and any other unit gives the coin dot and the
            // number.
            bool vehicle = reward.Unit == "vehicle";
            var icon = Badge(tile.Transform, "Icon", vehicle ? "★" : "●", 46f, vehicle ? MenuTheme.AccentBright : MenuTheme.Gold);
            Place(icon.RectTransform, UiAnchor.Center, 0f, 10f, 46f, 46f);
            var amount = Label(tile.Transform, "Amount", vehicle ? "NEW" : reward.Amount.ToString(CultureInfo.InvariantCulture), 24f, bold: true);
            amount.Wrap = false;
            amount.RectTransform.StretchHorizontally(0f, 30f).SetPosition(0f, 34f);
            var unit = Label(tile.Transform, "Unit", reward.Unit.ToUpperInvariant(), 14f, color: MenuTheme.Muted, bold: true);
            unit.RectTransform.StretchHorizontally(0f, 22f).SetPosition(0f, 12f);
            var mark = Badge(tile.Transform, "Claimed", "✔", 34f, MenuTheme.Good, Color.White);
            // Positive offsets from the top right corner push the badge 8 beyond the tile's edges.
            Place(mark.RectTransform, UiAnchor.TopRight, 8f, 8f, 34f, 34f);
            mark.SceneObject.SetActive(false);
            tiles[i] = tile;
            marks[i] = mark.SceneObject;
        }

        // Both lines start empty and are handed to the panel below. Measured from the bottom, the
        // button fills 30 to 96, the status 112 to 140 and the message 142 to 178, so all three
        // can show together.
        var message = Label(d, "Message", "", 26f, color: MenuTheme.Gold, bold: true, shadow: true);
        Place(message.RectTransform, UiAnchor.BottomCenter, 0f, 142f, 900f, 36f);
        var status = Label(d, "Status", "", MenuTheme.SmallSize, color: MenuTheme.Muted);
        Place(status.RectTransform, UiAnchor.BottomCenter, 0f, 112f, 900f, 28f);
        // The caption comes from the panel's own constant, so the builder and the panel can't
        // disagree on the wording.
        var claim = Button(d, "Claim Button", DailyRewardsPanel.ClaimCaption, panel.Claim, 280f, 66f, fontSize: 28f);
        claim.IsDefault = true;
        Place(claim.RectTransform, UiAnchor.BottomCenter, 0f, 30f, 280f, 66f);
        CloseButton(d, panel.Close);

        // Tiles and marks share one index, the day number minus one, and must stay equally long.
        panel.dayTiles = tiles;
        panel.claimedMarks = marks;
        panel.claimButton = claim;
        panel.claimLabel = Caption(claim);
        panel.messageText = message;
        panel.statusText = status;
        panel.claimedColor = new Color(0.18f, 0.36f, 0.23f);
        panel.openColor = MenuTheme.AccentDeep;
        // The same colour the tiles were created with.
        panel.laterColor = MenuTheme.Secondary;
        root.SetActive(false);
        return root;
    }

    public static Store BuildStore(Transform canvas)
    {
        var dialog = Dialog(canvas, "Coin Panel", 620f, 420f, out var root);
        DialogTitle(dialog, "GET COINS");
        var d = dialog.Transform;
        var store = root.AddComponent<Store>();
        // The component sits on the very object it gets as its panel.
        store.storePanel = root;

        var coin = Badge(d, "Coin", "●", 92f, MenuTheme.Gold);
        Place(coin.RectTransform, UiAnchor.Center, 0f, 30f, 92f, 92f);
        var text = Label(d, "Offer", "Watch a short video and get 1000 coins for free.", MenuTheme.BodySize, color: MenuTheme.Muted);
        Place(text.RectTransform, UiAnchor.Center, 0f, -50f, 520f, 56f);
        // RewardCoinPack1 is reached through the type, not this instance, and takes no amount from
        // here. The 1000 in this caption and in the offer text is wording that must be kept in
        // step with what the call pays.
        var free = Button(d, "Free Coins Button", "▶  FREE 1000 COINS", Store.RewardCoinPack1, 380f, 72f, MenuTheme.Good, 26f);
        free.IsDefault = true; // the panel's one offer: Enter takes it, as in the other dialogs
        Place(free.RectTransform, UiAnchor.BottomCenter, 0f, 32f, 380f, 72f);
        CloseButton(d, store.CloseStore);
        root.SetActive(false);
        return store;
    }
}
