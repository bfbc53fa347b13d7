/*
 * Builds the smallest scene in which the vehicle carousel can run, and gives tests shortcuts to
 * drive and read it. The constructor resets global state, creates the host and seeds the store,
 * but builds no scene. Load then runs Build, which fills in Carousel, Panel and CoinLabel, so
 * these are null until then. Configure has to be set before Load to have an effect on that build.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Garage;

/// <summary>
/// A headless scene with just a carousel of four vehicles (prices "", "100", "250", "lots") and the objects it
/// drives, plus a free-standing menu controller for the coin labels.
/// </summary>
internal sealed class CarouselFixture : IDisposable
{
    public const string SceneName = "CarouselFixture";
    public const int Vehicles = 4;

    /// <summary>
    /// The three stat tables are indexed by vehicle and need one entry for each of the Vehicles.
    /// </summary>
    public static readonly float[] EngineStats = { 0.2f, 0.4f, 0.6f, 0.8f };
    public static readonly float[] SpeedStats = { 0.9f, 0.7f, 0.5f, 0.3f };
    public static readonly float[] ArmourStats = { 0.1f, 0.3f, 0.5f, 0.9f };

    public GameHost Host { get; }

    public swipejhaz Carousel { get; private set; } = null!;

    public SceneObject Panel { get; private set; } = null!;

    public Text CoinLabel { get; private set; } = null!;

    /// <summary>
    /// Counts runs of Build, which lets a test see whether the scene was loaded again.
    /// </summary>
    public int Builds { get; private set; }

    /// <summary>Runs when the scene is built, before its first frame.</summary>
    public Action<swipejhaz>? Configure { get; set; }

    /// <summary>
    /// Without a data folder the store lives in memory. With one it is kept on disk there, so a
    /// second fixture on the same folder can read what the first one saved.
    /// </summary>
    public CarouselFixture(Action<SettingsStore>? seed = null, string? dataDir = null)
    {
        Log.EchoToStderr = false;
        Log.Clear();
        // Log and selection state are static and would carry over from an earlier test, so both
        // are cleared before the host exists.
        TestGame.ResetSelectionState();
        Host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = dataDir == null,
            DataDir = dataDir,
            WriteLogFile = false,
            RegisterScenes = w => w.RegisterScene(SceneName, Build),
        });
        // Runs before any scene is loaded, so the carousel already finds the seeded values when it
        // starts.
        seed?.Invoke(Host.Store);
    }

    private void Build()
    {
        Builds++;
        var canvas = Ui.Canvas("Canvas").SceneObject;
        var menu = Ui.Rect(canvas, "Menu", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        var mmc = menu.AddComponent<MMController>();
        CoinLabel = Ui.Text(menu, "CoinText", "0");
        mmc.coinText = new Text?[] { CoinLabel };

        Panel = Ui.Rect(menu, "CarSelectPanel", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        var c = Panel.AddComponent<swipejhaz>();
        Panel.AddComponent<AudioSource>().Clip = AudioClips.Whoosh;
        // The vehicles hang under Panel, which hangs under buttonPanel. Moving buttonPanel
        // therefore moves the whole strip, and StripX reads that position.
        c.buttonPanel = new SceneObject("buttonPanel", Panel);
        c.Panel = new SceneObject("Panel", c.buttonPanel);
        // The vehicles stand 1000 units apart, at x = 0, 1000, 2000 and 3000.
        for (var i = 0; i < Vehicles; i++)
            new SceneObject("Vehicle" + i, c.Panel).Transform.LocalPosition = new Vector3(i * 1000f, 0f, 0f);
        c.Engine = EngineStats;
        c.TopSpeed = SpeedStats;
        c.Armour = ArmourStats;
        c.TotalCoins = new[] { "", "100", "250", "lots" };
        c.Engine_Bar = Ui.Image(Panel, "EngineBar", Color.White);
        c.TopSpeed_Bar = Ui.Image(Panel, "SpeedBar", Color.White);
        c.Armour_Bar = Ui.Image(Panel, "ArmourBar", Color.White);
        // The bars start at 0.5, which is none of vehicle 0's stats (0.2, 0.9, 0.1), so a bar that
        // was never updated can be noticed.
        foreach (var bar in new[] { c.Engine_Bar, c.TopSpeed_Bar, c.Armour_Bar })
        {
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = 0.5f;
        }
        var buy = Ui.Button(Panel, "BuyButton", "", c.BuyCars, AnchorPreset.BottomRight, new Vector2(-20f, -20f), new Vector2(200f, 80f));
        Ui.Text(buy.SceneObject, "Price", "?");
        buy.SceneObject.SetActive(false);
        c.coins_Button = buy.SceneObject;
        c.StartLevel_button = Ui.Button(Panel, "StartButton", "START", c.StartLevel, AnchorPreset.BottomRight, new Vector2(-20f, -20f), new Vector2(200f, 80f)).SceneObject;
        c.NewCarsUnlocked = Hidden("NewCarsUnlocked");
        c.tutorialHand = new SceneObject("TutorialHand", Panel);
        c.level2Text = new SceneObject("Level2Text", Panel);
        c.level6Text = new SceneObject("Level6Text", Panel);
        c.CoinsBuyImages = new SceneObject?[Vehicles];
        c.tryButtons = new SceneObject?[Vehicles];
        // Starts at 1, so entry 0 of both arrays stays null: vehicle 0 has no badge and no try
        // button.
        for (var i = 1; i < Vehicles; i++)
        {
            c.CoinsBuyImages[i] = Hidden("Badge" + i);
            c.tryButtons[i] = Hidden("Try" + i);
        }
        c.timeToLerp = 0.5f;
        Carousel = c;
        // Comes last, so a test can replace anything set above.
        Configure?.Invoke(c);
    }

    /// <summary>
    /// Parents the object to Panel, so it can be used only after Build has created that.
    /// </summary>
    private SceneObject Hidden(string name)
    {
        var o = new SceneObject(name, Panel);
        o.SetActive(false);
        return o;
    }

    /// <summary>Builds the scene and runs its first frames (the carousel's first run included).</summary>
    public void Load()
    {
        Host.LoadScene(SceneName);
        Host.RunFrames(2);
    }

    public SettingsStore Store => Host.Store;

    public int Coins => Host.Store.GetInt("GetCoins", 0);

    public float StripX => Carousel.buttonPanel!.Transform.LocalPosition.X;

    public bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>A left or right swipe across the middle of the window.</summary>
    public void Swipe(bool left)
    {
        // The two points differ only in x, by 600 units. A left swipe starts at 900 and ends at
        // 300; a right one goes the other way.
        var a = new Vector2(900f, 360f);
        var b = new Vector2(300f, 360f);
        Host.Swipe(left ? a : b, left ? b : a, 0.15f);
    }

    public void Dispose()
    {
        Host.Dispose();
        // Time.Scale is static and outlives the host, so a test that stopped time would otherwise
        // freeze the next one.
        Time.Scale = 1f;
    }
}
