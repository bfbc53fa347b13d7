/*
 * Checks the daily reward rules on the fixture's panel: which slot is due, what is stored, the
 * countdown, the payment, the coin flight, the popup and the badges. Two stored values decide what
 * an opening does, the time of the last gift (M_time) and the cycle counter (M_Day). Opening the
 * panel when a gift is due already moves both on, before anything is claimed; the claim then pays
 * the coins and sets the badge. Tests therefore set up the past first, then open, and often read
 * the store straight after.
 */
using System.Globalization;
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Economy;

public class DailyRewardTests
{
    private static readonly TimeSpan Day = TimeSpan.FromDays(1);

    [Fact]
    public void The_first_opening_ever_makes_day_1_claimable_at_once()
    {
        using var f = new DailyRewardFixture();
        f.Open();
        Assert.Equal(new[] { 1 }, f.ClaimableSlots());
        Assert.Equal(1, f.Daily.rewaredNo);
        // The default of -1 tells a missing counter from a stored 0, which is a valid value.
        Assert.Equal(1, f.Store.GetInt("M_Day", -1));
        // The time is stamped by the opening itself, as nothing has been claimed yet.
        Assert.InRange((f.Now - f.StoredTime).TotalSeconds, 0, 1);
        Assert.True(f.Shown(f.Daily.Claimbtn));
        Assert.False(f.Shown(f.Daily.nextRewardTime));
        Assert.Same(f.Daily.rewardBigImages[0], f.Daily.rewardBigImage!.Texture);
        Assert.Contains(f.Host.LogLines, l => l.Text == "Rewared No : 1");
    }

    /// <summary>Cycle counter, whole days since the last gift → the slot made claimable, the counter after.</summary>
    [Theory]
    [InlineData(1, 1, 2, 2)]
    [InlineData(2, 3, 5, 5)]
    [InlineData(6, 1, 7, 0)]
    [InlineData(0, 1, 1, 1)]
    [InlineData(5, 2, 7, 0)]
    [InlineData(5, 4, 7, 1)]
    [InlineData(7, 1, 7, 1)]
    [InlineData(1, 2000, 7, 1)]
    public void The_seven_day_cycle_moves_on_by_the_days_away(int counter, int days, int slot, int counterAfter)
    {
        // The rows follow the sum of counter and days. Below 7 it is both the slot and the new
        // counter (2 + 3 gives 5 and 5). At exactly 7 the slot is 7 and the counter returns to 0.
        // Above 7 the slot stays 7 and the counter becomes 1, whatever the excess: 5 + 4 and 1 +
        // 2000 end alike, so this is not a remainder.
        using var f = new DailyRewardFixture();
        // The extra five minutes keep the gap clear of the exact day boundary.
        f.LastGift(days * Day + TimeSpan.FromMinutes(5), counter);
        f.Open();
        Assert.Equal(new[] { slot }, f.ClaimableSlots());
        Assert.Equal(counterAfter, f.Store.GetInt("M_Day", -1));
        Assert.InRange((f.Now - f.StoredTime).TotalSeconds, 0, 1);
    }

    [Fact]
    public void Day_7_then_day_1_then_day_2_on_consecutive_days()
    {
        using var f = new DailyRewardFixture();
        // Counter 6 and one day make day 7 due and leave the counter at 0, from which the next two
        // visits reach 1 and 2.
        f.LastGift(Day + TimeSpan.FromSeconds(10), 6);
        var seen = new List<int>();
        for (var visit = 0; visit < 3; visit++)
        {
            f.Open();
            seen.Add(f.Daily.rewaredNo);
            f.Daily.ClaimRewared();
            f.Run(2.5f);
            f.Close();
            // The time was stamped on opening and 2.5 s have run since, so adding one day puts the
            // next visit just over 24 hours later.
            f.Shift += Day;
        }
        Assert.Equal(new[] { 7, 1, 2 }, seen);
    }

    [Fact]
    public void Opened_23_hours_after_a_gift_the_countdown_reads_00_59_59_a_second_later()
    {
        using var f = new DailyRewardFixture();
        // One hour short of the next gift, so opening starts the countdown and leaves the counter
        // at 2.
        f.LastGift(TimeSpan.FromHours(23), 2);
        f.Open();
        Assert.Empty(f.ClaimableSlots());
        Assert.False(f.Shown(f.Daily.Claimbtn));
        Assert.False(f.Shown(f.Daily.rewardBigImage!.SceneObject));
        Assert.True(f.Shown(f.Daily.nextRewardTime));
        f.Run(1f);
        Assert.Equal("00:59:59", f.Daily.remainingTimetxt!.Content);
        Assert.Equal("00:59:59", f.Daily.remaingTimeTextInPopup!.Content);
        f.Run(1f);
        Assert.Equal("00:59:58", f.Daily.remainingTimetxt.Content);
        Assert.Equal(2, f.Store.GetInt("M_Day", -1));
    }

    [Fact]
    public void The_countdown_reaching_zero_makes_the_next_day_claimable_without_reopening()
    {
        using var f = new DailyRewardFixture();
        // Leaves 2.5 s to wait. The 3.2 s run below crosses zero with the panel open, so the move
        // from day 3 to day 4 must come from the countdown and not from an opening.
        f.LastGift(Day - TimeSpan.FromSeconds(2.5), 3);
        f.Open();
        Assert.Empty(f.ClaimableSlots());
        f.Run(3.2f);
        Assert.Equal(new[] { 4 }, f.ClaimableSlots());
        Assert.True(f.Shown(f.Daily.Claimbtn));
        Assert.Equal(4, f.Store.GetInt("M_Day", -1));
        // The countdown has stopped: its text stays where it ended.
        var text = f.Daily.remainingTimetxt!.Content;
        f.Run(2f);
        Assert.Equal(text, f.Daily.remainingTimetxt.Content);
    }

    [Fact]
    public void Claiming_200_coins_on_1000_counts_the_label_up_then_pays_and_offers_the_double()
    {
        using var f = new DailyRewardFixture(s => s.SetInt("GetCoins", 1000));
        f.LastGift(Day + TimeSpan.FromMinutes(1), 1);
        f.Open();
        Assert.Equal(2, f.Daily.rewaredNo);
        f.Daily.ClaimRewared();
        var counts = new List<string>();
        // Samples the label once a frame and keeps only changes, stopping at 20 values or after
        // 150 frames. The first sample is kept as it is, so the label must already read 1010 on
        // the first frame after the claim.
        for (var i = 0; i < 150 && counts.Count < 20; i++)
        {
            f.Host.RunFrames(1);
            if (counts.Count == 0 || counts[^1] != f.CoinLabel.Content)
                counts.Add(f.CoinLabel.Content);
        }
        // The 200 coins are counted up in 20 steps of 10, from 1010 to 1200.
        Assert.Equal(Enumerable.Range(1, 20).Select(k => (1000 + 10 * k).ToString(CultureInfo.InvariantCulture)), counts);
        Assert.Empty(f.ClaimableSlots());
        Assert.True(f.Daily._dailyPanels[1]!.GetChild(0).ActiveSelf);
        Assert.False(f.Shown(f.Daily.Claimbtn));
        // The payment and the popup come shortly after the last step of the count, hence the short
        // extra run.
        f.Run(0.3f);
        Assert.Equal(1200, f.Coins);
        // The quantity text shows the new balance of 1200, not the 200 just won.
        Assert.Equal("1200", f.Daily.txt_rewaredquantity!.Content);
        Assert.Equal("1200", f.CoinLabel.Content);
        Assert.True(f.Shown(f.Daily.coins2x));
        Assert.True(f.Shown(f.Daily._rewarededPanel));
        Assert.True(f.Shown(f.Daily.nextRewardTime));
        Assert.False(f.Shown(f.Daily.rewardBigImage!.SceneObject));
        // Together with the 0.3 s above this is 14.8 s after the count, and the next run makes
        // 15.4 s, so the double offer must end between the two, at about 15 s.
        f.Run(14.5f);
        Assert.True(f.Shown(f.Daily.coins2x));
        f.Run(0.6f);
        Assert.False(f.Shown(f.Daily.coins2x));
    }

    [Fact]
    public void The_coins_fly_one_at_a_time_from_the_picture_to_the_balance()
    {
        using var f = new DailyRewardFixture();
        f.Open();
        var template = f.Daily.coins!;
        f.Daily.ClaimRewared();
        var most = 0;
        for (var i = 0; i < 150; i++)
        {
            f.Host.RunFrames(1);
            // The template lies under the same parent and shares the name prefix, so it is left
            // out by reference.
            var flying = f.Daily.dailyRewardParent!.Children.Count(c => c != template && c.Name.StartsWith("FlyingCoin", StringComparison.Ordinal) && c.ActiveSelf);
            most = Math.Max(most, flying);
        }
        // Exactly one, so the test also fails if no coin flies at all.
        Assert.Equal(1, most);
        // The template and the two end points remain, which means that the flown copies have been
        // removed.
        Assert.Equal(3, f.Daily.dailyRewardParent!.ChildCount);
        Assert.False(template.ActiveSelf);
    }

    [Fact]
    public void The_claim_button_and_the_slot_button_together_pay_once()
    {
        using var f = new DailyRewardFixture();
        f.Open();
        Assert.True(f.Host.Click("ClaimButton"));
        // Second and third attempts at the same gift, through the slot's button and by a direct
        // call. Neither may add to the 100 coins of day 1.
        f.Daily._dailyPanels[0]!.GetComponent<Button>()!.Press();
        f.Daily.ClaimRewared();
        f.Run(2.5f);
        Assert.Equal(100, f.Coins);
    }

    [Fact]
    public void Closing_the_panel_during_the_count_keeps_the_coins_and_the_true_balance_on_the_label()
    {
        using var f = new DailyRewardFixture(s => s.SetInt("GetCoins", 50));
        f.Open();
        f.Daily.ClaimRewared();
        // Stops partway through the count-up, before the coins would normally be paid.
        f.Run(0.5f);
        f.Close();
        // Hiding the panel settles the claim at once: 50 + 100 is in the store and on the label,
        // not the number the count had reached.
        Assert.Equal(150, f.Coins);
        Assert.Equal("150", f.CoinLabel.Content);
        f.Open();
        Assert.Empty(f.ClaimableSlots());
        Assert.False(f.Shown(f.Daily.coins2x));
        // Longer than a full count-up, so a claim that resumed or paid again after reopening would
        // show here.
        f.Run(3f);
        Assert.Equal(150, f.Coins);
    }

    [Fact]
    public void Claimed_days_keep_their_badge_through_the_cycle_and_a_new_cycle_starts_clean()
    {
        using var f = new DailyRewardFixture();
        for (var day = 1; day <= 8; day++)
        {
            // Day 7 gives slot 7 and day 8 wraps to slot 1.
            var slot = (day - 1) % 7 + 1;
            f.Open();
            Assert.Equal(new[] { slot }, f.ClaimableSlots());
            // For slot 1 the range is empty, so on day 8 all seven badges of the finished cycle
            // must be gone as soon as the panel opens.
            Assert.Equal(Enumerable.Range(1, slot - 1), f.BadgedSlots());
            f.Daily.ClaimRewared();
            f.Run(2.5f);
            Assert.Equal(Enumerable.Range(1, slot), f.BadgedSlots());
            f.Close();

            // Opened again the same day: nothing due, every day so far still marked.
            f.Shift += TimeSpan.FromHours(3);
            // Taken before reopening, to prove that a visit with nothing due rewrites neither the
            // time nor the counter.
            var stored = (f.Store.GetString("M_time", ""), f.Store.GetInt("M_Day", -1));
            f.Open();
            Assert.Empty(f.ClaimableSlots());
            Assert.Equal(Enumerable.Range(1, slot), f.BadgedSlots());
            Assert.Equal(stored, (f.Store.GetString("M_time", ""), f.Store.GetInt("M_Day", -1)));
            f.Close();
            // 3 + 21 hours make a full day, and the seconds run in between carry it past the
            // limit.
            f.Shift += TimeSpan.FromHours(21);
        }
    }

    /// <summary>A panel that has made no day available itself (a fresh menu) reads the badges off the counter.</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(7, 7)]
    [InlineData(0, 7)]
    public void A_fresh_panel_within_the_day_marks_every_day_up_to_the_counter(int counter, int through)
    {
        using var f = new DailyRewardFixture();
        // Two hours is within the day, so nothing falls due and the badges come from the counter
        // alone. A counter of 0 beside a stored time means day 7 was the last one given, so all
        // seven are marked.
        f.LastGift(TimeSpan.FromHours(2), counter);
        f.Open();
        Assert.Empty(f.ClaimableSlots());
        Assert.Equal(Enumerable.Range(1, through), f.BadgedSlots());
        Assert.Equal(counter, f.Store.GetInt("M_Day", -1));
    }

    [Fact]
    public void A_return_that_runs_past_day_7_keeps_day_7_marked_while_the_panel_lives()
    {
        using var f = new DailyRewardFixture();
        // 5 + 4 runs past 7, so day 7 is due and the counter is stored as 1.
        f.LastGift(4 * Day + TimeSpan.FromMinutes(5), 5);
        f.Open();
        Assert.Equal(new[] { 7 }, f.ClaimableSlots());
        Assert.Equal(Enumerable.Range(1, 6), f.BadgedSlots());
        f.Daily.ClaimRewared();
        f.Run(2.5f);
        f.Close();
        f.Open();
        // The stored counter of 1 would mark only day 1 on a fresh panel. The seven badges here
        // depend on the same component having lived through the close.
        Assert.Equal(Enumerable.Range(1, 7), f.BadgedSlots());
        Assert.Equal(1, f.Store.GetInt("M_Day", -1));
    }

    [Fact]
    public void Reopening_within_a_day_of_an_unclaimed_gift_waits_for_the_next()
    {
        using var f = new DailyRewardFixture();
        f.Open();
        f.Close();
        // Opening had already stamped the gift time, so the unclaimed gift is no longer offered
        // and 19 hours remain, shown as 18:59:59 after one second.
        f.Shift += TimeSpan.FromHours(5);
        f.Open();
        Assert.Empty(f.ClaimableSlots());
        f.Run(1f);
        Assert.Equal("18:59:59", f.Daily.remainingTimetxt!.Content);
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    [InlineData("99/99/9999 99:99:99")]
    public void An_unreadable_stored_time_counts_as_long_ago_with_one_warning(string garbage)
    {
        using var f = new DailyRewardFixture(s =>
        {
            s.SetString("M_time", garbage);
            s.SetInt("M_Day", 3);
        });
        f.Open();
        f.Run(1.5f);
        // Treating the time as long ago pushes counter 3 past the end of the cycle, which gives
        // slot 7 and a counter of 1.
        Assert.Equal(new[] { 7 }, f.ClaimableSlots());
        Assert.Equal(1, f.Store.GetInt("M_Day", -1));
        // Exactly one warning although the panel runs on for 1.5 s; by then a readable time has
        // replaced the bad text.
        Assert.Single(f.Host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("cannot be read", StringComparison.Ordinal));
        Assert.InRange((f.Now - f.StoredTime).TotalSeconds, 0, 2);
    }

    [Fact]
    public void A_stored_time_in_the_future_counts_as_now_so_the_next_gift_is_a_day_away()
    {
        using var f = new DailyRewardFixture();
        // The negative span stores a time 30 days ahead.
        f.LastGift(-TimeSpan.FromDays(30), 4);
        f.Open();
        Assert.Empty(f.ClaimableSlots());
        f.Run(1f);
        Assert.Equal("23:59:59", f.Daily.remainingTimetxt!.Content);
        // The future time has been overwritten with the present one. Without that, the visit a day
        // later would still find it ahead of the clock and day 5 would not be due.
        Assert.InRange((f.Now - f.StoredTime).TotalSeconds, 0, 2);
        f.Close();
        f.Shift += Day;
        f.Open();
        Assert.Equal(new[] { 5 }, f.ClaimableSlots());
    }

    /// <summary>Texts older installs or other locales wrote, read back as 18:30 the day before the clock's start.</summary>
    [Theory]
    [InlineData("12/21/2026 6:30:00 PM")]
    [InlineData("12/21/2026 18:30:00")]
    [InlineData("21.12.2026 18:30:00")]
    [InlineData("2026-12-21 18:30:00")]
    [InlineData("2026-12-21T18:30:00.0000000")]
    public void Older_and_locale_formatted_times_are_still_read(string text)
    {
        using var f = new DailyRewardFixture(s =>
        {
            s.SetString("M_time", text);
            s.SetInt("M_Day", 2);
        });
        // Puts the clock at 18:31, a minute past 24 hours since the stored time.
        f.Shift = TimeSpan.FromMinutes(1);
        f.Open();
        // Slot 3 proves that the text was read as one day ago, since the fallback for unreadable
        // text would give slot 7.
        Assert.Equal(new[] { 3 }, f.ClaimableSlots());
        Assert.DoesNotContain(f.Host.LogLines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_popup_closes_0_45_s_after_CloseRewaredPopup_and_puts_time_back_to_normal()
    {
        using var f = new DailyRewardFixture();
        f.Open();
        f.Daily.ClaimRewared();
        f.Run(2.5f);
        Assert.True(f.Shown(f.Daily._rewarededPanel));
        // Simulates a paused game; closing must restore the scale at once, before the popup itself
        // goes.
        Time.Scale = 0f;
        f.Daily.CloseRewaredPopup();
        Assert.Equal(1f, Time.Scale);
        // Checking at 0.4 s and again at 0.5 s brackets the 0.45 s delay.
        f.Run(0.4f);
        Assert.True(f.Shown(f.Daily._rewarededPanel));
        f.Run(0.1f);
        Assert.False(f.Shown(f.Daily._rewarededPanel));

        // Shown again by hand to time the other way out: after Claim2XrewaredSucces the popup goes
        // between 0.9 and 1 s.
        f.Daily._rewarededPanel!.SetActive(true);
        f.Daily.Claim2XrewaredSucces();
        f.Run(0.9f);
        Assert.True(f.Shown(f.Daily._rewarededPanel));
        f.Run(0.1f);
        Assert.False(f.Shown(f.Daily._rewarededPanel));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ButtonsSetting_shows_the_first_day_badge_only_before_any_gift(bool given, bool firstBadge)
    {
        using var f = new DailyRewardFixture(s =>
        {
            if (given)
                s.SetString("M_time", DailyRewardFixture.Start.ToString("o", CultureInfo.InvariantCulture));
        });
        foreach (var slot in f.Daily._dailyPanels)
        {
            // Both children are switched on first, so finding them off later shows that
            // ButtonsSetting did it.
            slot!.GetChild(2).SetActive(true);
            slot.GetChild(4).SetActive(true);
        }
        f.Daily.ButtonsSetting();
        // The panel was not opened in this test, so the child's own flag is read; a check through
        // the parents would be false in both cases.
        Assert.Equal(firstBadge, f.Daily._dailyPanels[0]!.GetChild(2).ActiveSelf);
        Assert.All(f.Daily._dailyPanels.Skip(1), s => Assert.False(s!.GetChild(2).ActiveSelf));
        Assert.All(f.Daily._dailyPanels, s => Assert.False(s!.GetChild(4).ActiveSelf));
    }
}
