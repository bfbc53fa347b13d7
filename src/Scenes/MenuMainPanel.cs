/*
 * Lays out the main menu screen, the coin bar and the settings and daily reward popups, and stores
 * the finished pieces in MMController and MenuChain, whose methods also serve as the click
 * handlers. Build makes the menu panel, then the two popups under their own parent, and leaves
 * them all inactive for other code to show. BuildTopBar is a separate call and its bar stays
 * active. MenuModePanels.Build reads the MMPanel set here, so Build has to run before it.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>The main menu panel, the coin bar, and the settings and daily reward popups.</summary>
internal static class MenuMainPanel
{
    /// <summary>
    /// The mmc and chain passed here must be the same instances MenuModePanels.Build receives: the
    /// MISSIONS and STUNTS handlers belong to this chain, and its mission panel is filled in there.
    /// </summary>
    public static void Build(SceneObject mainmenu, SceneObject popups, MMController mmc, MenuChain chain)
    {
        var panel = Ui.Rect(mainmenu, "MMPanel", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        mmc.MMPanel = panel;

        var title = MenuKit.Title(panel, "Title", "WRECKFIELD", 54f, 120f, MenuKit.Hazard);
        title.OutlineWidth = 6f;
        title.ShadowOffset = new Vector2(0f, 8f);
        MenuKit.Title(panel, "Subtitle", "HEAVY TRUCK DEMOLITION", 200f, 30f, MenuKit.Muted);

        var truck = MenuKit.Truck(panel, "ShowTruck", new Vector2(420f, 90f), 0.85f, Color.Hex("#E8383B"));

        var play = MenuKit.Button(panel, "Play", "PLAY", mmc.PlayButton, AnchorPreset.Center, new Vector2(0f, 20f), new Vector2(400f, 124f), UiTheme.Accent, 62f);
        // The pair lines up with PLAY above: centres at -105 and 105 with a width of 190 run from
        // -200 to 200, the 400 of the big button, with a gap of 20.
        var missions = MenuKit.Button(panel, "Missions", "MISSIONS", chain.OpenMissions, AnchorPreset.Center, new Vector2(-105f, 160f), new Vector2(190f, 84f), MenuKit.Mission, 34f);
        var stunts = MenuKit.Button(panel, "Stunts", "STUNTS", chain.OpenStunts, AnchorPreset.Center, new Vector2(105f, 160f), new Vector2(190f, 84f), MenuKit.Stunt, 34f);

        var row = Ui.Rect(panel, "BottomRow", AnchorPreset.Bottom, new Vector2(0f, -46f), new Vector2(1000f, 80f)).SceneObject;
        // Five buttons 190 apart centre on 0, at -380, -190, 0, 190 and 380. A sixth would land at
        // 570, outside the 1000 wide row, so the start and step must change with the count.
        var x = -380f;
        foreach (var (name, label, action, color) in new (string, string, Action, Color)[]
        {
            ("Settings", "SETTINGS", mmc.Settings, Color.Hex("#5A6B94")),
            ("Rate", "RATE", mmc.Rate, MenuKit.Go),
            ("More", "MORE", mmc.More, MenuKit.Mission),
            ("Privacy", "PRIVACY", mmc.PrivacyPolicy, Color.Hex("#5A6B94")),
            ("Exit", "EXIT", mmc.ExitFromMain, MenuKit.Stop),
        })
        {
            MenuKit.Button(row, name, label, action, AnchorPreset.Center, new Vector2(x, 0f), new Vector2(176f, 72f), color, 28f);
            x += 190f;
        }

        // The row counts as one item, so its five buttons appear together. The delays below follow
        // the same order, 0.15 apart, and the wide row starts at 0.85 of its size instead of 0.6.
        mmc.MMItems = new[] { play.SceneObject, missions.SceneObject, stunts.SceneObject, row };
        MenuKit.Animated(play.SceneObject, 0f);
        MenuKit.Animated(missions.SceneObject, 0.15f);
        MenuKit.Animated(stunts.SceneObject, 0.3f);
        MenuKit.Animated(row, 0.45f, 0.35f, 0.85f);

        // First showing: the title grows to size and the show truck drives in from the right.
        var entrance = panel.AddComponent<MainMenuAnim>();
        // The element, end value and delay arrays are matched by index, so an added element needs
        // an entry in each.
        entrance.scaleElements = new SceneObject?[] { title.SceneObject };
        entrance.scaleEndValue = new[] { 1f };
        entrance.scaleDelayValue = new[] { 0.5f };
        title.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        entrance.posXElements = new SceneObject?[] { truck };
        // Read while the truck is still at its resting place; taken after the 700 shift below, it
        // would make the starting point the end of the drive.
        entrance.posXEndValue = new[] { truck.Transform.LocalPosition.X };
        entrance.posXDelayValue = new[] { 0.7f };
        truck.Transform.LocalPosition += new Vector3(700f, 0f, 0f);
        // Every showing: the play button drops into place, and a shine crosses it now and then.
        var drop = panel.AddComponent<MainMenuAnimation>();
        // The end height is read from the button, so moving PLAY carries the drop along, but the
        // start of -30 is a fixed number and has to be adjusted by hand.
        drop.playButton = play.SceneObject;
        (drop.pAnim, drop.pinitValue, drop.pendValue, drop.pDuration, drop.pLoop) = (Ease.OutBack, -30f, play.Transform.LocalPosition.Y, 0.45f, 1);
        MenuKit.Shine(play.SceneObject, 1.2f);

        // The blank label leaves the face free for the gift and for a separate caption at the
        // bottom edge.
        var daily = MenuKit.Button(panel, "DailyRewardButton", "", mmc.DailyRewardPButton, AnchorPreset.Left, new Vector2(60f, 40f), new Vector2(170f, 170f), MenuKit.Hazard);
        Gift(daily.SceneObject);
        var dailyLabel = Ui.Text(daily.SceneObject, "Label", "DAILY", 32f, AnchorPreset.Bottom, new Vector2(0f, -10f), new Vector2(160f, 40f));
        dailyLabel.RaycastTarget = false;
        mmc.dailyRewardButton = daily.SceneObject;

        // 500 coins for a rewarded video ("MainMenuCoins").
        var notice = AdsPlacement.Notice(panel, panel, new Vector2(0f, -140f));
        var free = MenuKit.Button(panel, "MainMenuCoins", "", AdsPlacement.Rewarded(RewardNames.MainMenuCoins, notice), AnchorPreset.Left, new Vector2(60f, -150f), new Vector2(170f, 100f), MenuKit.Go);
        MenuKit.Coin(free.SceneObject, "Coin", AnchorPreset.Left, new Vector2(8f, -10f), 44f);
        // Inset to miss its neighbours: 110 wide and 60 high on the 170 by 100 button, it starts
        // at 54 where the coin ends at 52, and ends at 68 where the video caption begins.
        var amount = Ui.Text(free.SceneObject, "Label", "+500", 36f, AnchorPreset.StretchAll, new Vector2(24f, -12f), new Vector2(-60f, -40f), TextAnchor.MiddleCenter, Color.White);
        amount.RaycastTarget = false;
        var watch = Ui.Text(free.SceneObject, "Sub", "WATCH VIDEO", 17f, AnchorPreset.Bottom, new Vector2(0f, -10f), new Vector2(160f, 22f), TextAnchor.MiddleCenter, Color.Hex("#EFFFF1"));
        watch.Outline = false;
        watch.RaycastTarget = false;

        // The popups hang under their own parent, so hiding the menu panel below does not hide
        // them.
        BuildSettings(popups, mmc, chain);
        BuildDailyReward(popups, mmc);
        panel.SetActive(false);
    }

    /// <summary>
    /// The lid is a sibling made after the box, so it covers the box's top edge and the ribbon's
    /// end: it spans -66 to -46 while the box starts at -53.
    /// </summary>
    private static void Gift(SceneObject parent)
    {
        var box = Ui.Image(parent, "Gift", MenuKit.Stop, AnchorPreset.Center, new Vector2(0f, -18f), new Vector2(84f, 70f));
        box.CornerRadius = 8f;
        box.OutlineWidth = 3f;
        box.OutlineColor = UiTheme.Ink;
        box.RaycastTarget = false;
        var ribbon = Ui.Image(box.SceneObject, "Ribbon", Color.White, AnchorPreset.StretchCenter, Vector2.Zero, new Vector2(14f, 0f));
        ribbon.RaycastTarget = false;
        var lid = Ui.Image(parent, "Lid", Color.Hex("#FF5A5D"), AnchorPreset.Center, new Vector2(0f, -56f), new Vector2(96f, 20f));
        lid.CornerRadius = 5f;
        lid.OutlineWidth = 3f;
        lid.OutlineColor = UiTheme.Ink;
        lid.RaycastTarget = false;
    }

    /// <summary>Top of the coin balance pill, under the banner.</summary>
    public const float CoinPillTop = 54f;

    /// <summary>The coin balance, on top of every menu panel.</summary>
    public static void BuildTopBar(SceneObject mainmenu, MMController mmc)
    {
        // Siblings draw in the order they are made, so call this after the panels the balance must
        // stay on top of.
        var bar = Ui.Rect(mainmenu, "TopBar", AnchorPreset.StretchTop, Vector2.Zero, new Vector2(0f, 100f)).SceneObject;
        // Below the smart banner the menu shows across the top (50 high), so the balance is never covered.
        var pill = Ui.Panel(bar, "Coins", AnchorPreset.TopRight, new Vector2(-24f, CoinPillTop), new Vector2(250f, 44f), Color.Hex("#0A0E1ACC"));
        pill.CornerRadius = 22f;
        pill.ShadowOffset = Vector2.Zero;
        pill.RaycastTarget = false;
        MenuKit.Coin(pill.SceneObject, "CoinIcon", AnchorPreset.Left, new Vector2(6f, 0f), 38f);
        var text = Ui.Text(pill.SceneObject, "CoinText", "0", 32f, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleLeft, MenuKit.Hazard);
        // The left inset clears the coin, which ends at 6 + 38 = 44, and leaves 12 before the
        // digits.
        text.RectTransform.SetInsets(56f, 0f, 18f, 0f);
        text.ShrinkToFit = true;
        // Both fields refer to the same text, so a write through either one changes the pill.
        mmc.coinText = new Text?[] { text };
        mmc.coinstext = text;
    }

    private static void BuildSettings(SceneObject popups, MMController mmc, MenuChain chain)
    {
        var (root, panel) = MenuKit.Dialog(popups, "SettingsPanel", "Box", new Vector2(640f, 420f), Color.Hex("#5A6B94"));
        var anim = root.AddComponent<PanelAnimation>();
        // The animation sits on the root, which includes the full-screen dim; a closed scale of 1
        // keeps the dim from shrinking away from the screen edges.
        anim.ClosedScale = 1f;
        anim.Duration = 0.25f;
        MenuKit.Title(panel, "Heading", "SETTINGS", 30f, 56f);
        Ui.Text(panel, "GraphicsLabel", "GRAPHICS", 30f, AnchorPreset.Center, new Vector2(0f, -50f), new Vector2(400f, 40f), TextAnchor.MiddleCenter, MenuKit.Muted);
        mmc.lowQ = QualityButton(panel, "LowQ", "LOW", mmc.LowQ, -120f);
        mmc.highQ = QualityButton(panel, "HighQ", "HIGH", mmc.HighQ, 120f);
        var note = Ui.Text(panel, "GraphicsNote", "Low turns off the shadows and thins the particles for a faster game.", 22f, AnchorPreset.Center, new Vector2(0f, 90f), new Vector2(560f, 30f), TextAnchor.MiddleCenter, MenuKit.Muted);
        note.Outline = false;
        // Shares its handler with the menu's SETTINGS button, so mmc.Settings has to serve both
        // opening and closing.
        MenuKit.Button(panel, "SettingsClose", "CLOSE", mmc.Settings, AnchorPreset.Bottom, new Vector2(130f, -26f), new Vector2(220f, 72f), MenuKit.Go, 30f);
        // Display and sound live over the settings, so closing the settings closes them too.
        var options = OptionsPanel.Build(root);
        MenuKit.Button(panel, "OptionsButton", "OPTIONS", options.Open, AnchorPreset.Bottom, new Vector2(-130f, -26f), new Vector2(220f, 72f), Color.Hex("#5A6B94"), 30f);
        mmc.SettingsPanel = root;
        chain.SettingsPanel = root;
        root.SetActive(false);
    }

    /// <summary>
    /// A choice of the graphics quality: the one that is on stays lit (not greyed, though it cannot be pressed)
    /// with a yellow bar and an "ON" tag; the other is dimmed until pointed at.
    /// </summary>
    private static Button QualityButton(SceneObject panel, string name, string label, Action onClick, float x)
    {
        var b = MenuKit.Button(panel, name, label, onClick, AnchorPreset.Center, new Vector2(x, 20f), new Vector2(200f, 80f), MenuKit.Mission);
        // The chosen quality is the disabled button, so the usual meaning is turned round:
        // disabled shows at full white and normal is the darker tint.
        b.GreyWhenDisabled = false;
        b.DisabledColor = Color.White;
        b.NormalColor = new Color(0.55f, 0.55f, 0.6f);
        b.HighlightedColor = new Color(0.85f, 0.85f, 0.9f);
        // One holder for the bar and the tag, so a single switch shows both. Its name comes from
        // the constant in MMController and must not be replaced by a separate literal.
        var mark = Ui.Rect(b.SceneObject, MMController.ChoiceMark, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        var bar = Ui.Image(mark, "Bar", MenuKit.Hazard, AnchorPreset.StretchBottom, new Vector2(0f, -8f), new Vector2(-36f, 8f));
        bar.CornerRadius = 4f;
        bar.RaycastTarget = false;
        var tag = Ui.Panel(mark, "Tag", AnchorPreset.TopRight, new Vector2(14f, -14f), new Vector2(64f, 30f), MenuKit.Hazard);
        tag.CornerRadius = 15f;
        tag.RaycastTarget = false;
        var text = Ui.Text(tag.SceneObject, "Text", "ON", 20f, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, UiTheme.Ink);
        text.Outline = false;
        mark.SetActive(false);
        return b;
    }

    private static void BuildDailyReward(SceneObject popups, MMController mmc)
    {
        // No accent is passed, so the band is Hazard yellow. MenuDailyReward fills the box, and
        // only the close button is added here.
        var (root, panel) = MenuKit.Dialog(popups, "DailyRewardPanel", "Box", new Vector2(1080f, 600f));
        MenuDailyReward.Build(root, panel, mmc);
        MenuKit.Button(panel, "DailyRewardClose", "CLOSE", mmc.DailyRewardBackButton, AnchorPreset.Bottom, new Vector2(0f, -26f), new Vector2(240f, 76f), Color.Hex("#5A6B94"), 30f); // grey: CLAIM is the green choice
        mmc.dailyRewardPanel = root;
        root.SetActive(false);
    }
}
