/*
 * Drives the garage carousel on a small test scene through CarouselFixture and checks the index,
 * the strip position, the controls, the money and the trial flags. A test usually seeds the store
 * in the fixture's constructor, calls Load, makes a move and runs 0.6 s, so that the half-second
 * slide is over before it asserts. The index lives in the static swipejhaz.currentIndex and so
 * does not belong to one fixture; tests that set it do so before Load. Store keys end in the
 * vehicle number, such as "Cars1", "CarsTrial1" and "CarsPlayed1".
 */
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Garage;

public class CarouselTests
{
    /// <summary>
    /// The ways a player can ask for a move. Next and Previous handle ArrowButton in their default
    /// branch, so a value added here would silently run as an arrow button until it gets its own
    /// case.
    /// </summary>
    public enum Gesture
    {
        Swipe,
        ArrowKey,
        ArrowButton,
    }

    /// <summary>
    /// Goes to the next higher index. The strip travels left to bring that vehicle in, so a left
    /// swipe, the Right key and MoveLeft all mean the same thing. The key is only tapped into the
    /// input, so a frame has to run before the carousel reacts; MoveLeft acts at once.
    /// </summary>
    private static void Next(CarouselFixture f, Gesture g)
    {
        switch (g)
        {
            case Gesture.Swipe:
                f.Swipe(left: true);
                break;
            case Gesture.ArrowKey:
                f.Host.TapKey(Key.Right);
                f.Host.RunFrames(1);
                break;
            default:
                f.Carousel.MoveLeft();
                break;
        }
    }

    /// <summary>
    /// Mirror of Next, towards index 0: a right swipe, the Left key or MoveRight.
    /// </summary>
    private static void Previous(CarouselFixture f, Gesture g)
    {
        switch (g)
        {
            case Gesture.Swipe:
                f.Swipe(left: false);
                break;
            case Gesture.ArrowKey:
                f.Host.TapKey(Key.Left);
                f.Host.RunFrames(1);
                break;
            default:
                f.Carousel.MoveRight();
                break;
        }
    }

    [Theory]
    [InlineData(Gesture.Swipe)]
    [InlineData(Gesture.ArrowKey)]
    [InlineData(Gesture.ArrowButton)]
    public void Each_gesture_moves_one_vehicle_and_never_past_either_end(Gesture g)
    {
        using var f = new CarouselFixture();
        f.Load();
        // Vehicle 0 is in view after loading, so this move has nowhere to go and must leave both
        // the index and the strip at 0.
        Previous(f, g);
        f.Run(0.6f);
        Assert.Equal(0, swipejhaz.currentIndex);
        Assert.Equal(0f, f.StripX);
        // Runs two moves more than there are steps. With i equal to Vehicles or Vehicles + 1,
        // Math.Min holds the expected index at Vehicles - 1, so the last two passes push against
        // the end.
        for (var i = 1; i <= CarouselFixture.Vehicles + 1; i++)
        {
            Next(f, g);
            f.Run(0.6f);
            var expected = Math.Min(i, CarouselFixture.Vehicles - 1);
            Assert.Equal(expected, swipejhaz.currentIndex);
            // The strip lands exactly on its vehicle, whatever the frame timing.
            Assert.Equal(-1000f * expected, f.StripX);
        }
        Previous(f, g);
        f.Run(0.6f);
        Assert.Equal(CarouselFixture.Vehicles - 2, swipejhaz.currentIndex);
        // The slide must leave no TweenPosition behind on the panel once it has finished.
        Assert.Null(f.Carousel.buttonPanel!.GetComponent<TweenPosition>());
    }

    [Theory]
    [InlineData(Gesture.Swipe)]
    [InlineData(Gesture.ArrowKey)]
    [InlineData(Gesture.ArrowButton)]
    public void A_move_during_the_half_second_slide_is_ignored(Gesture g)
    {
        using var f = new CarouselFixture();
        f.Load();
        f.Carousel.MoveLeft();
        // Three frames are well inside the slide, so the carousel is still busy when the next two
        // moves arrive.
        f.Host.RunFrames(3);
        Assert.True(f.Carousel.IsSliding);
        Next(f, g);
        Previous(f, g);
        // The index changes when a slide starts, not when it lands, so it already reads 1 here.
        Assert.Equal(1, swipejhaz.currentIndex);
        // Together with the three frames above, this passes the end of the slide, after which
        // moves are accepted again.
        f.Run(0.5f);
        Assert.False(f.Carousel.IsSliding);
        Assert.Equal(-1000f, f.StripX);
        Next(f, g);
        f.Run(0.6f);
        Assert.Equal(2, swipejhaz.currentIndex);
    }

    [Fact]
    public void Up_down_and_slow_swipes_do_not_move_it()
    {
        using var f = new CarouselFixture();
        f.Load();
        // Three gestures that must not count: 500 pixels straight up or down, only 30 pixels
        // sideways, and 600 pixels sideways spread over 4 s.
        f.Host.Swipe(new(640f, 600f), new(640f, 100f), 0.15f);
        f.Host.Swipe(new(900f, 360f), new(870f, 360f), 0.15f);
        f.Host.Swipe(new(900f, 360f), new(300f, 360f), 4f);
        f.Run(0.6f);
        Assert.Equal(0, swipejhaz.currentIndex);
    }

    [Fact]
    public void At_the_last_vehicle_a_left_move_only_starts_the_sound()
    {
        using var f = new CarouselFixture();
        f.Load();
        for (var i = 0; i < CarouselFixture.Vehicles - 1; i++)
        {
            f.Carousel.MoveLeft();
            f.Run(0.6f);
        }
        var sound = f.Panel.GetComponent<AudioSource>()!;
        // The moves that led here may have left the sound playing. Stopping it and clearing the
        // log means that IsPlaying and the "Play" entry below can only come from the last move.
        sound.Stop();
        f.Host.RunFrames(1);
        Log.Clear();
        // Snapshot of the badges before the refused move. A missing badge stays null in the array,
        // so it is compared as well.
        var badges = f.Carousel.CoinsBuyImages.Select(b => b?.ActiveSelf).ToArray();
        f.Carousel.MoveLeft();
        Assert.True(sound.IsPlaying);
        Assert.True(Log.Contains("Play"));
        Assert.Equal(CarouselFixture.Vehicles - 1, swipejhaz.currentIndex);
        Assert.False(f.Carousel.IsSliding);
        Assert.Equal(badges, f.Carousel.CoinsBuyImages.Select(b => b?.ActiveSelf).ToArray());
    }

    [Fact]
    public void The_first_run_takes_the_carousel_back_to_vehicle_0()
    {
        using var f = new CarouselFixture();
        // Simulates a selection left over from earlier, which loading with an empty store must
        // throw away.
        swipejhaz.currentIndex = 3;
        f.Load();
        Assert.Equal(0, swipejhaz.currentIndex);
        Assert.True(f.Shown(f.Carousel.tutorialHand));
        // The hand goes as soon as the move starts, so no frame is run before the check.
        f.Carousel.MoveLeft();
        Assert.False(f.Shown(f.Carousel.tutorialHand));
        // Only a move to the right hides the two hints.
        Assert.True(f.Shown(f.Carousel.level2Text));
        f.Run(0.6f);
        f.Carousel.MoveRight();
        Assert.False(f.Shown(f.Carousel.level2Text) || f.Shown(f.Carousel.level6Text));
    }

    /// <summary>Vehicle in view, its "Cars" and "CarsPlayed" keys → buy, start, try, badge, price text.</summary>
    [Theory]
    [InlineData(0, 0, 0, false, true, false, false, "?")]
    [InlineData(0, 1, 1, false, true, false, false, "?")]
    [InlineData(1, 0, 0, true, false, true, true, "100")]
    [InlineData(1, 1, 0, false, true, false, false, "?")]
    [InlineData(2, 0, 1, true, false, false, true, "250")]
    [InlineData(3, 0, 0, true, false, true, true, "lots")]
    public void Show_Statistics_sets_the_controls_for_the_vehicle(int c, int owned, int played, bool buy, bool start, bool tryShown, bool badge, string price)
    {
        // The flags are seeded before Load. The first row leaves "Cars0" at 0 and still expects
        // the start button, because vehicle 0 needs no purchase.
        using var f = new CarouselFixture(s =>
        {
            s.SetInt("Cars" + c, owned);
            s.SetInt("CarsPlayed" + c, played);
        });
        f.Load();
        // The vehicle that was in view before, passed as the second argument. It has to differ
        // from c, since the last assertion expects its try button to be hidden.
        var p = c == 0 ? 1 : 0;
        // Some other vehicle's badge left up: it must go.
        var other = c switch { 0 => 2, 1 => 3, _ => 1 };
        // The chosen badge belongs neither to c nor to p: for c = 1, p is 0 and the badge is 3.
        // This shows that the badges of uninvolved vehicles are cleared too.
        f.Carousel.CoinsBuyImages[other]!.SetActive(true);
        f.Carousel.Show_Statistics(c, p);
        f.Host.RunFrames(1);
        Assert.Equal(buy, f.Shown(f.Carousel.coins_Button));
        Assert.Equal(start, f.Shown(f.Carousel.StartLevel_button));
        Assert.Equal(tryShown, f.Shown(f.Carousel.tryButtons[c]));
        Assert.Equal(badge, f.Shown(f.Carousel.CoinsBuyImages[c]));
        // Only the rows with a vehicle for sale expect a price here; free and owned ones expect
        // "?". Vehicle 3 has the text "lots", a price that is not a number.
        Assert.Equal(price, f.Carousel.coins_Button!.GetChild(0).GetComponent<Text>()!.Content);
        for (var i = 0; i < CarouselFixture.Vehicles; i++)
            if (i != c)
                Assert.False(f.Shown(f.Carousel.CoinsBuyImages[i]));
        Assert.False(f.Shown(f.Carousel.tryButtons[p]));
    }

    [Fact]
    public void The_bars_animate_from_the_vehicle_just_left_not_from_their_current_fill()
    {
        using var f = new CarouselFixture { Configure = c => c.timeToLerp = 2f };
        f.Load();
        var bar = f.Carousel.Engine_Bar!;
        // This fill is not where the animation will start, which the next range shows.
        Assert.Equal(0.5f, bar.FillAmount);
        f.Carousel.MoveLeft();
        f.Run(0.6f);
        // After 0.6 s of a 2 s run towards 0.4, a bar that had started from its fill of 0.5 would
        // still be above 0.4. A value below 0.39 therefore proves another starting point.
        Assert.InRange(bar.FillAmount, 0.21f, 0.39f);
        f.Carousel.MoveLeft();
        // The second move interrupts the first run, yet it starts from vehicle 1's full values and
        // not from the half-way fill. The array order is engine, top speed, armour.
        Assert.Equal(new[] { 0.4f, 0.7f, 0.3f }, f.Carousel.initialValue);
        Assert.Equal(new[] { 0.6f, 0.5f, 0.5f }, f.Carousel.finalValue);
        // Two frames into 2 s the bars have barely left their start: engine rises from 0.4 towards
        // 0.6 while top speed falls from 0.7 towards 0.5.
        f.Host.RunFrames(2);
        Assert.InRange(bar.FillAmount, 0.4f, 0.41f);
        Assert.InRange(f.Carousel.TopSpeed_Bar!.FillAmount, 0.69f, 0.7f);
        f.Run(2.1f);
        Assert.Equal(0.6f, bar.FillAmount, 4);
        Assert.Equal(0.5f, f.Carousel.Armour_Bar!.FillAmount, 4);
        Assert.False(f.Carousel.toLerp);
    }

    /// <summary>Vehicle, balance → bought?, balance after.</summary>
    [Theory]
    [InlineData(1, 99, false, 99)]
    [InlineData(1, 100, true, 0)]
    [InlineData(1, 101, true, 1)]
    [InlineData(2, 249, false, 249)]
    [InlineData(2, 5000, true, 4750)]
    [InlineData(3, 1000000, false, 1000000)]
    public void BuyCars_takes_the_price_only_when_the_balance_covers_it(int vehicle, int coins, bool bought, int after)
    {
        using var f = new CarouselFixture(s => s.SetInt("GetCoins", coins));
        f.Load();
        // Each slide must end before the next move, or that move would be ignored and the wrong
        // vehicle would be in view.
        for (var i = 0; i < vehicle; i++)
        {
            f.Carousel.MoveLeft();
            f.Run(0.6f);
        }
        Assert.True(f.Shown(f.Carousel.coins_Button));
        f.Carousel.BuyCars();
        f.Host.RunFrames(1);
        // Vehicle 2 costs 250, so 5000 coins leave 4750, and 249 coins stay untouched. Vehicle 3
        // has no numeric price, so even 1000000 coins do not buy it.
        Assert.Equal(after, f.Coins);
        Assert.Equal(bought ? 1 : 0, f.Store.GetInt("Cars" + vehicle, 0));
        Assert.Equal(bought, f.Shown(f.Carousel.NewCarsUnlocked));
        Assert.Equal(bought, f.Shown(f.Carousel.StartLevel_button));
        Assert.Equal(!bought, f.Shown(f.Carousel.coins_Button));
        Assert.Equal(!bought, f.Shown(f.Carousel.CoinsBuyImages[vehicle]));
        if (!bought)
            return;
        Assert.Equal(after.ToString(), f.CoinLabel.Content);
        Assert.All(f.Carousel.CoinsBuyImages, b => Assert.False(f.Shown(b)));
        Assert.False(f.Shown(f.Carousel.tryButtons[vehicle]));
        // Brackets the notice's display time of about 1 s: still up after 0.9 s, gone 0.2 s later.
        f.Run(0.9f);
        Assert.True(f.Shown(f.Carousel.NewCarsUnlocked));
        f.Run(0.2f);
        Assert.False(f.Shown(f.Carousel.NewCarsUnlocked));
        // A second press owns nothing more and costs nothing.
        f.Carousel.BuyCars();
        Assert.Equal(after, f.Coins);
    }

    [Fact]
    public void The_free_vehicle_is_never_sold()
    {
        using var f = new CarouselFixture(s => s.SetInt("GetCoins", 500));
        f.Load();
        f.Carousel.BuyCars();
        Assert.Equal(500, f.Coins);
        // Asks whether the key exists, not for its value, so even writing a 0 would fail.
        Assert.False(f.Store.Contains("Cars0"));
    }

    [Fact]
    public void A_vehicle_bought_after_its_trial_was_used_stays_unlocked()
    {
        // The starting state is a trial that was granted and already used, with exactly the price
        // of vehicle 1 in coins.
        using var f = new CarouselFixture(s =>
        {
            s.SetInt("GetCoins", 100);
            s.SetInt("CarsTrial1", 1);
            s.SetInt("CarsPlayed1", 1);
        });
        swipejhaz.currentIndex = 1;
        f.Load();
        // The default of -1 tells a 0 that was written from a missing key: loading applied the
        // trial rules and stored the lock.
        Assert.Equal(0, f.Store.GetInt("Cars1", -1));
        f.Carousel.MoveLeft();
        f.Run(0.6f);
        Assert.True(f.Shown(f.Carousel.coins_Button));
        Assert.False(f.Shown(f.Carousel.tryButtons[1]));
        f.Carousel.BuyCars();
        Assert.Equal(0, f.Coins);
        // Buying clears the trial flag. If it stayed at 1 next to "CarsPlayed1", the trial rules
        // would take the bought vehicle away again.
        Assert.Equal(0, f.Store.GetInt("CarsTrial1", -1));
        // Moving away and reloading the menu apply the trial rules again: still owned.
        f.Carousel.MoveLeft();
        f.Run(0.6f);
        Assert.Equal(1, f.Store.GetInt("Cars1", 0));
        swipejhaz.currentIndex = 1;
        f.Load();
        Assert.Equal(1, f.Store.GetInt("Cars1", 0));
    }

    [Fact]
    public void The_trial_rules_unlock_a_granted_trial_and_lock_a_used_one_again()
    {
        // "CarsPlayed2" is left out, so the trial counts as granted but not yet used.
        using var f = new CarouselFixture(s =>
        {
            s.SetInt("Cars2", 1);
            s.SetInt("CarsTrial2", 1);
        });
        f.Load();
        for (var i = 0; i < 2; i++)
        {
            f.Carousel.MoveLeft();
            f.Run(0.6f);
        }
        // Granted, not used: it drives, no price, no try.
        f.Carousel.CheckingTrial();
        Assert.True(f.Shown(f.Carousel.StartLevel_button));
        Assert.False(f.Shown(f.Carousel.coins_Button) || f.Shown(f.Carousel.tryButtons[2]) || f.Shown(f.Carousel.CoinsBuyImages[2]));
        Assert.True(f.Shown(f.Carousel.NewCarsUnlocked));
        // Used: moving away locks it again.
        f.Store.SetInt("CarsPlayed2", 1);
        f.Carousel.MoveRight();
        f.Run(0.6f);
        // Moving away is enough to store the lock; no reload is needed.
        Assert.Equal(0, f.Store.GetInt("Cars2", -1));
        f.Carousel.MoveLeft();
        f.Run(0.6f);
        Assert.True(f.Shown(f.Carousel.coins_Button));
        Assert.False(f.Shown(f.Carousel.tryButtons[2]));
    }

    [Fact]
    public void StartLevel_hands_the_vehicle_in_view_to_the_level_and_goes_on_by_the_route()
    {
        var started = 0;
        // The route only counts its calls, so the test sees that StartLevel follows it once
        // without loading a level.
        using var f = new CarouselFixture(s => s.SetInt("Cars1", 1)) { Configure = c => c.startRoute = () => started++ };
        f.Load();
        f.Carousel.MoveLeft();
        f.Run(0.6f);
        f.Carousel.StartLevel();
        Assert.Equal(1, GameManagerScript.CurrentCar_active);
        Assert.Equal(1, started);
    }

    [Fact]
    public void Leaving_the_panel_during_a_slide_does_not_freeze_the_carousel()
    {
        using var f = new CarouselFixture();
        f.Load();
        f.Carousel.MoveLeft();
        // Hides the panel in the middle of the slide. On return the slide must count as finished
        // and the strip must stand at -1000, not where it was interrupted.
        f.Host.RunFrames(5);
        f.Panel.SetActive(false);
        f.Host.RunFrames(2);
        f.Panel.SetActive(true);
        f.Host.RunFrames(2);
        Assert.False(f.Carousel.IsSliding);
        Assert.Equal(-1000f, f.StripX);
        f.Carousel.MoveLeft();
        f.Run(0.6f);
        Assert.Equal(2, swipejhaz.currentIndex);
        Assert.Equal(-2000f, f.StripX);
    }

    [Fact]
    public void Swipes_stop_moving_it_once_the_panel_is_hidden()
    {
        using var f = new CarouselFixture();
        f.Load();
        f.Panel.SetActive(false);
        f.Host.RunFrames(1);
        f.Swipe(left: true);
        f.Run(0.6f);
        Assert.Equal(0, swipejhaz.currentIndex);
        f.Panel.SetActive(true);
        f.Host.RunFrames(1);
        f.Swipe(left: true);
        f.Run(0.6f);
        // An index of 1, not 2, also shows that the swipe made while hidden was dropped and not
        // saved up.
        Assert.Equal(1, swipejhaz.currentIndex);
    }
}
