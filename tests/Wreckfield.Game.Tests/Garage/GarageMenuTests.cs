/*
 * Plays the garage inside the real menu scene by clicking named buttons, swiping and tapping keys,
 * then checks what is shown and what is stored. Game builds a TestGame with seeded settings,
 * OpenGarage walks to the vehicle selection, and Next steps one vehicle and waits for the slide.
 * Prices, names and colours come from VehicleRoster, so most tests follow changes to the roster.
 * The selection is held in statics, swipejhaz.currentIndex and
 * GameManagerScript.CurrentCar_active, which outlive a game; the restart test therefore resets
 * them by hand.
 */
using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Garage;

/// <summary>The garage as a player meets it in the menu scene.</summary>
public class GarageMenuTests
{
    /// <summary>
    /// A level stroke of 600 pixels. From SwipeFrom to SwipeTo it goes left and brings in the next
    /// vehicle; with the two swapped it goes back.
    /// </summary>
    private static readonly Vector2 SwipeFrom = new(1000f, 420f);
    private static readonly Vector2 SwipeTo = new(400f, 420f);

    /// <summary>A game past its first start (the daily reward does not pop up over the garage).</summary>
    private static TestGame Game(Action<SettingsStore>? seed = null, string? dataDir = null) => new(s =>
    {
        // Set before the caller's seed runs, so a test can still override it.
        s.SetInt("DailyOpen", 1);
        seed?.Invoke(s);
    }, dataDir);

    /// <summary>Main menu → Missions → vehicle selection.</summary>
    private static swipejhaz OpenGarage(TestGame game)
    {
        game.OpenMenuDirect();
        game.Click("Missions");
        // Long enough for the 1 s fade, after which the panel shows.
        game.Run(1.6f);
        Assert.True(game.Shown("CarSelectPanel"));
        return game.Host.FindComponent<swipejhaz>()!;
    }

    /// <summary>
    /// The wait outlasts the half-second slide. Without it, a following click on the arrow would be
    /// ignored and the tests would count one vehicle too few.
    /// </summary>
    private static void Next(TestGame game)
    {
        game.Click("ArrowRight");
        game.Run(0.6f);
    }

    /// <summary>
    /// Relies on the label being the first child of the button.
    /// </summary>
    private static string PriceOnButton(TestGame game) => game.Object("BuyButton").GetChild(0).GetComponent<Text>()!.Content;

    /// <summary>What the reward dispatcher does when a "CarsReward" video completes for vehicle n.</summary>
    private static void PayTrialVideo(TestGame game, swipejhaz carousel, int n)
    {
        // The two flags work together: "Cars" makes the vehicle drivable, and "CarsTrial" marks
        // that as a loan which the trial rules may take back. "CarsPlayed" is left alone because
        // the trial has not been used yet.
        game.Store.SetInt("Cars" + n, 1);
        game.Store.SetInt("CarsTrial" + n, 1);
        carousel.tryButtons[n]?.SetActive(false);
        carousel.CoinsBuyImages[n]?.SetActive(false);
        carousel.coins_Button?.SetActive(false);
        carousel.NewCarsUnlocked?.SetActive(true);
        carousel.StartLevel_button?.SetActive(true);
    }

    [Fact]
    public void With_no_coins_the_free_truck_starts_and_every_other_shows_its_price_and_buys_nothing()
    {
        using var game = Game();
        OpenGarage(game);
        Assert.True(game.Shown("StartButton"));
        Assert.False(game.Shown("BuyButton"));
        // Starts at 1 because vehicle 0 is free. Each pass also presses the buy button with an
        // empty balance, which must change neither the coins nor the ownership.
        for (var n = 1; n < VehicleRoster.Count; n++)
        {
            Next(game);
            Assert.Equal(n, swipejhaz.currentIndex);
            Assert.False(game.Shown("StartButton"));
            Assert.True(game.Shown("BuyButton"));
            Assert.Equal(VehicleRoster.Get(n).Price.ToString(CultureInfo.InvariantCulture), PriceOnButton(game));
            Assert.True(game.Shown("TryButton" + n));
            game.Click("BuyButton");
            Assert.Equal(0, game.Store.GetInt("GetCoins", 0));
            Assert.Equal(0, game.Store.GetInt("Cars" + n, 0));
        }
        // One step beyond the last vehicle must leave the index where it is.
        Next(game);
        Assert.Equal(VehicleRoster.Count - 1, swipejhaz.currentIndex);
    }

    [Fact]
    public void A_purchase_takes_the_price_shows_the_notice_for_1_s_and_survives_a_restart()
    {
        // A folder of its own for each run, so that both games below share one store on disk and
        // nothing from another run gets in.
        var dir = Path.Combine(Path.GetTempPath(), "wf-garage-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = Game(s => s.SetInt("GetCoins", 2500), dir))
            {
                var carousel = OpenGarage(game);
                Next(game);
                game.Click("BuyButton");
                // Vehicle 1 costs 2000 here, so 2500 coins leave 500. A new price in the roster
                // would need new numbers in this test.
                Assert.Equal(500, game.Store.GetInt("GetCoins", 0));
                Assert.Equal("500", game.Object("CoinText").GetComponent<Text>()!.Content);
                // An entry without a badge counts as hidden.
                Assert.All(carousel.CoinsBuyImages, b => Assert.False(b?.ActiveSelf ?? false));
                Assert.True(game.Shown("NewCarsUnlocked"));
                Assert.True(game.Shown("StartButton"));
                Assert.False(game.Shown("BuyButton"));
                game.Run(1.05f);
                Assert.False(game.Shown("NewCarsUnlocked"));
            }
            // The statics survive the end of the first game, as they would not in a new process,
            // so they are reset to imitate a real restart.
            TestGame.ResetSelectionState();
            // Built without Game and its seed, so the 500 coins and the ownership found below can
            // only have been read from the folder.
            using (var again = new TestGame(dataDir: dir))
            {
                OpenGarage(again);
                Next(again);
                Assert.True(again.Shown("StartButton"));
                Assert.False(again.Shown("BuyButton"));
                Assert.False(again.Shown("LockBadge"));
                Assert.Equal(500, again.Store.GetInt("GetCoins", 0));
            }
        }
        finally
        {
            try
            {
                // Runs even when an assertion fails. An IOException is swallowed so that a file
                // still in use cannot hide the real result of the test.
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void The_vehicle_chosen_in_the_garage_is_the_one_handed_to_the_level()
    {
        // Vehicle 2 has to be owned, otherwise its start button would not show.
        using var game = Game(s => s.SetInt("Cars2", 1));
        game.OpenMenuDirect();
        // This route picks the arena level first and reaches the garage afterwards, unlike
        // OpenGarage, so the start button leads straight into the level.
        game.Click("Play");
        game.Run(5.6f);
        game.Click("DemolitionArenaButton");
        game.Click("DA1");
        game.Run(3.2f);
        Next(game);
        Next(game);
        Assert.True(game.Shown("StartButton"));
        game.Click("StartButton");
        // The choice is handed over at the click, before the scene changes; it is checked again
        // once the level is active.
        Assert.Equal(2, GameManagerScript.CurrentCar_active);
        game.Run(6.3f);
        Assert.Equal("DemolitionArena", game.Host.ActiveScene);
        Assert.Equal(2, GameManagerScript.CurrentCar_active);
        game.Frames(2);
        var driven = game.Host.FindComponent<GameManagerScript>()!.Vehicle;
        Assert.NotNull(driven);
        Assert.True(driven!.ActiveInHierarchy);
        // Matching the name against the roster shows that the vehicle in the level is really
        // number 2, not just that the number was passed on.
        Assert.Equal(VehicleRoster.Get(2).DisplayName, driven.Name);
    }

    [Fact]
    public void A_trial_is_granted_kept_across_a_restart_used_once_then_locked_and_never_offered_again()
    {
        using var game = Game();
        var carousel = OpenGarage(game);
        Next(game);
        // The try offer must be there at first, so that its absence at the end means something.
        Assert.True(game.Shown("TryButton1"));
        PayTrialVideo(game, carousel, 1);

        // Granted and not yet used: a reload keeps it unlocked.
        game.OpenMenuDirect();
        carousel = OpenGarage(game);
        Next(game);
        Assert.True(game.Shown("StartButton"));
        Assert.False(game.Shown("BuyButton") || game.Shown("TryButton1"));
        Assert.Equal(1, game.Store.GetInt("Cars1", 0));

        // Used: a level started from the missions list with it.
        game.Click("StartButton");
        // The garage was opened from Missions, so its start button leads on to the missions list,
        // where a level still has to be picked.
        game.Run(1.6f);
        game.Click("Level1");
        // The trial counts as used at the click on the level, before the scene has loaded.
        Assert.Equal(1, game.Store.GetInt("CarsPlayed1", 0));
        game.Run(2.2f);
        Assert.Equal("1", game.Host.ActiveScene);

        // Back in the menu the trial rules lock it again; its try button is gone for good.
        for (var visit = 0; visit < 2; visit++)
        {
            // The second visit checks that the lock holds, and that opening the garage again
            // neither restores the trial nor offers a new one.
            game.OpenMenuDirect();
            OpenGarage(game);
            // Read before moving to vehicle 1, so opening the garage alone must have stored the
            // lock. The default of -1 rules out a missing key.
            Assert.Equal(0, game.Store.GetInt("Cars1", -1));
            Next(game);
            Assert.True(game.Shown("BuyButton"));
            Assert.False(game.Shown("StartButton"));
            Assert.False(game.Shown("TryButton1"));
        }
    }

    [Fact]
    public void Swipes_anywhere_and_the_arrow_keys_move_one_vehicle_each_and_not_during_the_slide()
    {
        using var game = Game();
        OpenGarage(game);
        game.Host.Swipe(SwipeFrom, SwipeTo);
        // No time has to pass first, because the index changes as the slide begins. The second
        // swipe therefore arrives during the slide and is ignored.
        Assert.Equal(1, swipejhaz.currentIndex);
        game.Host.Swipe(SwipeFrom, SwipeTo);
        Assert.Equal(1, swipejhaz.currentIndex);
        game.Run(0.5f);
        game.Host.TapKey(Key.Right);
        game.Frames(1);
        Assert.Equal(2, swipejhaz.currentIndex);
        // Pressed while the slide to vehicle 2 is running, so the index must stay at 2. The same
        // key works after the wait below.
        game.Host.TapKey(Key.Left);
        game.Frames(1);
        Assert.Equal(2, swipejhaz.currentIndex);
        game.Run(0.6f);
        game.Host.TapKey(Key.Left);
        game.Frames(1);
        Assert.Equal(1, swipejhaz.currentIndex);
        game.Run(0.6f);
        game.Host.Swipe(SwipeTo, SwipeFrom);
        game.Run(0.6f);
        Assert.Equal(0, swipejhaz.currentIndex);
        // Already at vehicle 0, so this must not wrap round to the last one.
        game.Host.Swipe(SwipeTo, SwipeFrom);
        game.Run(0.6f);
        Assert.Equal(0, swipejhaz.currentIndex);
    }

    [Fact]
    public void A_swipe_across_the_buy_button_moves_the_carousel_and_buys_nothing()
    {
        using var game = Game(s => s.SetInt("GetCoins", 50000));
        OpenGarage(game);
        Next(game);
        var buy = game.Button("BuyButton").ScreenCenter!.Value;
        // Starts 120 pixels right of the button's centre and ends 120 pixels left of it, so the
        // finger passes right over the button.
        game.Host.Swipe(buy + new Vector2(120f, 0f), buy - new Vector2(120f, 0f));
        game.Run(0.6f);
        Assert.Equal(2, swipejhaz.currentIndex);
        Assert.Equal(50000, game.Store.GetInt("GetCoins", 0));
        Assert.Equal(0, game.Store.GetInt("Cars1", 0));
        // A plain click on the same button does buy, now vehicle 2. This shows that the button
        // worked and that it was the swipe that did not count as a press.
        game.Click("BuyButton");
        Assert.Equal(50000 - VehicleRoster.Get(2).Price, game.Store.GetInt("GetCoins", 0));
    }

    [Fact]
    public void The_showroom_is_on_exactly_while_the_garage_is_open()
    {
        using var game = Game();
        game.OpenMenuDirect();
        var display = game.Host.FindComponent<CamRotDisplay>()!;
        var background = game.Object("Background");
        // Asks for the showroom view while the garage is closed. The request must have no effect:
        // camera off, background on.
        display.CamPos();
        game.Frames(1);
        Assert.False(display.cam!.SceneObject.ActiveSelf);
        Assert.True(background.ActiveSelf);

        game.Click("Missions");
        game.Run(1.6f);
        Assert.True(display.cam.SceneObject.ActiveSelf);
        Assert.False(background.ActiveSelf);

        game.Click("VehicleHome");
        game.Run(1.5f);
        Assert.True(game.Shown("MMPanel"));
        // The normal view comes back 0.9 s after the panel has gone.
        Assert.True(display.cam.SceneObject.ActiveSelf);
        // Brackets the delayed switch: 1.5 s after the click the main menu is back but the
        // showroom camera is still on, and by 2.0 s the normal view has returned.
        game.Run(0.5f);
        Assert.False(display.cam.SceneObject.ActiveSelf);
        Assert.True(background.ActiveSelf);
    }

    [Fact]
    public void The_garage_doors_open_about_2_s_after_the_garage_shows_and_close_again()
    {
        using var game = Game();
        game.OpenMenuDirect();
        var doors = game.Host.FindComponent<GarageCam>()!;
        game.Click("Missions");
        // The panel shows after the 1 s fade.
        game.Run(1.05f);
        AssertAt(doors.Door1CloseValue, doors.door1!);
        // Covers the wait of about 2 s and the movement of the doors, 3.65 s after the click in
        // all.
        game.Run(2.6f);
        AssertAt(doors.Door1OpenValue, doors.door1!);
        AssertAt(doors.Door2OpenValue, doors.door2!);
        // Ends 11.65 s after the click. The doors begin to open at about 3 s and to close 8 s
        // later, at about 11 s, so they are shut again by now.
        game.Run(8f);
        AssertAt(doors.Door1CloseValue, doors.door1!);
    }

    /// <summary>
    /// Allows a small distance because a tweened position need not match to the last bit, and names
    /// both positions on failure.
    /// </summary>
    private static void AssertAt(Vector3 expected, SceneObject door) =>
        Assert.True(Vector3.Distance(expected, door.Transform.LocalPosition) < 1e-3f, "door at " + door.Transform.LocalPosition + ", expected " + expected);

    [Fact]
    public void The_turntable_carries_the_vehicle_in_view_and_the_cards_show_pictures_of_the_models()
    {
        using var game = Game();
        var carousel = OpenGarage(game);
        var table = game.Host.FindComponent<ShowroomTurntable>()!;
        // Lets more frames pass than there are vehicles before the turntable and the card pictures
        // are read.
        game.Frames(VehicleRoster.Count + 2);
        Assert.Equal(0, table.Shown);
        Next(game);
        game.Frames(1);
        Assert.Equal(1, table.Shown);
        // Switching must turn the old model off as well as the new one on, or two vehicles would
        // stand on the turntable.
        Assert.Equal(new[] { false, true }, table.models.Take(2).Select(m => m!.ActiveSelf));

        for (var n = 0; n < VehicleRoster.Count; n++)
        {
            var picture = carousel.Panel!.GetChild(n).FindDescendant("Picture")!.GetComponent<Image>()!;
            // A missing texture gives null here and fails the assertion below instead of throwing.
            var pixels = picture.Texture?.Pixels;
            Assert.NotNull(pixels);
            // Mostly clear around the vehicle, and the vehicle's own paint in the middle.
            Assert.InRange(pixels!.Count(p => p.A > 0.5f) / (float)pixels.Length, 0.15f, 0.85f);
            var body = VehicleRoster.Get(n).BodyColour;
            // One nearly opaque pixel of the right hue is enough. The high alpha limit keeps
            // half-transparent edge pixels from counting.
            Assert.Contains(pixels, p => p.A > 0.9f && Near(p, body, 0.35f));
        }
    }

    /// <summary>
    /// Paint (0.8, 0.2, 0.2) in half light becomes (0.4, 0.1, 0.1); scaled to length 1 both are the
    /// same vector, so their distance is 0 and they match. Alpha is not looked at.
    /// </summary>
    private static bool Near(Color shaded, Color paint, float tolerance)
    {
        // Lit paint is the paint scaled by the light: compare the hue, not the brightness.
        var a = new Vector3(shaded.R, shaded.G, shaded.B);
        var b = new Vector3(paint.R, paint.G, paint.B);
        // An almost black colour has no usable direction, and normalising a zero vector gives NaN,
        // so such colours never match.
        if (a.Length() < 0.05f || b.Length() < 0.05f)
            return false;
        return Vector3.Distance(Vector3.Normalize(a), Vector3.Normalize(b)) < tolerance;
    }

    [Fact]
    public void A_try_button_says_the_video_is_not_available_for_2_s()
    {
        using var game = Game();
        OpenGarage(game);
        Next(game);
        game.Click("TryButton1");
        Assert.True(game.Shown("VideoNotice"));
        // Pressing the button must not grant the trial by itself, as no video was watched.
        Assert.Equal(0, game.Store.GetInt("Cars1", 0));
        // The notice leaves the statistics readable.
        var notice = game.Host.Find("VideoNotice")!.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var label in new[] { "ENGINELabel", "TOPSPEEDLabel", "ARMOURLabel", "ARMOUR_Bar" })
        {
            var r = game.Object(label).GetComponent<RectTransform>()!.ScreenRect;
            // Two rectangles overlap only if their ranges cross on both axes. The comparisons are
            // strict, so a notice that ends at x = 300 does not cover a label that starts at 300.
            Assert.False(notice.X < r.XMax && r.X < notice.XMax && notice.Y < r.YMax && r.Y < notice.YMax, label + " is covered: " + notice + " over " + r);
        }
        game.Run(2.1f);
        Assert.False(game.Shown("VideoNotice"));
    }
    [Fact]
    public void Each_end_of_the_strip_turns_its_arrow_off_and_the_last_truck_hides_the_more_hint()
    {
        using var game = Game();
        OpenGarage(game);
        Assert.False(game.Button("ArrowLeft").Interactable);
        Assert.True(game.Button("ArrowRight").Interactable);
        Assert.True(game.Shown("MoreHint"));
        for (var n = 1; n < VehicleRoster.Count; n++)
        {
            Next(game);
            Assert.True(game.Button("ArrowLeft").Interactable);
            // False only at n = Count - 1, where the right arrow and the hint go off together.
            Assert.Equal(n < VehicleRoster.Count - 1, game.Button("ArrowRight").Interactable);
            Assert.Equal(n < VehicleRoster.Count - 1, game.Shown("MoreHint"));
        }
        game.Host.TapKey(Key.Right); // nothing beyond the last one
        game.Run(0.6f);
        Assert.Equal(VehicleRoster.Count - 1, swipejhaz.currentIndex);
        // Stepping back from the end must turn the right arrow on again.
        game.Click("ArrowLeft");
        game.Run(0.6f);
        Assert.True(game.Button("ArrowRight").Interactable);
        Assert.Equal(VehicleRoster.Count - 2, swipejhaz.currentIndex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the gamepad's pad does the same
    public void In_the_garage_left_and_right_move_the_truck_not_the_highlight(bool pad)
    {
        using var game = Game();
        OpenGarage(game);
        var keys = game.Host.FindComponent<MenuKeyboard>()!;
        game.Host.TapKey(Key.Down); // the highlight is on some button
        game.Frames(2);
        var focus = keys.Focus;
        // Without a focused button the later Assert.Same calls would compare null with null and
        // prove nothing.
        Assert.NotNull(focus);
        if (pad)
            game.Host.Input.TapGamepadButton(0, GamepadButton.DPadRight);
        else
            game.Host.TapKey(Key.Right);
        game.Frames(2);
        Assert.Equal(1, swipejhaz.currentIndex);
        Assert.Same(focus, keys.Focus);
        // The way back has to wait for the slide, or the second press would be ignored.
        game.Run(0.6f);
        if (pad)
            game.Host.Input.TapGamepadButton(0, GamepadButton.DPadLeft);
        else
            game.Host.TapKey(Key.Left);
        game.Frames(2);
        Assert.Equal(0, swipejhaz.currentIndex);
        Assert.Same(focus, keys.Focus);
    }

    [Fact]
    public void The_purchase_notice_keeps_clear_of_the_swipe_hint_and_the_buttons()
    {
        // Enough coins for the purchase, since the notice only appears when the vehicle is really
        // bought.
        using var game = Game(s => s.SetInt("GetCoins", 50000));
        OpenGarage(game);
        Next(game);
        game.Click("BuyButton");
        Assert.True(game.Shown("NewCarsUnlocked"));
        var notice = game.Object("NewCarsUnlocked").GetComponent<RectTransform>()!.ScreenRect;
        foreach (var other in new[] { "SwipeHint", "StartButton", "VehicleBack", "ArrowLeft", "ArrowRight", "Stats" })
        {
            var r = game.Object(other).GetComponent<RectTransform>()!.ScreenRect;
            // Being clear on one side is enough, and touching edges count as apart. The message
            // gives both rectangles, so a layout change that breaks this can be read from the
            // output.
            var apart = notice.XMax <= r.X || r.XMax <= notice.X || notice.YMax <= r.Y || r.YMax <= notice.Y;
            Assert.True(apart, "the notice overlaps " + other + ": " + notice + " / " + r);
        }
    }
}
