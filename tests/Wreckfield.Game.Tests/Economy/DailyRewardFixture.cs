/*
 * Builds a small headless scene around the daily reward component and replaces its static clock
 * with one that tests can move. A test usually seeds the store, through the constructor or
 * LastGift, then calls Open, runs frames, and closes the panel or moves Shift before the next
 * visit. Close hides the same component that Open shows, so what it holds in memory lasts between
 * visits, while a new fixture starts from the store alone. Dispose is required, since the clock
 * and the time scale are static and would leak into later tests.
 */
using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Economy;

/// <summary>
/// A headless scene with the daily reward panel (placed hidden, as the menu does) and a menu controller for
/// the coin label. Its clock starts at <see cref="Start"/> and runs with the host's real time, plus any
/// <see cref="Shift"/> a test adds.
/// </summary>
internal sealed class DailyRewardFixture : IDisposable
{
    public const string SceneName = "DailyRewardFixture";
    public static readonly DateTime Start = new(2026, 12, 22, 18, 30, 0);
    /// <summary>
    /// Index 0 is day 1, so day 2 pays 200 and day 7 pays 1000.
    /// </summary>
    public static readonly int[] DayCoins = { 100, 200, 300, 400, 500, 750, 1000 };

    private readonly Func<DateTime> _savedClock;
    /// <summary>
    /// Zero while the scene is being built, then set once the first frame has run, so that setup
    /// time does not count and the clock begins at Start.
    /// </summary>
    private double _realAtStart;

    public GameHost Host { get; }

    public DailyRewared Daily { get; private set; } = null!;

    public SceneObject Root { get; private set; } = null!;

    public Text CoinLabel { get; private set; } = null!;

    /// <summary>
    /// Read at every clock call, so a change moves the clock at once, without a frame being run.
    /// </summary>
    public TimeSpan Shift { get; set; }

    public DailyRewardFixture(Action<SettingsStore>? seed = null)
    {
        Log.EchoToStderr = false;
        Log.Clear();
        TestGame.ResetSelectionState();
        _savedClock = DailyRewared.Clock;
        // With Shift at one day and 2 s of real time run, this gives 18:30:02 on 23 December.
        DailyRewared.Clock = () => Start + Shift + TimeSpan.FromSeconds(Time.RealNow - _realAtStart);
        Host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            WriteLogFile = false,
            RegisterScenes = w => w.RegisterScene(SceneName, Build),
        });
        Host.LoadScene(SceneName);
        Host.RunFrames(1);
        _realAtStart = Time.RealNow;
        // Seeding comes after the scene is built but while the panel is still hidden, so the
        // values are in place before the first Open.
        seed?.Invoke(Host.Store);
    }

    /// <summary>Clock time now.</summary>
    public DateTime Now => DailyRewared.Now;

    private void Build()
    {
        var canvas = Ui.Canvas("Canvas").SceneObject;
        var menu = Ui.Rect(canvas, "Menu", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        var mmc = menu.AddComponent<MMController>();
        CoinLabel = Ui.Text(menu, "CoinText", "0");
        mmc.coinText = new Text?[] { CoinLabel };

        Root = Ui.Rect(canvas, "DailyRewardPanel", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        var d = Root.AddComponent<DailyRewared>();
        for (var i = 0; i < 7; i++)
        {
            var slot = Ui.Button(Root, "Day" + (i + 1), "", d.ClaimRewared, AnchorPreset.Center, new Vector2((i - 3) * 130f, -60f), new Vector2(120f, 140f));
            // The order of these children matters: BadgedSlots reads child 0 as the claimed badge,
            // and tests reach children 2 and 4 by index.
            foreach (var child in new[] { "Claimed", "DayLabel", "Badge", "Picture", "Glow" })
                new SceneObject(child, slot.SceneObject);
            // The three lists run in parallel, index i holding day i + 1, so they must grow
            // together.
            d._dailyPanels.Add(slot.SceneObject);
            d.rewardBigImages.Add(new Texture(2, 2, null, "Day" + (i + 1)));
            d.Coins.Add(DayCoins[i]);
        }
        d.rewardBigImage = Ui.Image(Root, "BigImage", Color.White, AnchorPreset.Center, new Vector2(-200f, 150f), new Vector2(200f, 140f));
        d.Claimbtn = Ui.Button(Root, "ClaimButton", "CLAIM", d.ClaimRewared, AnchorPreset.Center, new Vector2(150f, 150f), new Vector2(250f, 90f)).SceneObject;
        d.nextRewardTime = new SceneObject("NextRewardTime", Root);
        d.remainingTimetxt = Ui.Text(d.nextRewardTime, "Remaining", "");
        var popup = Ui.Rect(Root, "RewardedPopup", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        d.remaingTimeTextInPopup = Ui.Text(popup, "PopupRemaining", "");
        d.txt_rewaredquantity = Ui.Text(popup, "Quantity", "");
        d.coins2x = Ui.Button(popup, "Coins2x", "x2", null, AnchorPreset.Center, new Vector2(0f, 100f), new Vector2(200f, 80f)).SceneObject;
        d._rewarededPanel = popup;
        var flight = Ui.Rect(Root, "CoinFlight", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        d.dailyRewardParent = flight;
        d.coins = Ui.Image(flight, "FlyingCoin", Color.White, AnchorPreset.Center, Vector2.Zero, new Vector2(40f, 40f)).SceneObject;
        // The coin is an inactive template. With the two end points below it makes three children,
        // the number a test expects to find once the flight is over.
        d.coins.SetActive(false);
        d.coinsInitialPos = Ui.Rect(flight, "CoinsFrom", AnchorPreset.Center, new Vector2(-200f, 150f), new Vector2(10f, 10f)).SceneObject;
        d.coinsFinalPos = Ui.Rect(flight, "CoinsTo", AnchorPreset.Center, new Vector2(400f, -300f), new Vector2(10f, 10f)).SceneObject;
        Root.SetActive(false);
        Daily = d;
    }

    public SettingsStore Store => Host.Store;

    public int Coins => Host.Store.GetInt("GetCoins", 0);

    /// <summary>The last gift became available this long ago, the cycle counter at <paramref name="day"/>.</summary>
    public void LastGift(TimeSpan ago, int day)
    {
        // The round-trip format keeps the full precision that StoredTime parses back. A negative
        // span puts the gift in the future.
        Store.SetString("M_time", (Now - ago).ToString("o", CultureInfo.InvariantCulture));
        Store.SetInt("M_Day", day);
    }

    public void Open()
    {
        Root.SetActive(true);
        Host.RunFrames(2);
    }

    public void Close()
    {
        Root.SetActive(false);
        Host.RunFrames(1);
    }

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>
    /// Goes by the whole parent chain, so anything inside a closed panel counts as hidden even when
    /// its own flag is on.
    /// </summary>
    public bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;

    /// <summary>Slot numbers (from 1) whose claimed badge shows.</summary>
    public int[] BadgedSlots() =>
        Daily._dailyPanels.Select((s, i) => (s, i)).Where(p => p.s!.GetChild(0).ActiveSelf).Select(p => p.i + 1).ToArray();

    /// <summary>Slot numbers (from 1) whose buttons can be pressed.</summary>
    public int[] ClaimableSlots() =>
        Daily._dailyPanels.Select((s, i) => (s, i)).Where(p => p.s!.GetComponent<Button>()!.Interactable).Select(p => p.i + 1).ToArray();

    /// <summary>
    /// Throws if the key is missing or its text is not a date, so use it only once a time has been
    /// stored.
    /// </summary>
    public DateTime StoredTime => DateTime.Parse(Store.GetString("M_time", ""), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    public void Dispose()
    {
        DailyRewared.Clock = _savedClock;
        Host.Dispose();
        Time.Scale = 1f;
    }
}
