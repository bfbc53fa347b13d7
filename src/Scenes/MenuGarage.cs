/*
 * Builds the widgets of the vehicle selection panel and the 3D scene behind them, and hands the
 * carousel references to the parts it drives. Build copies the roster into the carousel's arrays,
 * then runs one builder per group of widgets. The roster index ties the parts together:
 * statistics, prices, cards, badges and try buttons use the same position for the same vehicle.
 * The showroom root and the timed notice are created first because later builders need them.
 * BuildShowroom comes last, and its display and doors go to the component that handles the panel's
 * events.
 */
using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>
/// The garage on the vehicle selection panel: the carousel with its vehicle cards, statistics, arrows, buy,
/// try and start buttons, notices and tutorial hand, and the 3D showroom behind it (the vehicle in view on a
/// turntable under a low hero camera, the garage doors at the back).
/// </summary>
internal static class MenuGarage
{
    /// <summary>Where the vehicle on the turntable appears on screen (viewport, 0–1 from the top left).</summary>
    public static readonly Vector2 HeroViewport = new(0.32f, 0.52f);

    private static readonly Color Ink = UiTheme.Ink;

    /// <summary>
    /// Expects a roster with at least one vehicle, since the first one supplies the starting
    /// statistics, and an mmc whose parent holds the Background object. Call it once per panel:
    /// another call would add a second set of widgets and another showroom.
    /// </summary>
    public static void Build(SceneObject panel, swipejhaz carousel, MMController mmc, MenuChain chain)
    {
        var roster = VehicleRoster.All;
        var n = roster.Count;
        // These arrays run parallel to the roster, so a vehicle's place in the roster is its index
        // in each of them. Reordering the roster moves the values along with the cards.
        carousel.Engine = roster.Select(v => v.Engine).ToArray();
        carousel.TopSpeed = roster.Select(v => v.TopSpeed).ToArray();
        carousel.Armour = roster.Select(v => v.Armour).ToArray();
        // Prices are handed over as text; the invariant culture keeps the digits and sign the same
        // whatever the computer's regional settings are.
        carousel.TotalCoins = roster.Select(v => v.Price.ToString(CultureInfo.InvariantCulture)).ToArray();
        carousel.timeToLerp = 0.4f;
        carousel.startRoute = chain.VehicleStart;
        // An audio source already on the panel is reused, and its clip and volume are replaced.
        var sound = panel.GetComponent<AudioSource>() ?? panel.AddComponent<AudioSource>();
        sound.Clip = AudioClips.Whoosh;
        sound.Volume = 0.55f;

        // The showroom's root stays active: the card pictures are drawn on it while the player is elsewhere.
        var stage = new SceneObject("GarageShowroom");
        // The notice has no label or object yet. The try buttons receive this same component in
        // BuildControls, and BuildNotices fills it in afterwards, so both must be given this one
        // instance.
        var notice = panel.AddComponent<TimedNotice>();
        BuildStrip(panel, carousel, roster, stage.AddComponent<PortraitFiller>());
        BuildStats(panel, carousel, roster[0]);
        BuildArrows(panel, carousel);
        BuildControls(panel, carousel, notice, n);
        BuildNotices(panel, carousel, notice);

        // Background is looked up beside the mmc object, under the same parent. Without a parent
        // the result is null, which is passed on to the display as it is.
        var background = mmc.SceneObject.Parent?.FindChild("Background");
        var (display, doors) = BuildShowroom(stage, panel, carousel, background, n);
        var events = panel.AddComponent<GaragePanelEvents>();
        events.display = display;
        events.doors = doors;
    }

    // ---- the strip of vehicle cards ----

    private static void BuildStrip(SceneObject panel, swipejhaz carousel, IReadOnlyList<RosterVehicle> roster, PortraitFiller filler)
    {
        // The cards slide through a window on the right: one card in view, the next 1000 units on.
        var window = Ui.Rect(panel, "CardWindow", AnchorPreset.TopRight, new Vector2(-30f, 104f), new Vector2(450f, 196f)).SceneObject;
        // The mask hides the neighbouring cards. The window reaches 225 units either side of its
        // centre, while the next card, 1000 units on and 436 wide, begins at 782.
        window.AddComponent<RectMask>();
        var strip = Ui.Rect(window, "buttonPanel", AnchorPreset.Center, Vector2.Zero, new Vector2(440f, 190f)).SceneObject;
        var cards = Ui.Rect(strip, "Panel", AnchorPreset.Center, Vector2.Zero, new Vector2(440f, 190f)).SceneObject;
        // Both nested rectangles go to the carousel under separate fields; the cards hang from the
        // inner one, so moving either of them moves the cards.
        carousel.buttonPanel = strip;
        carousel.Panel = cards;

        // Entry 0 stays null because the first vehicle is free and gets no lock, so code that
        // reads the badges must allow for a null there.
        var badges = new SceneObject?[roster.Count];
        for (var i = 0; i < roster.Count; i++)
        {
            var v = roster[i];
            var card = Ui.Panel(cards, "Vehicle" + i.ToString(CultureInfo.InvariantCulture), AnchorPreset.Center, new Vector2(i * swipejhaz.Spacing, 0f), new Vector2(436f, 184f), UiTheme.PanelInner);
            // The card and its decorations take no pointer input, so they do not stand in the way
            // of whatever handles presses and swipes below them.
            card.RaycastTarget = false;
            card.CornerRadius = 20f;
            card.ShadowOffset = new Vector2(0f, 6f);
            var band = Ui.Image(card.SceneObject, "Band", v.BodyColour, AnchorPreset.StretchLeft, new Vector2(0f, 0f), new Vector2(14f, 0f));
            band.CornerRadius = 6f;
            band.RaycastTarget = false;

            // The frame sits 14 units above the card's middle and so spans 14 to 142 of its 184
            // units of height. That leaves the strip below it for the FREE label, which spans 154
            // to 180.
            var frame = Ui.Image(card.SceneObject, "PictureFrame", Color.Hex("#111729"), AnchorPreset.Left, new Vector2(24f, -14f), new Vector2(218f, 128f));
            frame.CornerRadius = 14f;
            frame.RaycastTarget = false;
            var glow = Ui.Image(frame.SceneObject, "Glow", UiTheme.Darker(v.BodyColour, 0.5f).WithAlpha(0.35f), AnchorPreset.StretchBottom, Vector2.Zero, new Vector2(0f, 48f));
            glow.CornerRadius = 14f;
            glow.RaycastTarget = false;
            // The picture starts fully clear, so an empty card shows the frame and glow and not a
            // white box until the portrait is there.
            var picture = Ui.Image(frame.SceneObject, "Picture", Color.Clear, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-6f, -6f));
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            // The filler is told the roster index with the image, so that it can match the
            // portrait to the card.
            filler.Add(picture, i);

            var count = Ui.Text(card.SceneObject, "Number", (i + 1).ToString(CultureInfo.InvariantCulture) + " / " + roster.Count.ToString(CultureInfo.InvariantCulture), 20f, AnchorPreset.TopRight, new Vector2(-18f, 12f), new Vector2(90f, 26f), TextAnchor.MiddleRight, MenuKit.Muted);
            count.Outline = false;
            // The text column starts at 252, ten units right of the picture frame (24 + 218 =
            // 242), and ends at 428 inside the 436-wide card. Long names wrap and then shrink to
            // stay within it.
            var name = Ui.Text(card.SceneObject, "Name", v.Name, 34f, AnchorPreset.TopLeft, new Vector2(252f, 40f), new Vector2(176f, 84f), TextAnchor.MiddleLeft, MenuKit.Hazard);
            name.WordWrap = true;
            name.ShrinkToFit = true;
            var tagline = Ui.Text(card.SceneObject, "Tagline", v.Tagline, 19f, AnchorPreset.TopLeft, new Vector2(252f, 124f), new Vector2(176f, 50f), TextAnchor.UpperLeft, Color.White);
            tagline.WordWrap = true;
            tagline.ShrinkToFit = true;
            tagline.Outline = false;
            if (i == 0)
                Ui.Text(card.SceneObject, "Free", "FREE", 20f, AnchorPreset.BottomLeft, new Vector2(24f, -4f), new Vector2(218f, 26f), TextAnchor.MiddleCenter, MenuKit.Go).Outline = false;

            if (i > 0)
                badges[i] = LockBadge(frame.SceneObject, v.Price);
        }
        carousel.CoinsBuyImages = badges;
    }

    /// <summary>The lock and price badge over a locked vehicle's picture; placed hidden, the carousel shows it.</summary>
    private static SceneObject LockBadge(SceneObject frame, int price)
    {
        var badge = Ui.Image(frame, "LockBadge", Color.Hex("#0A0E1A8C"), AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        badge.CornerRadius = 14f;
        badge.RaycastTarget = false;
        // The padlock is raised by 14 to clear the price pill, which takes up 82 to 120 of the
        // frame's 128 units of height.
        MenuKit.Padlock(badge.SceneObject, new Vector2(0f, -14f));
        var pill = Ui.Image(badge.SceneObject, "Price", Color.Hex("#0A0E1AE6"), AnchorPreset.Bottom, new Vector2(0f, -8f), new Vector2(150f, 38f));
        pill.CornerRadius = 19f;
        pill.RaycastTarget = false;
        MenuKit.Coin(pill.SceneObject, "Coin", AnchorPreset.Left, new Vector2(4f, 0f), 30f);
        // The amount is 150 - 44 = 106 wide and shifted right by 16, so it spans 38 to 144 in the
        // pill and clears the coin, which ends at 34.
        Ui.Text(pill.SceneObject, "Amount", price.ToString(CultureInfo.InvariantCulture), 24f, AnchorPreset.StretchAll, new Vector2(16f, 0f), new Vector2(-44f, 0f), TextAnchor.MiddleCenter, MenuKit.Hazard).ShrinkToFit = true;
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }

    // ---- statistics ----

    private static void BuildStats(SceneObject panel, swipejhaz carousel, RosterVehicle first)
    {
        // The card fits between its neighbours on the right: the card window ends at 104 + 196 =
        // 300, this spans 314 to 560, and the start button begins at 580 on a 720-high screen.
        var card = Ui.Panel(panel, "Stats", AnchorPreset.TopRight, new Vector2(-30f, 314f), new Vector2(450f, 246f));
        card.RaycastTarget = false;
        var title = Ui.Text(card.SceneObject, "Title", "PERFORMANCE", 26f, AnchorPreset.Top, new Vector2(0f, 14f), new Vector2(420f, 34f), TextAnchor.MiddleCenter, MenuKit.Muted);
        title.Outline = false;
        // The order of the rows decides which bar is which: the assignments after the loop take 0
        // as engine, 1 as top speed and 2 as armour. Change both together.
        var rows = new[] { ("ENGINE", first.Engine, MenuKit.Stop), ("TOP SPEED", first.TopSpeed, MenuKit.Mission), ("ARMOUR", first.Armour, MenuKit.Go) };
        var bars = new Image[3];
        for (var i = 0; i < rows.Length; i++)
        {
            var (label, amount, color) = rows[i];
            // The rows start at 70, 126 and 182, and the last bar ends at 213, within the card's
            // 246.
            var y = 70f + i * 56f;
            // The label's spaces are dropped for one object name and turned into underscores for
            // the other: TOP SPEED gives TOPSPEEDLabel and TOP_SPEED_Bar.
            Ui.Text(card.SceneObject, label.Replace(" ", "", StringComparison.Ordinal) + "Label", label, 24f, AnchorPreset.TopLeft, new Vector2(24f, y), new Vector2(150f, 34f), TextAnchor.MiddleLeft, Color.White);
            bars[i] = Ui.Bar(card.SceneObject, label.Replace(" ", "_", StringComparison.Ordinal) + "_Bar", amount, color, AnchorPreset.TopLeft, new Vector2(176f, y + 3f), new Vector2(250f, 28f));
            // Ui.Bar returns the fill, so its parent is the track. The notches go on the track
            // after the fill exists, which puts them over it.
            Ticks(bars[i].SceneObject.Parent!);
        }
        carousel.Engine_Bar = bars[0];
        carousel.TopSpeed_Bar = bars[1];
        carousel.Armour_Bar = bars[2];
    }

    /// <summary>Notches at every fifth of a bar, over the fill.</summary>
    private static void Ticks(SceneObject track)
    {
        // SizeDelta equals the width because the bar has a fixed size at one anchor; for a
        // stretched bar it would be a difference from the parent instead.
        var width = track.GetComponent<RectTransform>()!.SizeDelta.X;
        for (var k = 1; k < 5; k++)
        {
            // Subtracting 1.5 centres the 3-wide notch on its mark. With a width of 250 the marks
            // fall at 50, 100, 150 and 200, and the first notch covers 48.5 to 51.5.
            var tick = Ui.Image(track, "Tick" + k.ToString(CultureInfo.InvariantCulture), Ink.WithAlpha(0.55f), AnchorPreset.Left, new Vector2(width * k / 5f - 1.5f, 0f), new Vector2(3f, 20f));
            tick.RaycastTarget = false;
        }
    }

    // ---- arrows ----

    private static void BuildArrows(SceneObject panel, swipejhaz carousel)
    {
        // Turns the viewport height into an offset from the middle of a 720-high screen, positive
        // downwards: 0.52 * 720 - 360 = 14.4.
        var y = HeroViewport.Y * 720f - 360f;
        // The handlers are named for the way the strip travels, not for the arrow: the next card
        // lies to the right, so the strip has to move left to show it. The x values are screen
        // positions less half of 1280, giving -570 and 90.
        carousel.previousArrow = Arrow(panel, "ArrowLeft", new Vector2(70f - 640f, y), false, carousel.MoveRight);
        carousel.nextArrow = Arrow(panel, "ArrowRight", new Vector2(730f - 640f, y), true, carousel.MoveLeft);
    }

    /// <summary>
    /// Makes a round button, its corner radius being half of its size, and draws the chevron from
    /// two bars. The caller keeps the returned button so that the carousel can control it.
    /// </summary>
    private static Button Arrow(SceneObject panel, string name, Vector2 at, bool pointsRight, Action onClick)
    {
        var b = MenuKit.Button(panel, name, "", onClick, AnchorPreset.Center, at, new Vector2(92f, 92f), Color.Hex("#FFC629"));
        var face = b.SceneObject.GetComponent<Image>()!;
        face.CornerRadius = 46f;
        var s = pointsRight ? 1f : -1f;
        // The bars lie 11 above and below the middle and lean against each other to meet in a
        // point. Multiplying the angle and the sideways shift by s mirrors the shape, so the left
        // arrow uses -45 and 45.
        foreach (var (dy, angle) in new[] { (-11f, 45f), (11f, -45f) })
        {
            var bar = Ui.Image(b.SceneObject, "Chevron", Ink, AnchorPreset.Center, new Vector2(4f * s, dy), new Vector2(36f, 12f));
            bar.CornerRadius = 6f;
            bar.RaycastTarget = false;
            bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle * s);
        }
        return b;
    }

    // ---- buy, try and start ----

    private static void BuildControls(SceneObject panel, swipejhaz carousel, TimedNotice notice, int vehicles)
    {
        var start = MenuKit.Button(panel, "StartButton", "START", carousel.StartLevel, AnchorPreset.BottomRight, new Vector2(-30f, -40f), new Vector2(300f, 100f), MenuKit.Go, 50f);
        // START and BUY share the same anchor, offset and size, so just one of them should be
        // active at a time. BUY is left hidden here, and the carousel holds both objects to swap
        // them.
        carousel.StartLevel_button = start.SceneObject;

        // The price text must be the buy button's first child.
        var buy = MenuKit.Button(panel, "BuyButton", "", carousel.BuyCars, AnchorPreset.BottomRight, new Vector2(-30f, -40f), new Vector2(300f, 100f), UiTheme.Accent);
        MenuKit.Shine(buy.SceneObject, 2f, 5f);
        // The text box spans 91 to 281 of the button's 300 units, clear of the coin, which ends at
        // 76.
        var price = Ui.Text(buy.SceneObject, "Price", "", 44f, AnchorPreset.StretchAll, new Vector2(36f, 8f), new Vector2(-110f, -30f), TextAnchor.MiddleCenter, Color.White);
        price.ShrinkToFit = true;
        MenuKit.Coin(buy.SceneObject, "Coin", AnchorPreset.Left, new Vector2(22f, 8f), 54f);
        var label = Ui.Text(buy.SceneObject, "BuyLabel", "BUY", 22f, AnchorPreset.Top, new Vector2(0f, 6f), new Vector2(200f, 26f), TextAnchor.MiddleCenter, Color.Hex("#FFF3C4"));
        label.OutlineWidth = 2f;
        buy.SceneObject.SetActive(false);
        carousel.coins_Button = buy.SceneObject;

        // One try button per vehicle; a rewarded video pays for the trial ("CarsReward").
        var tries = new SceneObject?[vehicles];
        // Starts at 1 because the free first vehicle needs no trial; entry 0 of the array stays
        // null.
        for (var i = 1; i < vehicles; i++)
        {
            // Each handler needs its own copy of the index. Sharing i would make all of them ask
            // for the value it has after the loop, one past the last vehicle.
            var car = i;
            // The try buttons are stacked in one place and start hidden, so the carousel has to
            // show at most the one for the vehicle in view. Their right edge is 350 from the side,
            // 20 clear of the start button. The lambda carries the vehicle index into the reward.
            var t = MenuKit.Button(panel, "TryButton" + i.ToString(CultureInfo.InvariantCulture), "", AdsPlacement.Rewarded(RewardNames.CarsReward, notice, d => d.SelectUnlockedCarToPlayOnce(car)), AnchorPreset.BottomRight, new Vector2(-350f, -40f), new Vector2(250f, 100f), MenuKit.Stunt);
            VideoIcon(t.SceneObject, new Vector2(-76f, 0f));
            var caption = Ui.Text(t.SceneObject, "Label", "TRY FREE", 34f, AnchorPreset.StretchAll, new Vector2(30f, -10f), new Vector2(-90f, -36f), TextAnchor.MiddleCenter, Color.White);
            caption.ShrinkToFit = true;
            var sub = Ui.Text(t.SceneObject, "Sub", "ONE LEVEL", 18f, AnchorPreset.Bottom, new Vector2(30f, -10f), new Vector2(150f, 24f), TextAnchor.MiddleCenter, Color.Hex("#E9D8FF"));
            sub.Outline = false;
            t.SceneObject.SetActive(false);
            tries[i] = t.SceneObject;
        }
        carousel.tryButtons = tries;
    }

    /// <summary>A little screen with a play mark: "watch a video".</summary>
    private static void VideoIcon(SceneObject parent, Vector2 at)
    {
        var screen = Ui.Image(parent, "VideoIcon", Color.White, AnchorPreset.Center, at, new Vector2(54f, 40f));
        screen.CornerRadius = 9f;
        screen.OutlineWidth = 3f;
        screen.OutlineColor = Ink;
        screen.RaycastTarget = false;
        // Two short bars tilted by 30 degrees in opposite directions meet on the right and form
        // the play mark.
        foreach (var (dy, angle) in new[] { (-5f, 30f), (5f, -30f) })
        {
            var bar = Ui.Image(screen.SceneObject, "Play", MenuKit.Stunt, AnchorPreset.Center, new Vector2(2f, dy), new Vector2(20f, 8f));
            bar.CornerRadius = 4f;
            bar.RaycastTarget = false;
            bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }
    }

    // ---- notices and the tutorial ----

    private static void BuildNotices(SceneObject panel, swipejhaz carousel, TimedNotice notice)
    {
        // The vehicle's horizontal place as an offset from the middle of a 1280-wide screen: 0.32
        // * 1280 - 640 = -230.4. The notices and the hand use it to stay lined up with the
        // turntable.
        var heroX = HeroViewport.X * 1280f - 640f;
        // Under the truck: a purchase needs a move first, which has taken the tutorial hand from there.
        var unlocked = Ui.Panel(panel, "NewCarsUnlocked", AnchorPreset.Center, new Vector2(heroX, 168f), new Vector2(520f, 84f), MenuKit.Hazard);
        unlocked.CornerRadius = 42f;
        unlocked.RaycastTarget = false;
        var text = Ui.Text(unlocked.SceneObject, "Text", "NEW TRUCK UNLOCKED!", 40f, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-40f, 0f), TextAnchor.MiddleCenter, Color.White);
        text.ShrinkToFit = true;
        text.OutlineWidth = 4f;
        foreach (var x in new[] { -236f, 236f })
            Sparkle(unlocked.SceneObject, new Vector2(x, -30f));
        unlocked.SceneObject.SetActive(false);
        carousel.NewCarsUnlocked = unlocked.SceneObject;

        // Offsets grow downwards, so the negative value puts the hint above the middle of the
        // screen.
        var hintY = -205f;
        var swipeHint = Ui.Text(panel, "SwipeHint", "SWIPE OR USE THE ARROW KEYS", 26f, AnchorPreset.Center, new Vector2(heroX, hintY), new Vector2(600f, 34f), TextAnchor.MiddleCenter, Color.White);
        swipeHint.OutlineWidth = 3f;
        carousel.level2Text = swipeHint.SceneObject;
        // Placed 70 below the centre of the right arrow, whose radius is 46, so the 26-high text
        // starts 11 units under its edge.
        var more = Ui.Text(panel, "MoreHint", "MORE TRUCKS", 20f, AnchorPreset.Center, new Vector2(730f - 640f, HeroViewport.Y * 720f - 360f + 70f), new Vector2(180f, 26f), TextAnchor.MiddleCenter, MenuKit.Hazard);
        more.OutlineWidth = 2f;
        carousel.level6Text = more.SceneObject;
        // Both fields refer to the same object, so switching it through one also changes what the
        // other shows.
        carousel.moreHint = more.SceneObject;

        var hand = Ui.Image(panel, "TutorialHand", Color.White, AnchorPreset.Center, new Vector2(heroX + 90f, 150f), new Vector2(96f, 111f), MenuPictures.Hand());
        hand.RaycastTarget = false;
        var slide = hand.SceneObject.AddComponent<TweenPosition>();
        // The hand travels right to left around the vehicle, from -120.4 to -340.4, which is the
        // swipe that brings the next card. Ping-pong then takes it back instead of jumping to the
        // start.
        slide.From = new Vector3(heroX + 110f, 150f, 0f);
        slide.To = new Vector3(heroX - 110f, 150f, 0f);
        slide.Duration = 1.1f;
        slide.Style = TweenStyle.PingPong;
        slide.Curve = UiCurve.EaseInOut;
        carousel.tutorialHand = hand.SceneObject;

        // Under the vehicle in view, clear of the statistics card on the right.
        var toast = Ui.Panel(panel, "VideoNotice", AnchorPreset.Bottom, new Vector2(heroX, -160f), new Vector2(460f, 64f), Color.Hex("#0A0E1AE6"));
        toast.CornerRadius = 32f;
        toast.RaycastTarget = false;
        var toastText = Ui.Text(toast.SceneObject, "Text", "VIDEO NOT AVAILABLE", 28f, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-30f, 0f), TextAnchor.MiddleCenter, Color.White);
        toastText.Outline = false;
        toast.SceneObject.SetActive(false);
        // Completes the component created in Build, which the try buttons already refer to.
        notice.notice = toast.SceneObject;
        notice.label = toastText;
        notice.seconds = 2f;
    }

    /// <summary>
    /// Crosses two thin bars, at 45 and 135 degrees, into a four-pointed star.
    /// </summary>
    private static void Sparkle(SceneObject parent, Vector2 at)
    {
        for (var k = 0; k < 2; k++)
        {
            var ray = Ui.Image(parent, "Sparkle", Color.White, AnchorPreset.Center, at, new Vector2(30f, 8f));
            ray.CornerRadius = 4f;
            ray.OutlineWidth = 2f;
            ray.OutlineColor = Ink;
            ray.RaycastTarget = false;
            ray.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f + k * 90f);
        }
    }

    // ---- the 3D showroom ----

    private static (CamRotDisplay display, GarageCam doors) BuildShowroom(SceneObject stage, SceneObject panel, swipejhaz carousel, SceneObject? background, int vehicles)
    {
        var display = stage.AddComponent<CamRotDisplay>();
        var camObj = new SceneObject("GarageCamera", stage) { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.NearClip = 0.3f;
        cam.FarClip = 400f;
        cam.ClearFlags = CameraClearFlags.Sky;
        cam.ClearColor = Color.Hex("#F6D3A2");
        // The camera carries the main camera tag but starts inactive; the display gets a reference
        // to it, and the showroom root around it stays active.
        camObj.SetActive(false);
        display.cam = cam;
        display.CarSelectPanel = panel;
        display.player = background;

        // The camera keeps the pose CamRotDisplay gives it; the garage is set up around that pose instead, so
        // that relative to the garage the camera looks down at the turntable from in front.
        var cameraPose = Transform.FromEulerDegrees(8.85f, 8f, 0f);
        var lookFromGarage = Transform.FromEulerDegrees(-13f, -12.5f, 0f);
        var eyeInGarage = new Vector3(0f, 4.7f, 16f);
        // Solves garageRotation * lookFromGarage = cameraPose. The conjugate undoes the wanted
        // view first and the camera pose is applied after it, so the order of the product matters.
        // Normalising removes rounding drift.
        var garageRotation = Quaternion.Normalize(cameraPose * Quaternion.Conjugate(lookFromGarage));
        var garage = new SceneObject("Garage", stage);
        garage.Transform.LocalRotation = garageRotation;
        // Moves the garage so that the chosen eye point, 4.7 up and 16 in front of its origin,
        // lands on the stage origin, where the camera is placed. It must use the same rotation as
        // the garage.
        garage.Transform.LocalPosition = -Vector3.Transform(eyeInGarage, garageRotation);
        camObj.Transform.LocalPosition = Vector3.Zero;
        // The garage is aligned to a yaw of 8, not to this 25, so the intended framing depends on
        // the pose that CamRotDisplay sets.
        camObj.Transform.EulerAngles = new Vector3(8.85f, 25f, 0f);

        // These settings are global, not part of the stage, so they stay in force for whatever is
        // drawn until other code changes them.
        RenderSettings.AmbientSkyColor = new Color(0.62f, 0.66f, 0.76f);
        RenderSettings.AmbientGroundColor = new Color(0.38f, 0.35f, 0.33f);
        RenderSettings.FogEnabled = true;
        // Matches the camera's clear colour, so distant things fade into the backdrop. Fog is
        // complete at 260, well before the far clip at 400, which hides the cut.
        RenderSettings.FogColor = Color.Hex("#F6D3A2");
        RenderSettings.FogStart = 60f;
        RenderSettings.FogEnd = 260f;
        RenderSettings.SkyTopColor = Color.Hex("#3B6FC4");

        var sun = new SceneObject("Sun", garage);
        // The sun is a child of the garage, so this direction is in garage space and turns with
        // it. It points down and towards negative z, lighting the side that faces the camera.
        sun.Transform.LocalRotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.35f, -1f, -0.55f)), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.15f;
        light.Color = new Color(1f, 0.95f, 0.86f);

        GarageRoom.Build(garage);
        var doors = GarageRoom.Doors(garage);
        var table = GarageRoom.Turntable(garage);
        var turn = table.AddComponent<ShowroomTurntable>();
        turn.carousel = carousel;
        // The models are built under the turntable, so they turn with it.
        turn.models = GarageRoom.Models(table, vehicles);
        return (display, doors);
    }
}
