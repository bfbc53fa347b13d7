/*
 * Assembles a level's canvas from code. Build makes the controller first, then the running level's
 * display and the overlay panels, hides what must not show yet, and last fills the controller's
 * fields and returns the pieces as a LevelUiParts. Attach then joins those pieces to a game
 * manager, which Build itself never receives. Two click handlers, for extra time and for reset,
 * look that manager up by name when pressed. The private helpers make the repeated parts: touch
 * buttons, tutorial pages, promotion slots and stars. Child order on the complete panel matters,
 * because public index constants describe it.
 */
using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>
/// Builds a level's whole interface: the start panel with the briefing and the keys, the tutorial pages, the
/// running level's clock, health, kill count, coins and on-screen controls, and the pause, complete, failed and
/// loading panels, every button wired to the <see cref="UIController"/> on the root object "UIController".
/// </summary>
public static class LevelUi
{
    public const string ControllerName = "UIController";
    public const string CanvasName = "LevelCanvas";

    /// <summary>Index of the complete panel's card among the panel's children; the bonus button is child 5 of it.</summary>
    public const int CompleteCardIndex = 1;

    /// <summary>
    /// Counts the card's children in the order Build adds them: title 0, coin row 1, next 2,
    /// restart 3, menu 4, bonus 5. A new child has to come after the bonus button, as the replay
    /// button and the stars do, or this number must change too.
    /// </summary>
    public const int BonusButtonIndex = 5;

    /// <summary>
    /// Partly transparent, so the road still shows through the briefing strip that uses it.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    private static readonly Color ControlFace = new(1f, 1f, 1f, 0.28f);

    /// <summary>
    /// Display text only: editing it does not change any key binding. The four lines are split by
    /// hand and share a box of 750 by 170 on the start panel, where the text shrinks if it grows
    /// too long.
    /// </summary>
    private const string KeysHelp =
        "W / Up  throttle      S / Down  brake, reverse\n" +
        "A D / Left Right  steer      Space  hand brake\n" +
        "R  reset      C  rear view      P  pause\n" +
        "Enter  start / next      Esc  back, resume, quit";

    /// <summary>
    /// Null options mean the defaults. The caller gets a complete interface showing either the
    /// start panel or the running level, with the other panels hidden. The clock and the kill
    /// counter still lack a game manager until Attach is called with the returned parts.
    /// </summary>
    public static LevelUiParts Build(LevelUiOptions? options = null)
    {
        options ??= new LevelUiOptions();

        // The controller has to exist before any panel, because the buttons below bind straight to
        // methods of this instance. Its fields can only be filled at the end, once the panels they
        // point to have been made.
        var controllerObject = new SceneObject(ControllerName);
        var click = controllerObject.AddComponent<AudioSource>();
        click.Clip = AudioClips.Click;
        var ui = controllerObject.AddComponent<UIController>();
        AdsPlacement.PlaceDispatcher();
        var music = new SceneObject("Music").AddComponent<ThemeMusic>();
        music.theme = AudioClips.ArenaTheme;
        music.volume = 0.3f; // under the engines and the crashes

        var canvas = MenuKit.Canvas(CanvasName, options.SortOrder);
        var root = canvas.SceneObject;

        // The tick loops and is set to play on start, but its object begins inactive, so the sound
        // is turned on and off by switching the object. That is why the controller and the game
        // manager are handed the object and not the audio source.
        var timerTick = new SceneObject("TimerTick");
        var tick = timerTick.AddComponent<AudioSource>();
        tick.Clip = AudioClips.Tick;
        tick.Loop = true;
        tick.PlayOnStart = true;
        timerTick.SetActive(false);

        // ---- the running level ----
        var inGame = Engine.Ui.Rect(root, "InGameUI", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        // Play runs under the top banner: the clock, the coins and the top buttons start below it.
        inGame.GetComponent<RectTransform>()!.SetInsets(0f, TopBannerRoom, 0f, 0f);

        var coinBox = Engine.Ui.Panel(inGame, "Coins", AnchorPreset.TopLeft, new Vector2(20f, 16f), new Vector2(220f, 56f));
        coinBox.CornerRadius = 16f;
        var coinDot = Engine.Ui.Image(coinBox.SceneObject, "CoinIcon", UiTheme.Gold, AnchorPreset.Left, new Vector2(12f, 0f), new Vector2(34f, 34f));
        // Half of the 34 side, which turns the square into a round coin. The larger coin on the
        // complete card does the same with 30 for a side of 60.
        coinDot.CornerRadius = 17f;
        coinDot.RaycastTarget = false;
        // In a stretched rectangle the size is added to the parent's, so -72 leaves 148 of the
        // box's 220. Moved 28 to the right of centre, the text runs from 64 to 212 and clears the
        // coin, which ends at 46.
        var coinsText = Engine.Ui.Text(coinBox.SceneObject, "CoinsText", "0", 30f, AnchorPreset.StretchAll, new Vector2(28f, 0f), new Vector2(-72f, 0f), TextAnchor.MiddleLeft, UiTheme.Gold);

        Engine.Ui.Text(inGame, "HealthLabel", "HEALTH", 20f, AnchorPreset.TopLeft, new Vector2(24f, 82f), new Vector2(200f, 24f), TextAnchor.MiddleLeft);
        // Starts full at 1. The bar is not given to the controller; it leaves only through the
        // returned parts as HealthFill, for the caller to drive.
        var health = Engine.Ui.Bar(inGame, "HealthBar", 1f, UiTheme.Success, AnchorPreset.TopLeft, new Vector2(20f, 108f), new Vector2(300f, 26f));

        var clockBox = Engine.Ui.Panel(inGame, "Clock", AnchorPreset.Top, new Vector2(0f, 12f), new Vector2(200f, 70f));
        clockBox.CornerRadius = 18f;
        var timerText = Engine.Ui.Text(clockBox.SceneObject, "TimerText", "00:00", 48f, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        var killText = Engine.Ui.Text(inGame, "KillText", "0 / 0", 34f, AnchorPreset.Top, new Vector2(0f, 88f), new Vector2(240f, 44f), TextAnchor.MiddleCenter, UiTheme.Accent);
        // Sits on the same object as the text it writes to. Its link to the game manager stays
        // unset here and is made in Attach.
        var killCounter = killText.SceneObject.AddComponent<EnemyCount>();
        killCounter.enemyCount = killText;

        var briefArea = Engine.Ui.Rect(inGame, "BriefArea", AnchorPreset.Top, new Vector2(0f, 138f), new Vector2(760f, 62f)).SceneObject;
        var briefBack = Engine.Ui.Image(briefArea, "Back", Dim, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        briefBack.CornerRadius = 12f;
        briefBack.RaycastTarget = false;
        // The start panel has the whole task; over the road only its first sentence, big enough to read at speed.
        var briefLine = Engine.Ui.Text(briefArea, "BriefText", HudGoal(options.Goal), 22f, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-24f, -8f));
        // HudGoal returns the whole task when it finds no sentence end, so the line must be able
        // to wrap and shrink to stay inside the strip of 62.
        briefLine.WordWrap = true;
        briefLine.ShrinkToFit = true;

        var driftText = Engine.Ui.Text(inGame, "DriftText", "", 40f, AnchorPreset.Right, new Vector2(-40f, -120f), new Vector2(260f, 56f), TextAnchor.MiddleRight, UiTheme.Gold);

        var pauseButton = Engine.Ui.Button(inGame, "PauseButton", "II", ui.PauseGame, AnchorPreset.TopRight, new Vector2(-20f, 16f), new Vector2(76f, 68f), UiTheme.Secondary);
        var resetButton = Engine.Ui.Button(inGame, "ResetButton", "RESET", ResetVehicle, AnchorPreset.TopRight, new Vector2(-108f, 16f), new Vector2(120f, 68f), UiTheme.Secondary);
        // No click handler is given: the button is passed to the RearViewSwitch below, which works
        // with it directly.
        var rearButton = Engine.Ui.Button(inGame, "RearViewButton", "REAR", null, AnchorPreset.TopRight, new Vector2(-240f, 16f), new Vector2(110f, 68f), UiTheme.Secondary);
        var rearSwitch = inGame.AddComponent<RearViewSwitch>();
        rearSwitch.Button = rearButton;

        var extraTime = Engine.Ui.Rect(inGame, "ExtraTime", AnchorPreset.Top, new Vector2(-230f, 14f), new Vector2(190f, 66f)).SceneObject;
        // Formatted without the player's locale, so 30 gives the caption "+30 s" everywhere.
        var seconds = options.ExtraTimeSeconds.ToString("0", CultureInfo.InvariantCulture);
        var extraButton = Engine.Ui.Button(extraTime, "ExtraTimeButton", "+" + seconds + " s", null, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, UiTheme.Success);
        // Copied to a local so that the click handler keeps the amount from build time, whatever
        // happens to the options object afterwards.
        var extraAmount = options.ExtraTimeSeconds;
        extraButton.OnClick.AddListener(() => GiveExtraTime(extraAmount, extraTime));
        // The offer stays hidden until other code switches it on; a click on it hides it again
        // through GiveExtraTime.
        extraTime.SetActive(false);

        // Its amount text is kept in no variable or field, so code that holds this panel reaches
        // the text only through the panel's children. Keep that child in place when changing the
        // layout.
        var showCoins = Engine.Ui.Panel(inGame, "ShowCoins", AnchorPreset.Center, new Vector2(0f, -140f), new Vector2(280f, 70f), UiTheme.Panel);
        Engine.Ui.Text(showCoins.SceneObject, "Amount", "0", 40f, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, UiTheme.Gold);
        showCoins.SceneObject.SetActive(false);

        // The driving buttons share one parent so that they can be switched together; Attach
        // passes that parent to the game manager.
        var carControls = Engine.Ui.Rect(inGame, "CarControls", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        var controls = carControls.AddComponent<OnScreenCarControls>();
        // Positions count from the screen corners. On the left, LEFT covers 30 to 160 and RIGHT
        // 180 to 310. From the right edge, GAS covers 30 to 170, BRAKE 190 to 320 and HB 330 to
        // 440. Widening one button means moving those further in.
        controls.Left = ControlButton(carControls, "Left", "LEFT", AnchorPreset.BottomLeft, new Vector2(30f, -30f), new Vector2(130f, 130f));
        controls.Right = ControlButton(carControls, "Right", "RIGHT", AnchorPreset.BottomLeft, new Vector2(180f, -30f), new Vector2(130f, 130f));
        controls.HandBrake = ControlButton(carControls, "HandBrake", "HB", AnchorPreset.BottomRight, new Vector2(-330f, -30f), new Vector2(110f, 110f));
        controls.Brake = ControlButton(carControls, "Brake", "BRAKE", AnchorPreset.BottomRight, new Vector2(-190f, -30f), new Vector2(130f, 130f));
        controls.Gas = ControlButton(carControls, "Gas", "GAS", AnchorPreset.BottomRight, new Vector2(-30f, -30f), new Vector2(140f, 170f));

        // The exact opposite of the start panel's state set further down, so just one of the two
        // is visible when Build returns.
        inGame.SetActive(!options.StartPanel);

        // ---- start panel with the briefing ----
        var startPanel = Engine.Ui.Blocker(root, "LevelStartPanel").SceneObject;
        var brief = Engine.Ui.Panel(startPanel, "BriefPanel", AnchorPreset.Center, Vector2.Zero, new Vector2(860f, 560f));
        // TitleFor reads the current mode or scene now, so the title is fixed at build time. The
        // pause card makes its own call for the same text.
        Engine.Ui.Text(brief.SceneObject, "Title", TitleFor(options), UiTheme.TitleSize, AnchorPreset.Top, new Vector2(0f, 24f), new Vector2(780f, 80f), TextAnchor.MiddleCenter, UiTheme.Accent);
        var goal = Engine.Ui.Text(brief.SceneObject, "Goal", options.Goal, 32f, AnchorPreset.Top, new Vector2(0f, 112f), new Vector2(780f, 96f));
        goal.WordWrap = true;
        goal.ShrinkToFit = true;
        var keysBack = Engine.Ui.Image(brief.SceneObject, "KeysBack", UiTheme.PanelInner, AnchorPreset.Top, new Vector2(0f, 218f), new Vector2(780f, 190f));
        keysBack.CornerRadius = 14f;
        keysBack.RaycastTarget = false;
        var keys = Engine.Ui.Text(keysBack.SceneObject, "Keys", KeysHelp, 24f, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-30f, -20f));
        keys.ShrinkToFit = true;
        keys.LineSpacing = 1.25f;
        Engine.Ui.Button(brief.SceneObject, "StartButton", "START", ui.HintOk, AnchorPreset.Bottom, new Vector2(0f, -30f), new Vector2(320f, 96f), UiTheme.Success);
        startPanel.SetActive(options.StartPanel);

        // ---- tutorial ----
        SceneObject? tutorial = null;
        if (options.Tutorial)
        {
            tutorial = Engine.Ui.Blocker(root, "TutorialPanel", new Color(0f, 0f, 0f, 0.35f)).SceneObject;
            // Each page is created hidden inside a panel that is hidden as well, so showing a page
            // takes two steps: switch on the panel and switch on that page.
            ui.throttle = TutorialPage(tutorial, "Throttle", "THROTTLE", "Hold W or Up, or press GAS, to drive forward.");
            ui.airbrakes = TutorialPage(tutorial, "Brakes", "BRAKES", "Hold S or Down, or press BRAKE, to slow down and reverse.\nSpace is the hand brake.");
            ui.tilt = TutorialPage(tutorial, "Steering", "STEERING", "Steer with A and D, the Left and Right keys, or the < > buttons.");
            tutorial.SetActive(false);
        }

        // ---- mid-level briefing ----
        var midBrief = Engine.Ui.Blocker(root, "MidBriefPanel").SceneObject;
        var midCard = Engine.Ui.Panel(midBrief, "Card", AnchorPreset.Center, Vector2.Zero, new Vector2(760f, 380f));
        // Leaves 220 of the card's 380 in height and lifts it by 50, so the text spans 30 to 250
        // and ends above the OK button, which starts at 262. The text itself is empty until
        // someone fills MidBriefText.
        var midText = Engine.Ui.Text(midCard.SceneObject, "Text", "", 32f, AnchorPreset.StretchAll, new Vector2(0f, -50f), new Vector2(-60f, -160f));
        midText.WordWrap = true;
        midText.ShrinkToFit = true;
        Engine.Ui.Button(midCard.SceneObject, "OkButton", "OK", ui.BriefEndOk, AnchorPreset.Bottom, new Vector2(0f, -28f), new Vector2(260f, 90f), UiTheme.Success);
        midBrief.SetActive(false);

        // ---- pause ----
        var pause = Engine.Ui.Blocker(root, "PausePanel").SceneObject;
        // Shifted 150 left of centre to leave room for the promotion slot on the right. The
        // complete and failed cards use the same shift.
        var pauseCard = Engine.Ui.Panel(pause, "Card", AnchorPreset.Center, new Vector2(-150f, 0f), new Vector2(560f, 620f));
        Engine.Ui.Text(pauseCard.SceneObject, "Title", "PAUSED", UiTheme.TitleSize, AnchorPreset.Top, new Vector2(0f, 24f), new Vector2(500f, 80f), TextAnchor.MiddleCenter, UiTheme.Accent);
        var levelOnPause = Engine.Ui.Text(pauseCard.SceneObject, "LevelText", TitleFor(options), 34f, AnchorPreset.Top, new Vector2(0f, 106f), new Vector2(500f, 48f));
        Engine.Ui.Button(pauseCard.SceneObject, "ResumeButton", "RESUME", ui.ResumeGame, AnchorPreset.Top, new Vector2(0f, 180f), new Vector2(340f, 96f), UiTheme.Success);
        Engine.Ui.Button(pauseCard.SceneObject, "RestartButton", "RESTART", ui.Restart, AnchorPreset.Top, new Vector2(0f, 300f), new Vector2(340f, 96f), UiTheme.Secondary);
        Engine.Ui.Button(pauseCard.SceneObject, "MenuButton", "MENU", ui.BackToMM, AnchorPreset.Top, new Vector2(0f, 420f), new Vector2(340f, 96f), UiTheme.Danger);
        // Built before the OPTIONS button, which binds to this object's Open method.
        var pauseOptions = OptionsPanel.Build(pause);
        Engine.Ui.Button(pauseCard.SceneObject, "OptionsButton", "OPTIONS", pauseOptions.Open, AnchorPreset.Top, new Vector2(0f, 528f), new Vector2(300f, 56f), UiTheme.Secondary);
        var bannerPause = PromoBanner(pause, ui);
        pause.SetActive(false);

        // ---- level complete: [0] dim, [1] card; the card's child 5 is the rewarded bonus ----
        var complete = Engine.Ui.Rect(root, "LevelCompleteP", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        // Must be the first child, since that makes the card child 1, the position
        // CompleteCardIndex promises.
        Engine.Ui.Blocker(complete, "Dim");
        var card = Engine.Ui.Panel(complete, "Card", AnchorPreset.Center, new Vector2(-150f, 0f), new Vector2(620f, 640f)).SceneObject;
        var cleared = Engine.Ui.Text(card, "LevelCleared", "Level Cleared", 56f, AnchorPreset.Top, new Vector2(0f, 24f), new Vector2(580f, 80f), TextAnchor.MiddleCenter, UiTheme.Accent);
        cleared.ShrinkToFit = true;
        var coinRow = Engine.Ui.Image(card, "CoinRow", UiTheme.PanelInner, AnchorPreset.Top, new Vector2(0f, 118f), new Vector2(440f, 96f));
        coinRow.CornerRadius = 20f;
        coinRow.RaycastTarget = false;
        var bigCoin = Engine.Ui.Image(coinRow.SceneObject, "CoinIcon", UiTheme.Gold, AnchorPreset.Left, new Vector2(24f, 0f), new Vector2(60f, 60f));
        bigCoin.CornerRadius = 30f;
        bigCoin.RaycastTarget = false;
        var meterText = Engine.Ui.Text(coinRow.SceneObject, "CoinText", "0", 60f, AnchorPreset.StretchAll, new Vector2(40f, 0f), new Vector2(-100f, 0f), TextAnchor.MiddleCenter, UiTheme.Gold);
        var next = Engine.Ui.Button(card, "NextButton", "NEXT", ui.LoadNextLevel, AnchorPreset.Top, new Vector2(0f, 250f), new Vector2(360f, 96f), UiTheme.Success);
        var restart = Engine.Ui.Button(card, "RestartButton", "RESTART", ui.Restart, AnchorPreset.Top, new Vector2(-190f, 370f), new Vector2(170f, 90f), UiTheme.Secondary);
        var menu = Engine.Ui.Button(card, "MenuButton", "MENU", ui.BackToMM, AnchorPreset.Top, new Vector2(0f, 370f), new Vector2(170f, 90f), UiTheme.Danger);
        // 500 more coins for a rewarded video ("LevelCompleteCoins"); the notice says when none can play.
        var bonusNotice = AdsPlacement.Notice(complete, complete, new Vector2(-150f, -20f));
        // Has to remain the sixth child added to the card, to match BonusButtonIndex. The notice
        // is made first because the click handler takes it as an argument.
        var bonus = Engine.Ui.Button(card, "BonusButton", "VIDEO: +500 COINS", AdsPlacement.Rewarded(RewardNames.LevelCompleteCoins, bonusNotice), AnchorPreset.Top, new Vector2(0f, 490f), new Vector2(420f, 90f), UiTheme.Gold);
        var bannerComplete = PromoBanner(complete, ui);

        var meter = complete.AddComponent<CoinMeter>();
        meter.coinText = meterText;
        // The replay of the decisive wreck, offered after the coin count when the scene recorded one.
        var replay = complete.AddComponent<InstantReplay>();
        // Fills the right end of the row with RESTART and MENU: centres at -190, 0 and 190 with
        // widths of 170 leave gaps of 20. It is added after the bonus button so that the bonus
        // keeps its index, and it is left out of the rising buttons below.
        var replayButton = Engine.Ui.Button(card, "ReplayButton", InstantReplay.Caption, () => replay.Play(), AnchorPreset.Top, new Vector2(190f, 370f), new Vector2(170f, 90f), UiTheme.Accent);
        replayButton.SceneObject.SetActive(false);
        (replay.replayButton, replay.meter, replay.panel) = (replayButton, meter, complete);
        var anim = complete.AddComponent<LevelCompleteAnim>();
        // The card grows in; the buttons rise into place from below.
        card.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        // The animation's arrays are parallel: entry i of the elements, end values and delays
        // belong together, so all three need the same length. The card goes from 0.4 to 1 after a
        // delay of 0.35.
        anim.scaleElements = new SceneObject?[] { card };
        anim.scaleEndValue = new[] { 1f };
        anim.scaleDelayValue = new[] { 0.35f };
        // The order sets the delays: next 0.35, restart 0.45, menu 0.55, bonus 0.65.
        var rising = new[] { next, restart, menu, bonus };
        anim.posYElements = new SceneObject?[rising.Length];
        anim.posYEndValue = new float[rising.Length];
        anim.posYDelayValue = new float[rising.Length];
        for (var i = 0; i < rising.Length; i++)
        {
            var rt = rising[i].RectTransform;
            anim.posYElements[i] = rt.SceneObject;
            // The final position must be read before the button is moved away below. For NEXT, 250
            // is stored as the end value and the button then starts at 410, since larger values
            // lie lower on the card.
            anim.posYEndValue[i] = rt.AnchoredPosition.Y;
            anim.posYDelayValue[i] = 0.35f + 0.1f * i;
            rt.AnchoredPosition += new Vector2(0f, 160f);
        }
        // The slot starts 400 to the right of its place. Here the move comes first, so the end
        // value has to subtract the same 400: -40 becomes 360 and the target works out as -40
        // again. Change both numbers together.
        bannerComplete.RectTransform.AnchoredPosition += new Vector2(400f, 0f);
        anim.posXElements = new SceneObject?[] { bannerComplete.SceneObject };
        anim.posXEndValue = new[] { bannerComplete.RectTransform.AnchoredPosition.X - 400f };
        anim.posXDelayValue = new[] { 0.5f };
        // Three stars crown the card and pop in one after another, on real time: the game is frozen under the panel.
        var stars = complete.AddComponent<StarsAnimation>();
        // The middle star is larger and the outer two stand 96 to either side. They are added to
        // the card after its buttons, which leaves the button indexes alone. The end values below
        // need one entry for each star.
        stars.star = new SceneObject?[] { Star(card, -96f, 62f), Star(card, 0f, 72f), Star(card, 96f, 62f) };
        stars.endValue = new[] { Vector3.One, Vector3.One, Vector3.One };
        (stars.Anim, stars.initValue, stars.duration, stars.loop, stars.initwait) = (Ease.OutBack, 0f, 0.28f, 1, 0.45f);
        complete.SetActive(false);

        // ---- level failed ----
        var failed = Engine.Ui.Blocker(root, "LevelFailedP").SceneObject;
        var failCard = Engine.Ui.Panel(failed, "Card", AnchorPreset.Center, new Vector2(-150f, 0f), new Vector2(560f, 480f));
        Engine.Ui.Text(failCard.SceneObject, "Title", "LEVEL FAILED", UiTheme.TitleSize, AnchorPreset.Top, new Vector2(0f, 30f), new Vector2(520f, 80f), TextAnchor.MiddleCenter, UiTheme.Danger).ShrinkToFit = true;
        var reason = Engine.Ui.Text(failCard.SceneObject, "FailReason", "", 30f, AnchorPreset.Top, new Vector2(0f, 108f), new Vector2(520f, 48f), TextAnchor.MiddleCenter, Color.White);
        reason.ShrinkToFit = true;
        // Hidden as well as empty, so the failed card shows just its title and buttons unless
        // other code sets a reason and switches this text on.
        reason.SceneObject.SetActive(false);
        ui.failReason = reason;
        Engine.Ui.Button(failCard.SceneObject, "RestartButton", "RESTART", ui.Restart, AnchorPreset.Top, new Vector2(0f, 170f), new Vector2(340f, 96f), UiTheme.Success);
        Engine.Ui.Button(failCard.SceneObject, "MenuButton", "MENU", ui.BackToMM, AnchorPreset.Top, new Vector2(0f, 300f), new Vector2(340f, 96f), UiTheme.Danger);
        var bannerFail = PromoBanner(failed, ui);
        failed.SetActive(false);

        // ---- loading ----
        // The same loading screen as the menu's, so the way out of a level and into the menu looks like one wait.
        var loadingPanel = MenuLoadingPanel.WithHints(root, "Loading");
        loadingPanel.SetActive(false);

        // From here on the controller is given the objects built above. A panel added to this
        // method is unknown to the controller until it is assigned here.
        ui.InGameUI = inGame;
        ui.PausePanel = pause;
        // The music was created before the pause panel existed, so this link can only be made now.
        music.pausePanel = pause;
        ui.LevelCompleteP = complete;
        ui.LevelFailedP = failed;
        ui.briefPanel = brief.SceneObject;
        ui.levelStartPanel = startPanel;
        ui.MideBriefPanel = midBrief;
        ui.loading = loadingPanel;
        ui.TimerTick = timerTick;
        ui.TutorialPanel = tutorial;
        ui.coinstext = coinsText;
        ui.extraTime = extraTime;
        ui.showCoins = showCoins.SceneObject;
        ui.DriftText = driftText;
        // Both posters are painted pixel by pixel on each call to Build. They go to the controller
        // as a list, while the three slots that can show them are passed separately below.
        ui.BannerSprites = new Texture?[] { BannerTexture("PromoA", Color.Hex("#FF8A1F"), Color.Hex("#FFC629")), BannerTexture("PromoB", Color.Hex("#2D8CFF"), Color.Hex("#35C24A")) };
        ui.BannerPause = bannerPause;
        ui.BannerComplete = bannerComplete;
        ui.BannerFail = bannerFail;
        ui.levelcleared = cleared;
        ui.briefArea = briefArea;
        ui.levelonpause = levelOnPause;

        // Added after the controller has its DriftText, so the scorer is never handed a controller
        // without that field set.
        var drift = controllerObject.AddComponent<DriftScorer>();
        drift.Controller = ui;

        return new LevelUiParts
        {
            Canvas = canvas,
            Controller = ui,
            InGameUI = inGame,
            TimerText = timerText,
            KillText = killText,
            KillCounter = killCounter,
            HealthFill = health,
            CoinsText = coinsText,
            DriftText = driftText,
            BriefArea = briefArea,
            ResetButton = resetButton,
            PauseButton = pauseButton,
            RearViewButton = rearButton,
            RearView = rearSwitch,
            ExtraTime = extraTime,
            ExtraTimeButton = extraButton,
            CarControls = carControls,
            OnScreenControls = controls,
            TimerTick = timerTick,
            StartPanel = startPanel,
            BriefPanel = brief.SceneObject,
            GoalText = goal,
            TutorialPanel = tutorial,
            MidBriefPanel = midBrief,
            MidBriefText = midText,
            PausePanel = pause,
            CompletePanel = complete,
            FailedPanel = failed,
            LoadingPanel = loadingPanel,
            BonusButton = bonus,
            CoinMeter = meter,
            CompleteAnim = anim,
            Replay = replay,
        };
    }

    /// <summary>Hands the game manager the interface pieces it drives: the controller, clock, reset button, controls, tick.</summary>
    public static void Attach(GameManagerScript manager, LevelUiParts parts)
    {
        // Both arguments are checked before anything is assigned, so a null leaves the manager
        // unchanged.
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(parts);
        // The manager's fields take scene objects here, not the components on them; only the clock
        // is passed as a text.
        manager.UIController = parts.Controller.SceneObject;
        manager.Canvas = parts.Canvas.SceneObject;
        manager.timerText = parts.TimerText;
        manager.ResetB = parts.ResetButton.SceneObject;
        manager.CarControls = parts.CarControls;
        manager.timerTickSound = parts.TimerTick;
        // The one link in the other direction: the kill counter needs the manager it reports on.
        parts.KillCounter.gms = manager;
    }

    /// <summary>"Level N" in an arena mode, else the scene's own name.</summary>
    /// <summary>The first sentence of a task: what the strip over the road shows.</summary>
    public static string HudGoal(string goal)
    {
        // Counts open brackets, so a mark inside them does not end the sentence. "Wreck 3 trucks
        // (fast!). Then leave." is cut after the full stop that follows the bracket, giving "Wreck
        // 3 trucks (fast!)."
        var depth = 0;
        // Stops one short of the end because each mark is tested together with the character after
        // it. An empty goal skips the loop and comes back empty; a null one throws.
        for (var i = 0; i < goal.Length - 1; i++)
        {
            var c = goal[i];
            if (c == '(')
                depth++;
            else if (c == ')')
                depth = Math.Max(0, depth - 1);
            else if (depth == 0 && (c == '.' || c == '!' || c == '?') && goal[i + 1] == ' ')
                return goal[..(i + 1)];
        }
        // Reached when there is one sentence only, or when a bracket opened before the first
        // sentence end is never closed.
        return goal;
    }

    private static string TitleFor(LevelUiOptions options)
    {
        // A title from the options wins. Null and empty both fall through to the mode's level
        // number and, when no mode is current, to the name of the active scene.
        if (!string.IsNullOrEmpty(options.Title))
            return options.Title;
        var mode = UIController.CurrentMode;
        return mode != null ? "Level " + mode.LevelNumber.ToString(CultureInfo.InvariantCulture) : "Level " + World.Current.ActiveSceneName;
    }

    private static void GiveExtraTime(float seconds, SceneObject offer)
    {
        // Searched for at click time, since the manager need not exist while the interface is
        // being built. If it is not found, no time is added, but the offer is still hidden.
        var manager = Scene.Find("GameManagerPrefab")?.GetComponent<GameManagerScript>();
        manager?.UpdateTime(seconds);
        offer.SetActive(false);
    }

    /// <summary>
    /// Uses the same lookup by name on each click and does nothing when there is no manager.
    /// </summary>
    private static void ResetVehicle() => Scene.Find("GameManagerPrefab")?.GetComponent<GameManagerScript>()?.RCar();

    private static Button ControlButton(SceneObject parent, string name, string label, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var button = Engine.Ui.Button(parent, name, label, null, anchor, position, size, ControlFace);
        // The cast relies on the engine's buttons having an Image as their target graphic; any
        // other kind would throw here.
        var face = (Image)button.TargetGraphic!;
        // Half the shorter side: 65 makes the 130 square a circle, while GAS at 140 by 170 gets 70
        // and becomes an upright pill.
        face.CornerRadius = MathF.Min(size.X, size.Y) * 0.5f;
        face.ShadowOffset = Vector2.Zero;
        face.OutlineColor = new Color(1f, 1f, 1f, 0.6f);
        button.PressedColor = new Color(1.8f, 1.8f, 1.8f, 1.6f);
        button.FadeDuration = 0f;
        return button;
    }

    private static SceneObject TutorialPage(SceneObject parent, string name, string title, string body)
    {
        var page = Engine.Ui.Panel(parent, name, AnchorPreset.Center, new Vector2(0f, -40f), new Vector2(760f, 300f));
        Engine.Ui.Text(page.SceneObject, "Title", title, UiTheme.TitleSize, AnchorPreset.Top, new Vector2(0f, 24f), new Vector2(700f, 80f), TextAnchor.MiddleCenter, UiTheme.Accent);
        // Takes 150 of the page's 300 in height, moved down by 50, so the body spans 125 to 275
        // and stays below the title, which ends at 104.
        var text = Engine.Ui.Text(page.SceneObject, "Body", body, 32f, AnchorPreset.StretchAll, new Vector2(0f, 50f), new Vector2(-60f, -150f));
        text.WordWrap = true;
        text.ShrinkToFit = true;
        page.SceneObject.SetActive(false);
        return page.SceneObject;
    }

    /// <summary>The cross-promotion slot on the right of a panel; a click opens the game it shows.</summary>
    /// <summary>Height of the smart banner the ads put at the top of the screen while a level runs.</summary>
    public const float TopBannerRoom = 50f;

    private static Image PromoBanner(SceneObject panel, UIController ui)
    {
        // Below the large banner ad that the result and pause panels put up in the top right corner.
        var banner = Engine.Ui.Image(panel, "Banner", Color.White, AnchorPreset.Right, new Vector2(-40f, 64f), new Vector2(300f, 300f));
        banner.CornerRadius = 20f;
        banner.OutlineWidth = UiTheme.BorderWidth;
        banner.OutlineColor = UiTheme.Ink;
        // The button sits on the picture's own object with the picture as its target, so the whole
        // poster can be clicked and not just the label.
        var button = banner.SceneObject.AddComponent<Button>();
        button.TargetGraphic = banner;
        button.OnClick.AddListener(ui.OpenURL);
        Engine.Ui.Text(banner.SceneObject, "Label", "MORE GAMES", 34f, AnchorPreset.Bottom, new Vector2(0f, -16f), new Vector2(280f, 50f));
        return banner;
    }

    /// <summary>
    /// A poster for a promotion slot: a sky running from <paramref name="a"/> to <paramref name="b"/> behind a big
    /// truck on dark ground, which the "MORE GAMES" label sits on.
    /// </summary>
    private static Texture BannerTexture(string name, Color a, Color b)
    {
        const int size = 128;
        var ground = UiTheme.Ink;
        var body = Color.Hex("#E8383B");
        var cab = Color.Hex("#B9262A");
        var glass = Color.Hex("#9FD8FF");
        var tyre = Color.Hex("#1B1E26");
        var hub = Color.Hex("#B8BFCC");
        // Stored row by row from the top, so pixel (x, y) is at y * size + x; the write at the end
        // of the inner loop uses the same formula.
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
        {
            // Each pixel is decided by a run of tests in which a later match replaces an earlier
            // one. The order therefore acts as layers: sky, ground, body, cab, window, chassis
            // strip, wheels. Moving the window test above the cab's would hide the window.
            for (var x = 0; x < size; x++)
            {
                // Sky with a soft sun behind the cab.
                var sun = MathF.Max(0f, 1f - MathF.Sqrt((x - 84f) * (x - 84f) + (y - 30f) * (y - 30f)) / 46f);
                // The sun's strength falls from 1 at (84, 30) to 0 at a distance of 46, and at
                // most 45% white is mixed in. At a distance of 23 the share is 0.225.
                var c = Color.Lerp(Color.Lerp(a, b, y / (float)size), Color.White, sun * 0.45f);
                if (y >= 84)
                    c = ground;
                if (Box(x, y, 14, 46, 70, 28))
                    c = body;
                if (Box(x, y, 84, 36, 28, 38))
                    c = cab;
                if (Box(x, y, 90, 42, 16, 12))
                    c = glass;
                if (Box(x, y, 10, 74, 106, 6))
                    c = tyre;
                foreach (var wx in new[] { 30f, 52f, 98f })
                {
                    // Wheels have a radius of 10 around row 82, so they overlap both the chassis
                    // strip and the ground. For the wheel at 30, x = 33 on that row is hub, x = 35
                    // is tyre and x = 41 keeps the colour beneath.
                    var d = MathF.Sqrt((x - wx) * (x - wx) + (y - 82f) * (y - 82f));
                    if (d <= 10f)
                        c = d <= 4f ? hub : tyre;
                }
                pixels[y * size + x] = c;
            }
        }
        return new Texture(size, size, pixels, name);
    }

    /// <summary>
    /// The right and bottom edges are excluded, so boxes can meet without overlapping: the body
    /// from 14 with width 70 ends at column 83 and the cab begins at 84.
    /// </summary>
    private static bool Box(int x, int y, int left, int top, int width, int height) =>
        x >= left && x < left + width && y >= top && y < top + height;

    /// <summary>An eight-pointed gold star astride the card's top edge: two squares a quarter turn apart over a dark rim.</summary>
    private static SceneObject Star(SceneObject card, float x, float size)
    {
        // Raised by half its own size so that its middle lies on the card's top edge: a star of 72
        // is placed at -36.
        var star = Engine.Ui.Rect(card, "Star", AnchorPreset.Top, new Vector2(x, -size * 0.5f), new Vector2(size, size)).SceneObject;
        // The dark pair is made first so that the gold pair covers it. Being 8 larger in total, it
        // shows as a rim 4 wide on each side.
        foreach (var (color, grow) in new[] { (Color.Hex("#7A4B00"), 8f), (UiTheme.Gold, 0f) })
        {
            for (var turn = 0; turn < 2; turn++)
            {
                // A square of 0.72 times the size has a diagonal of about 1.02 times the size, so
                // the points of the turned square just reach the star's bounds. For 62 the gold
                // side is 44.64 and the dark one 52.64.
                var square = Engine.Ui.Image(star, "Point", color, AnchorPreset.Center, Vector2.Zero, new Vector2(size * 0.72f + grow, size * 0.72f + grow));
                // The points overlap the card, so they are kept from taking clicks meant for what
                // lies under them.
                square.RaycastTarget = false;
                square.CornerRadius = 3f;
                square.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn * 45f);
            }
        }
        return star;
    }
}
