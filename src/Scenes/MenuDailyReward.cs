/*
 * Lays out the daily reward panel and wires each piece into one DailyRewared component, which
 * holds the state and handles the claim and OK buttons; nothing here decides which day is due.
 * Build adds that component and a TimedNotice to the root, makes the seven slots, the big picture,
 * the claim button and the countdown, then calls the helpers for the popup, the coin flight and
 * the notice. Parts that depend on the claim state start switched off and are reached through the
 * component's fields. Positions are in canvas units of a 1280 by 720 layout.
 */
using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>
/// The daily reward panel's content: seven day slots with their pictures and coins, the big picture and claim
/// button of the day that is due, the countdown, the popup after a claim with the doubling button, and the
/// coins that fly up to the balance.
/// </summary>
internal static class MenuDailyReward
{
    /// <summary>Coins for day 1 to 7.</summary>
    public static readonly int[] DayCoins = { 100, 200, 300, 400, 500, 750, 1000 };

    /// <summary>Canvas units the panel leaves free at the top, so the coin balance stays in sight.</summary>
    public const float TopBarRoom = 96f;

    private static readonly Color SlotFace = Color.Hex("#2B3A66");
    private static readonly Color BigDay = Color.Hex("#5B3A9C");

    public static void Build(SceneObject root, SceneObject box, MMController mmc)
    {
        // Only the top inset is set, so the root's centre lies lower than the screen's;
        // BuildCoinFlight corrects for that when it aims at the top bar.
        root.GetComponent<RectTransform>()!.SetInsets(0f, TopBarRoom, 0f, 0f);
        var daily = root.AddComponent<DailyRewared>();
        daily._DailyRewardPAttern = DailyRewaredPattern.System_3;
        // Made before the popup because the doubling button's handler takes it, while its label
        // and toast are filled in last, by BuildNotice. Both work on the same component.
        var notice = root.AddComponent<TimedNotice>();

        MenuKit.Title(box, "Heading", "DAILY REWARD", 26f, 56f, MenuKit.Hazard);
        var note = Ui.Text(box, "Note", "A gift every day you come back, bigger each day of the week.", 24f, AnchorPreset.Top, new Vector2(0f, 92f), new Vector2(960f, 32f), TextAnchor.MiddleCenter, MenuKit.Muted);
        note.Outline = false;

        var days = Ui.Rect(box, "Days", AnchorPreset.Top, new Vector2(0f, 138f), new Vector2(1020f, 200f)).SceneObject;
        // Half the row's full width to the left of centre: six slots of 122, one of 160 and six
        // gaps of 12 make 964, so x starts at -482. It holds the left edge of the next slot: day 1
        // is centred at -482 + 61 = -421, and day 7 starts at 322 and ends at 482, which centres
        // the row.
        var x = -(6 * 122f + 160f + 6 * 12f) * 0.5f;
        for (var d = 1; d <= 7; d++)
        {
            var wide = d == 7;
            var width = wide ? 160f : 122f;
            var slot = Slot(days, d, new Vector2(x + width * 0.5f, 0f), width, daily);
            x += width + 12f;
            // The three lists grow in step, so index d - 1 means the same day in each: index 6 is
            // the day 7 slot, its picture and its 1000 coins. Keep the additions together and in
            // day order.
            daily._dailyPanels.Add(slot);
            daily.rewardBigImages.Add(MenuPictures.Gift(d));
            daily.Coins.Add(DayCoins[d - 1]);
        }

        // Day 1's picture is only the starting one; the component keeps this image and the list of
        // seven pictures.
        var big = Ui.Image(box, "RewardBigImage", Color.White, AnchorPreset.Center, new Vector2(-230f, 136f), new Vector2(260f, 184f), MenuPictures.Gift(1));
        big.PreserveAspect = true;
        big.RaycastTarget = false;
        daily.rewardBigImage = big;

        var claim = MenuKit.Button(box, "ClaimButton", "CLAIM", daily.ClaimRewared, AnchorPreset.Center, new Vector2(230f, 128f), new Vector2(340f, 110f), MenuKit.Go, 54f);
        // The claim button spans x from 60 to 400 and the countdown below from -210 to 210, at
        // nearly the same height, so they would overlap if both were on. Both start hidden.
        claim.SceneObject.SetActive(false);
        daily.Claimbtn = claim.SceneObject;

        var next = Ui.Rect(box, "NextRewardTime", AnchorPreset.Center, new Vector2(0f, 122f), new Vector2(420f, 130f)).SceneObject;
        var plate = Ui.Image(next, "Plate", Color.Hex("#0A0E1A99"), AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        plate.CornerRadius = 22f;
        plate.RaycastTarget = false;
        var label = Ui.Text(next, "Label", "NEXT GIFT IN", 26f, AnchorPreset.Top, new Vector2(0f, 12f), new Vector2(400f, 34f), TextAnchor.MiddleCenter, MenuKit.Muted);
        label.Outline = false;
        // The dashes are a placeholder until the component writes the remaining time through
        // remainingTimetxt.
        var remaining = Ui.Text(next, "RemainingTime", "--:--:--", 62f, AnchorPreset.Bottom, new Vector2(0f, -10f), new Vector2(400f, 74f), TextAnchor.MiddleCenter, Color.White);
        remaining.OutlineWidth = 4f;
        daily.remainingTimetxt = remaining;
        daily.nextRewardTime = next;
        next.SetActive(false);

        BuildPopup(root, daily, notice);
        BuildCoinFlight(root, daily);
        BuildNotice(root, notice);
    }

    /// <summary>
    /// One day: child 0 is the claimed tab, 2 and 4 are badges (hidden), then the label, picture and coins.
    /// The slot is a button that claims its day while it is the one due.
    /// </summary>
    private static SceneObject Slot(SceneObject parent, int day, Vector2 at, float width, DailyRewared daily)
    {
        // Every slot gets the same handler as the claim button, and no day is passed with it, so
        // the day claimed comes from the component and not from the slot pressed.
        var button = Ui.Button(parent, "Day" + day.ToString(CultureInfo.InvariantCulture), "", daily.ClaimRewared, AnchorPreset.Center, at, new Vector2(width, 178f), day == 7 ? BigDay : SlotFace);
        // Nothing in this class makes a slot pressable again; that is left to the component,
        // through the slot put in _dailyPanels.
        button.Interactable = false;
        var slot = button.SceneObject;

        // The children are created in the order the indices above rely on: claimed tab, day label,
        // badge, picture, glow. A new child belongs at the end, after the coin, or the badges move
        // to other indices.
        var claimed = Ui.Image(slot, "Claimed", MenuKit.Go, AnchorPreset.Bottom, new Vector2(0f, 22f), new Vector2(width - 10f, 38f));
        claimed.CornerRadius = 12f;
        claimed.OutlineWidth = 3f;
        claimed.OutlineColor = UiTheme.Ink;
        claimed.RaycastTarget = false;
        var done = Ui.Text(claimed.SceneObject, "Text", "CLAIMED", 20f, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-8f, 0f), TextAnchor.MiddleCenter, Color.White);
        done.ShrinkToFit = true;
        claimed.SceneObject.SetActive(false);

        var dayLabel = Ui.Text(slot, "DayLabel", "DAY " + day.ToString(CultureInfo.InvariantCulture), 24f, AnchorPreset.Top, new Vector2(0f, 8f), new Vector2(width - 8f, 30f), TextAnchor.MiddleCenter, day == 7 ? MenuKit.Hazard : Color.White);
        dayLabel.OutlineWidth = 2f;

        var first = Ui.Image(slot, "FirstBadge", MenuKit.Stop, AnchorPreset.TopRight, new Vector2(10f, -10f), new Vector2(58f, 26f));
        first.CornerRadius = 13f;
        first.RaycastTarget = false;
        Ui.Text(first.SceneObject, "Text", "NEW", 18f, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).Outline = false;
        first.SceneObject.SetActive(false);

        var picture = Ui.Image(slot, "Picture", Color.White, AnchorPreset.Top, new Vector2(0f, 40f), new Vector2(width - 14f, 78f), MenuPictures.Gift(day));
        picture.PreserveAspect = true;
        // Pictures laid over the slot ignore the pointer, so a press on them still reaches the
        // slot's button.
        picture.RaycastTarget = false;

        // Eight units larger than the slot, with a corner radius 4 greater, so an even rim of 4
        // shows round the button's own corners.
        var glow = Ui.Image(slot, "Glow", MenuKit.Hazard.WithAlpha(0.25f), AnchorPreset.StretchAll, Vector2.Zero, new Vector2(8f, 8f));
        glow.CornerRadius = UiTheme.ButtonCorner + 4f;
        glow.RaycastTarget = false;
        glow.SceneObject.SetActive(false);

        // Day numbers start at 1 and the array at 0, hence day - 1. The format groups thousands
        // the same way in every locale, so day 7 reads 1,000 and day 6 reads 750. The text sits 12
        // to the right to leave room for the coin.
        var amount = Ui.Text(slot, "Amount", DayCoins[day - 1].ToString("#,0", CultureInfo.InvariantCulture), 26f, AnchorPreset.Top, new Vector2(12f, 118f), new Vector2(width - 30f, 32f), TextAnchor.MiddleCenter, MenuKit.Hazard);
        amount.OutlineWidth = 2f;
        // Measured from the slot's left edge, so the coin keeps its margin at either width: x is
        // -41 in a slot of 122 and -60 in one of 160.
        MenuKit.Coin(slot, "Coin", AnchorPreset.Top, new Vector2(-width * 0.5f + 20f, 121f), 26f);
        return slot;
    }

    /// <summary>The popup after a claim: the new balance, the countdown, the doubling button and OK.</summary>
    private static void BuildPopup(SceneObject root, DailyRewared daily, TimedNotice notice)
    {
        var popup = Ui.Blocker(root, "RewardedPanel", new Color(0f, 0f, 0f, 0.45f)).SceneObject;
        // Raised clear of the daily panel's CLOSE below it, which the blocker only dims.
        var panel = Ui.Panel(popup, "Box", AnchorPreset.Center, new Vector2(0f, -40f), new Vector2(600f, 430f)).SceneObject;
        var band = Ui.Image(panel, "Band", MenuKit.Go, AnchorPreset.StretchTop, Vector2.Zero, new Vector2(-8f, 14f));
        band.CornerRadius = 6f;
        band.RaycastTarget = false;
        MenuKit.Title(panel, "Heading", "GIFT COLLECTED!", 26f, 50f, MenuKit.Hazard);
        MenuKit.Coin(panel, "Coin", AnchorPreset.Center, new Vector2(-150f, -62f), 76f);
        var caption = Ui.Text(panel, "Caption", "YOUR COINS", 22f, AnchorPreset.Center, new Vector2(40f, -88f), new Vector2(240f, 28f), TextAnchor.MiddleLeft, MenuKit.Muted);
        caption.Outline = false;
        // Shrinks to fit because the balance has no fixed number of digits.
        var quantity = Ui.Text(panel, "Quantity", "0", 52f, AnchorPreset.Center, new Vector2(40f, -52f), new Vector2(260f, 60f), TextAnchor.MiddleLeft, Color.White);
        quantity.ShrinkToFit = true;
        daily.txt_rewaredquantity = quantity;
        var nextLabel = Ui.Text(panel, "NextLabel", "NEXT GIFT IN", 22f, AnchorPreset.Center, new Vector2(-84f, 16f), new Vector2(220f, 30f), TextAnchor.MiddleRight, MenuKit.Muted);
        nextLabel.Outline = false;
        var next = Ui.Text(panel, "PopupRemainingTime", "--:--:--", 30f, AnchorPreset.Center, new Vector2(116f, 16f), new Vector2(160f, 34f), TextAnchor.MiddleLeft, Color.White);
        next.OutlineWidth = 2f;
        daily.remaingTimeTextInPopup = next;

        // The doubling button plays a rewarded video ("DailyRewardCoins"); when none can play it says so.
        var twice = MenuKit.Button(panel, "Coins2x", "", AdsPlacement.Rewarded(RewardNames.DailyRewardCoins, notice), AnchorPreset.Bottom, new Vector2(-140f, -34f), new Vector2(250f, 96f), MenuKit.Stunt);
        // Shifted right by 30 and narrowed by 84, the label covers x from -53 to 113 of the 250
        // wide button and so clears the x2 mark, which ends at -51.
        var twiceText = Ui.Text(twice.SceneObject, "Label", "DOUBLE IT", 32f, AnchorPreset.StretchAll, new Vector2(30f, -8f), new Vector2(-84f, -34f), TextAnchor.MiddleCenter, Color.White);
        twiceText.ShrinkToFit = true;
        var sub = Ui.Text(twice.SceneObject, "Sub", "WATCH A VIDEO", 17f, AnchorPreset.Bottom, new Vector2(30f, -10f), new Vector2(170f, 22f), TextAnchor.MiddleCenter, Color.Hex("#E9D8FF"));
        sub.Outline = false;
        var x2 = Ui.Text(twice.SceneObject, "Times2", "x2", 40f, AnchorPreset.Left, new Vector2(14f, 0f), new Vector2(60f, 50f), TextAnchor.MiddleCenter, MenuKit.Hazard);
        x2.OutlineWidth = 3f;
        // Hidden apart from the popup itself, so opening the popup does not by itself offer the
        // doubling; the component needs coins2x to show it.
        twice.SceneObject.SetActive(false);
        daily.coins2x = twice.SceneObject;

        MenuKit.Button(panel, "RewardedOk", "OK", daily.CloseRewaredPopup, AnchorPreset.Bottom, new Vector2(140f, -34f), new Vector2(220f, 96f), MenuKit.Go, 44f);
        popup.SetActive(false);
        daily._rewarededPanel = popup;
    }

    /// <summary>The coin that flies from the day's picture up to the balance in the top bar.</summary>
    private static void BuildCoinFlight(SceneObject root, DailyRewared daily)
    {
        var flight = Ui.Rect(root, "CoinFlight", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        daily.dailyRewardParent = flight;
        // The same offset as RewardBigImage in Build, so the coin starts at the picture; move the
        // two together.
        var from = Ui.Rect(flight, "CoinsFrom", AnchorPreset.Center, new Vector2(-230f, 136f), new Vector2(10f, 10f)).SceneObject;
        // The top bar's coin icon, in this rect's terms (the rect starts below the top bar).
        var rootCentreY = TopBarRoom + (720f - TopBarRoom) * 0.5f;
        // Offsets count from the root's centre, which is 96 + 624 / 2 = 408 below the top of the
        // screen. Across, the icon at 1037 less the middle of 1280 gives 397. Down, CoinPillTop +
        // 22 less 408 comes out negative for an icon in the top bar, which is upwards here.
        var to = Ui.Rect(flight, "CoinsTo", AnchorPreset.Center, new Vector2(1037f - 640f, MenuMainPanel.CoinPillTop + 22f - rootCentreY), new Vector2(10f, 10f)).SceneObject;
        // The moving holder is separate from the coin's face, so the component can move and toggle
        // one object and the drawing follows as its child.
        var coin = Ui.Rect(flight, "FlyingCoin", AnchorPreset.Center, Vector2.Zero, new Vector2(64f, 64f)).SceneObject;
        MenuKit.Coin(coin, "Face", AnchorPreset.Center, Vector2.Zero, 64f);
        coin.SetActive(false);
        daily.coins = coin;
        daily.coinsInitialPos = from;
        daily.coinsFinalPos = to;
    }

    private static void BuildNotice(SceneObject root, TimedNotice notice)
    {
        var toast = Ui.Panel(root, "VideoNotice", AnchorPreset.Bottom, new Vector2(0f, -40f), new Vector2(460f, 64f), Color.Hex("#0A0E1AE6"));
        // Half the height of 64, which rounds the ends into a pill.
        toast.CornerRadius = 32f;
        toast.RaycastTarget = false;
        var text = Ui.Text(toast.SceneObject, "Text", "VIDEO NOT AVAILABLE", 28f, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-30f, 0f), TextAnchor.MiddleCenter, Color.White);
        text.Outline = false;
        toast.SceneObject.SetActive(false);
        // The toast starts hidden, and these two fields are how TimedNotice reaches it; the
        // doubling button's handler already holds that component.
        notice.notice = toast.SceneObject;
        notice.label = text;
    }
}
