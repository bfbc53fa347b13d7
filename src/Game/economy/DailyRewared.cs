using System.Globalization;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// The daily reward panel: seven day slots, one of which becomes claimable 24 hours after the previous gift
/// became available; claiming pays that day's coins with flying and counting coins, then offers the doubling
/// button for a short while. While no gift is due the panel counts down to the next one.
/// </summary>
public class DailyRewared : Component
{
    /// <summary>The stored time when "M_time" is missing (or unreadable): long enough ago for any gift to be due.</summary>
    public static readonly DateTime LongAgo = new(2019, 6, 12, 18, 32, 0);

    /// <summary>Coins flown and counting steps a claim shows.</summary>
    public const int CountSteps = 20;

    /// <summary>Seconds of real time the doubling button stays after the count.</summary>
    public const float DoubleOfferSeconds = 15f;

    /// <summary>Where "now" comes from (local time); tests move it.</summary>
    public static Func<DateTime> Clock { get; set; } = static () => GameClock.Now;

    public static DateTime Now => Clock();

    // Older installs and other locales wrote the platform's default text; these read it back.
    private static readonly string[] LegacyFormats =
    {
        "M/d/yyyy h:mm:ss tt", "M/d/yyyy H:mm:ss", "MM/dd/yyyy HH:mm:ss", "d/M/yyyy H:mm:ss", "dd/MM/yyyy HH:mm:ss",
        "d.M.yyyy H:mm:ss", "dd.MM.yyyy HH:mm:ss", "yyyy-MM-dd HH:mm:ss", "yyyy/MM/dd H:mm:ss", "d-M-yyyy H:mm:ss",
    };

    /// <summary>Key of the text time at which the last gift became available ("M_time").</summary>
    public string _str_PreviousAvailedTime;

    /// <summary>Key of the cycle counter ("M_Day").</summary>
    public string DaysPref;

    /// <summary>The day slots, day n at entry n − 1; each has a button, child 0 is its claimed marker.</summary>
    public List<SceneObject?> _dailyPanels = new();

    /// <summary>The large picture of each day.</summary>
    public List<Texture?> rewardBigImages = new();

    /// <summary>Coins paid for each day.</summary>
    public List<int> Coins = new();

    public Image? rewardBigImage;
    public SceneObject? Claimbtn;
    public SceneObject? nextRewardTime;
    public Text? remainingTimetxt;
    public Text? remaingTimeTextInPopup;
    public Text? txt_rewaredquantity;

    /// <summary>The doubling button (a rewarded video for "DailyRewardCoins").</summary>
    public SceneObject? coins2x;

    /// <summary>The popup after a claim, closed by <see cref="CloseRewaredPopup"/>.</summary>
    public SceneObject? _rewarededPanel;

    public SceneObject? dailyRewardParent;
    public SceneObject? coins;
    public SceneObject? coinsInitialPos;
    public SceneObject? coinsFinalPos;

    /// <summary>The day slot now claimable (or last claimed), from 1.</summary>
    public int rewaredNo;

    public int _iDayDurationInSeconds;

    public DailyRewaredPattern _DailyRewardPAttern = DailyRewaredPattern.System_3;

    /// <summary>The running countdown, if any.</summary>
    public Routine? _showtimeCoroutin;

    [NotCopied] private bool _claimable;
    [NotCopied] private bool _counting;
    [NotCopied] private string? _warnedText;

    public DailyRewared()
    {
        _str_PreviousAvailedTime = ProgressKeys.M_time;
        DaysPref = ProgressKeys.M_Day;
        _iDayDurationInSeconds = 86400;
    }

    /// <summary>A gift can be claimed now.</summary>
    public bool IsDue => _claimable;

    protected override void OnEnable() => DailyGiftAvail();

    protected override void OnDisable()
    {
        _showtimeCoroutin = null;
        // The count stopped with the panel; the coins are already paid, so put the true balance back on the labels.
        if (_counting)
        {
            _counting = false;
            MMController.Live?.UpdateCoins();
        }
    }

    /// <summary>Opening the panel: due when a whole day has passed since the last gift, else the countdown.</summary>
    public void DailyGiftAvail()
    {
        coins2x?.SetActive(false);
        _rewarededPanel?.SetActive(false);
        var elapsed = Elapsed();
        var days = WholeDays(elapsed);
        if (days >= 1)
        {
            GetYourGift(days);
            return;
        }
        _claimable = false;
        _showtimeCoroutin = StartRoutine(Countdown());
        // Waiting: the day last made available is behind the player too. The panel's own record wins over the
        // counter, which reads 1 both after day 1 and after a return that ran past day 7.
        var last = _DailyRewardPAttern != DailyRewaredPattern.System_3 || !ProgressStore.Contains(_str_PreviousAvailedTime) ? 0
            : rewaredNo > 0 ? Math.Min(rewaredNo, 7)
            : LastDayOfCycle(ProgressStore.ReadInt(DaysPref, 1));
        for (var i = 0; i < _dailyPanels.Count; i++)
            SetSlot(_dailyPanels[i], false, i < last);
        rewardBigImage?.SceneObject.SetActive(false);
        Claimbtn?.SetActive(false);
        StartRoutine(ShowNextRewardTimeNextFrame());
    }

    /// <summary>Moves the cycle on by <paramref name="a"/> whole days and makes the due slot claimable.</summary>
    public void GetYourGift(int a)
    {
        if (!ProgressStore.Contains(_str_PreviousAvailedTime))
        {
            Rewared(1);
            ProgressStore.WriteInt(DaysPref, 1);
        }
        else
        {
            long d = ProgressStore.ReadInt(DaysPref, 1);
            switch (_DailyRewardPAttern)
            {
                case DailyRewaredPattern.System_3:
                    if (d + a >= 8)
                    {
                        Rewared(7);
                        ProgressStore.WriteInt(DaysPref, 1);
                    }
                    else
                    {
                        var n = (int)Math.Clamp(d + a, 0, 7);
                        ProgressStore.WriteInt(DaysPref, n >= 7 ? 0 : n);
                        Rewared(n);
                    }
                    break;
                case DailyRewaredPattern.System_1:
                    var next = d + 1;
                    ProgressStore.WriteInt(DaysPref, next >= 8 ? 1 : (int)next);
                    break;
                case DailyRewaredPattern.System_2:
                    var t = d + a;
                    if (t >= 8)
                        t %= 7;
                    ProgressStore.WriteInt(DaysPref, (int)Math.Clamp(t, int.MinValue, int.MaxValue));
                    break;
            }
        }
        ProgressStore.WriteString(_str_PreviousAvailedTime, Format(Now));
    }

    /// <summary>Makes slot <paramref name="rewaredNo"/> claimable.</summary>
    public void Rewared(int rewaredNo)
    {
        this.rewaredNo = rewaredNo;
        var index = rewaredNo - 1;
        // Earlier days of this cycle keep their badge; a new cycle (day 1) starts clean.
        for (var i = 0; i < _dailyPanels.Count; i++)
            SetSlot(_dailyPanels[i], false, i < index);
        if (index >= 0 && index < _dailyPanels.Count)
        {
            SetSlot(_dailyPanels[index], true, false);
            if (rewardBigImage != null)
            {
                rewardBigImage.Texture = index < rewardBigImages.Count ? rewardBigImages[index] : null;
                rewardBigImage.SceneObject.SetActive(true);
            }
            Claimbtn?.SetActive(true);
            _claimable = true;
        }
        else
        {
            Log.Warning("DailyRewared: no day slot " + rewaredNo.ToString(CultureInfo.InvariantCulture) + " to make claimable");
            Claimbtn?.SetActive(false);
            _claimable = false;
        }
        // A gift is due: the countdown has nothing to count.
        nextRewardTime?.SetActive(false);
        StopRoutine(_showtimeCoroutin);
        _showtimeCoroutin = null;
        Log.Info("Rewared No : " + rewaredNo.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Pays the claimable slot.</summary>
    public void ClaimRewared()
    {
        // The slot button and the claim button both claim; only the first press pays.
        if (!_claimable)
            return;
        _claimable = false;
        _showtimeCoroutin = StartRoutine(Countdown());
        var index = rewaredNo - 1;
        if (index >= 0 && index < _dailyPanels.Count)
            SetSlot(_dailyPanels[index], false, true);
        Claimbtn?.SetActive(false);
        var amount = index >= 0 && index < Coins.Count ? Math.Max(0, Coins[index]) : 0;
        var shown = ProgressStore.ReadInt(ProgressKeys.GetCoins, 0);
        // Paid at once, so closing the panel or quitting during the count cannot lose the gift.
        ProgressRules.AddCoins(amount);
        StartRoutine(CountCoins(shown));
        StartRoutine(FlyCoins());
    }

    /// <summary>Hides children 2 and 4 of every slot, then shows child 2 of slot 1 while no gift was ever given.</summary>
    public void ButtonsSetting()
    {
        foreach (var slot in _dailyPanels)
        {
            if (slot == null)
                continue;
            if (slot.ChildCount > 2)
                slot.GetChild(2).SetActive(false);
            if (slot.ChildCount > 4)
                slot.GetChild(4).SetActive(false);
        }
        if (!ProgressStore.Contains(_str_PreviousAvailedTime) && _dailyPanels.Count > 0 && _dailyPanels[0] is { ChildCount: > 2 } first)
            first.GetChild(2).SetActive(true);
    }

    /// <summary>The doubled reward was paid: close the popup half a second later.</summary>
    public void Claim2XrewaredSucces() => StartRoutine(AfterReal(0.5f, CloseRewaredPopup));

    public void CloseRewaredPopup()
    {
        Time.Scale = 1f;
        StartRoutine(AfterReal(0.45f, () => _rewarededPanel?.SetActive(false)));
    }

    private IEnumerator<Wait> CountCoins(int shown)
    {
        _counting = true;
        var label = FirstCoinLabel();
        for (var i = 0; i < CountSteps; i++)
        {
            shown += 10;
            if (label != null)
                label.Content = shown.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(0.1f);
        }
        _counting = false;
        coins2x?.SetActive(true);
        StartRoutine(DoubleOffer());
        var balance = ProgressStore.ReadInt(ProgressKeys.GetCoins, 0);
        if (txt_rewaredquantity != null)
            txt_rewaredquantity.Content = balance.ToString(CultureInfo.InvariantCulture);
        MMController.Live?.UpdateCoins();
        _rewarededPanel?.SetActive(true);
    }

    private IEnumerator<Wait> DoubleOffer()
    {
        yield return Wait.RealSeconds(DoubleOfferSeconds);
        coins2x?.SetActive(false);
    }

    private IEnumerator<Wait> FlyCoins()
    {
        for (var i = 0; i < CountSteps; i++)
        {
            if (coins != null && dailyRewardParent != null && coinsInitialPos != null && coinsFinalPos != null)
            {
                var copy = World.Current.Instantiate(coins, null, null, dailyRewardParent);
                copy.SetActive(true);
                var start = coinsInitialPos.Transform.LocalPosition;
                copy.Transform.LocalPosition = start;
                var finalParent = coinsFinalPos.Parent;
                if (finalParent != null && copy.Parent != finalParent)
                    copy.SetParent(finalParent, true);
                Tween.MoveLocal(copy.Transform, coinsFinalPos.Transform.LocalPosition, 0.1f);
                Tween.Scale(copy.Transform, 0.5f, 0.1f);
                yield return Wait.Seconds(0.1f);
                World.Current.Destroy(copy);
            }
            else
            {
                yield return Wait.Seconds(0.1f);
            }
        }
        rewardBigImage?.SceneObject.SetActive(false);
        yield return Wait.NextFrame;
        nextRewardTime?.SetActive(true);
    }

    private IEnumerator<Wait> Countdown()
    {
        while (true)
        {
            yield return Wait.RealSeconds(1f);
            var elapsed = Elapsed();
            var remaining = _iDayDurationInSeconds - elapsed.TotalSeconds;
            if (remaining <= 0)
            {
                ShowRemaining(0);
                GetYourGift(WholeDays(elapsed));
                yield break;
            }
            ShowRemaining(remaining);
        }
    }

    private void ShowRemaining(double seconds)
    {
        // Whole seconds, rounded up: the clock reads 00:00:01 until the gift is due, never 00:00:00 before.
        var span = TimeSpan.FromSeconds(Math.Ceiling(Math.Max(0, seconds) - 1e-6));
        var text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)span.TotalHours, span.Minutes, span.Seconds);
        if (remainingTimetxt != null)
            remainingTimetxt.Content = text;
        if (remaingTimeTextInPopup != null)
            remaingTimeTextInPopup.Content = text;
    }

    private IEnumerator<Wait> ShowNextRewardTimeNextFrame()
    {
        yield return Wait.NextFrame;
        nextRewardTime?.SetActive(true);
    }

    private static IEnumerator<Wait> AfterReal(float seconds, Action action)
    {
        yield return Wait.RealSeconds(seconds);
        action();
    }

    private static Text? FirstCoinLabel()
    {
        var menu = MMController.Live;
        return menu != null && menu.coinText.Length > 0 ? menu.coinText[0] : null;
    }

    private static void SetSlot(SceneObject? slot, bool interactable, bool claimed)
    {
        if (slot == null)
            return;
        var button = slot.GetComponent<Button>();
        if (button != null)
            button.Interactable = interactable;
        if (slot.ChildCount > 0)
            slot.GetChild(0).SetActive(claimed);
    }

    /// <summary>Time since the last gift became available. A stored time in the future counts as now, and is stored as now.</summary>
    private TimeSpan Elapsed()
    {
        var now = Now;
        var stored = ReadStoredTime(ProgressStore.ReadString(_str_PreviousAvailedTime, ""), ProgressStore.Contains(_str_PreviousAvailedTime));
        if (stored > now)
        {
            // The clock was set back: without this the next gift would wait until the old time came round again.
            Log.Info("DailyRewared: the last gift time lies in the future; counting from now");
            ProgressStore.WriteString(_str_PreviousAvailedTime, Format(now));
            return TimeSpan.Zero;
        }
        return now - stored;
    }

    /// <summary>
    /// The day of the cycle last made available, read from the cycle counter: 0 stands for day 7 (the counter
    /// right after it). Only the counter is stored, so a claim and a gift left unclaimed look the same here.
    /// </summary>
    public static int LastDayOfCycle(int counter) => counter <= 0 ? 7 : Math.Min(counter, 7);

    private static int WholeDays(TimeSpan elapsed) => (int)Math.Clamp(Math.Floor(elapsed.TotalDays), 0, int.MaxValue);

    /// <summary>The culture-independent round-trip form ("2026-12-22T18:32:00.0000000").</summary>
    private static string Format(DateTime time) => time.ToString("o", CultureInfo.InvariantCulture);

    private DateTime ReadStoredTime(string text, bool present)
    {
        if (!present)
            return LongAgo;
        var trimmed = text.Trim();
        if (DateTime.TryParseExact(trimmed, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time))
            return time;
        if (DateTime.TryParseExact(trimmed, LegacyFormats, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out time))
            return time;
        if (DateTime.TryParse(trimmed, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out time))
            return time;
        if (DateTime.TryParse(trimmed, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out time))
            return time;
        if (_warnedText != text)
        {
            _warnedText = text;
            Log.Warning("DailyRewared: the last gift time \"" + text + "\" cannot be read; counting it as long ago");
        }
        return LongAgo;
    }
}
