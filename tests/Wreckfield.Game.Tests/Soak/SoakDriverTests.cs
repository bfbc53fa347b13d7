/*
 * Plants one known event in a small scene and checks what SoakDriver makes of it. Host registers
 * the scene with a Saboteur in it, and Still wraps that host in a driver whose random input is
 * turned off, so a finding can be traced to the plant. The tests run some frames and then read the
 * driver's Findings. Two more tests cover the device handlers the driver takes over and the
 * repeatability of a seeded run. Time.Scale is shared by the whole process, so tests that may
 * change it set it back to 1.
 */
using Wreckfield.Engine;
using Wreckfield.Scenes.Diagnostics;

namespace Wreckfield.Game.Tests.Soak;

/// <summary>The soak's checks catch each kind of fault planted in a scene, and stay quiet about legitimate freezes.</summary>
public class SoakDriverTests
{
    private const string Planted = "SoakPlanted";
    private const string Plain = "SoakPlain";

    /// <summary>Does one bad (or harmless) thing at frame 10 of its scene.</summary>
    private sealed class Saboteur : Component
    {
        public string What = "";
        private int _frames;

        protected override void OnFrame()
        {
            // Acts only when the count is exactly 10, so the plant happens once and later frames
            // leave it alone. The count starts with the scene, which is why the finding is
            // expected at frame 10.
            if (++_frames != 10)
                return;
            var store = World.Current.Store;
            switch (What)
            {
                case "throw":
                    throw new InvalidOperationException("planted");
                case "negative coins":
                    store.SetInt(ProgressKeys.GetCoins, -5);
                    break;
                case "counter falls":
                    // Host seeds this counter with 5, so writing 2 is a fall.
                    store.SetInt(ProgressKeys.DeathMatchLevelsUnlocked, 2);
                    break;
                case "counter passes 11":
                    // 12 is the first value past the limit. The harmless case below writes 11 to
                    // another counter, to show that the limit itself is allowed.
                    store.SetInt(ProgressKeys.WhirlPoolLevelsUnlocked, 12);
                    break;
                case "freeze":
                    Time.Scale = 0f;
                    break;
                case "slow motion":
                    Time.Scale = 0.5f;
                    break;
                case "freeze under exit dialog":
                    // Stops time through the dialog, so its panel accounts for the freeze. The
                    // plain "freeze" case sets the same scale with no panel up.
                    exit.Live!.Exit();
                    break;
                case "pay and raise":
                    store.SetInt(ProgressKeys.GetCoins, 2000);
                    store.SetInt(ProgressKeys.LevelsUnlocked, 11);
                    break;
            }
        }
    }

    /// <summary>
    /// Only registers the two scenes; their bodies run when a driver starts them. The store is
    /// filled before a driver exists, so the driver meets the counter at 5 and can notice it drop.
    /// </summary>
    private static GameHost Host(string what, Action<SettingsStore>? seed = null)
    {
        var host = SoakDriver.CreateHost(SoakProfile.Returning);
        host.Store.SetInt(ProgressKeys.DeathMatchLevelsUnlocked, 5);
        seed?.Invoke(host.Store);
        host.World.RegisterScene(Planted, () =>
        {
            var dialog = new SceneObject("ExitDialog").AddComponent<exit>();
            var panel = new SceneObject("ExitPanel", dialog.SceneObject);
            // Hidden at first, because a panel already showing would excuse the planted freezes.
            panel.SetActive(false);
            dialog.ExitPanel = panel;
            new SceneObject("Saboteur").AddComponent<Saboteur>().What = what;
        });
        host.World.RegisterScene(Plain, () => new SceneObject("Nothing"));
        return host;
    }

    /// <summary>A player who does nothing, so only the planted fault happens.</summary>
    private static SoakDriver Still(GameHost host)
    {
        var driver = new SoakDriver(host, 1)
        {
            ClickChance = 0,
            RandomPointChance = 0,
            SwipeChance = 0,
            KeyTapChance = 0,
            KeyHoldChance = 0,
            SceneJumpChance = 0,
        };
        // Comes last, when the chances are already zero, so no random input can reach the scene.
        driver.Start(Planted);
        return driver;
    }

    /// <summary>
    /// The trailing space in "time scale 0 " matters: without it the text would also match "time
    /// scale 0.5". Slow motion expects the same kind as a full stop, so any unexplained slowing
    /// counts as a freeze.
    /// </summary>
    [Theory]
    [InlineData("throw", SoakFindingKind.Exception, "InvalidOperationException: planted")]
    [InlineData("negative coins", SoakFindingKind.NegativeCoins, "-5")]
    [InlineData("counter falls", SoakFindingKind.UnlockCounterFell, "DeathMatchLevelsUnlocked fell from 5 to 2")]
    [InlineData("counter passes 11", SoakFindingKind.UnlockCounterAboveMax, "WhirlPoolLevelsUnlocked became 12")]
    [InlineData("freeze", SoakFindingKind.FrozenWithoutPanel, "time scale 0 ")]
    [InlineData("slow motion", SoakFindingKind.FrozenWithoutPanel, "time scale 0.5 ")]
    public void A_planted_fault_is_reported_once_with_its_scene_and_frame(string what, SoakFindingKind kind, string detail)
    {
        using var host = Host(what);
        using var driver = Still(host);
        try
        {
            // Leaves 50 frames after the plant. A negative balance or a stopped clock lasts
            // through them, so one finding with a Count of 1 shows that a lasting fault is not
            // reported again on each frame.
            driver.Run(60);
        }
        finally
        {
            Time.Scale = 1f;
        }
        var finding = Assert.Single(driver.Findings);
        Assert.Equal(kind, finding.Kind);
        Assert.Contains(detail, finding.Detail, StringComparison.Ordinal);
        Assert.Equal(Planted, finding.Scene);
        Assert.Equal(Planted, finding.StartScene);
        Assert.Equal(1, finding.Seed);
        Assert.Equal(10, finding.Frame);
        Assert.Equal(1, finding.Count);
    }

    [Theory]
    [InlineData("freeze under exit dialog", 0f)]
    [InlineData("pay and raise", 1f)]
    public void Legitimate_play_is_not_reported(string what, float scaleAfter)
    {
        using var host = Host(what);
        using var driver = Still(host);
        float scale;
        try
        {
            driver.Run(60);
            // Read before the finally block resets it; afterwards it would be 1 in both cases and
            // the freeze would go unproved.
            scale = Time.Scale;
        }
        finally
        {
            Time.Scale = 1f;
        }
        Assert.Equal(scaleAfter, scale);
        Assert.Empty(driver.Findings);
    }

    [Fact]
    public void A_freeze_is_reported_in_its_own_scene_and_does_not_follow_a_load()
    {
        using var host = Host("freeze");
        using var driver = Still(host);
        try
        {
            // The freeze falls at frame 10 of these 30. The test does not reset the scale before
            // the next load, so a freeze that carried over would add a second finding under Plain.
            driver.Run(30);
            driver.Start(Plain);
            driver.Run(30);
        }
        finally
        {
            Time.Scale = 1f;
        }
        var finding = Assert.Single(driver.Findings);
        Assert.Equal(SoakFindingKind.FrozenWithoutPanel, finding.Kind);
        Assert.NotEqual(Plain, finding.Scene);
    }

    [Fact]
    public void Links_and_quit_are_recorded_not_performed_and_restored_afterwards()
    {
        // Saved before the host and driver exist, so these are the handlers that must be back at
        // the end.
        var opener = DeviceServices.LinkOpener;
        var quit = DeviceServices.QuitHandler;
        // The driver is declared last and so disposed first, while its host still exists. The
        // handlers are compared once both are gone.
        using (var host = Host("pay and raise"))
        using (var driver = Still(host))
        {
            DeviceServices.OpenLink("https://example.com/");
            DeviceServices.Quit();
            Assert.Equal(1, driver.LinksOpened);
            Assert.Equal(1, driver.QuitRequests);
        }
        Assert.Same(opener, DeviceServices.LinkOpener);
        Assert.Same(quit, DeviceServices.QuitHandler);
    }

    [Fact]
    public void The_same_seed_replays_the_same_run()
    {
        var runs = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            using var host = SoakDriver.CreateHost(SoakProfile.Fresh);
            using var driver = new SoakDriver(host, 77);
            driver.Start(Wreckfield.Scenes.SceneCatalog.MainMenu);
            driver.Run(2400);
            // A run may end frozen, and the second must start from the same time scale as the
            // first.
            Time.Scale = 1f;
            // Packs the counts, the final scene, the coins and each finding with its frame into
            // one string, so a failed comparison shows where the runs parted.
            runs.Add(string.Join("|", driver.Clicks, driver.KeyTaps, driver.Swipes, driver.SceneLoads, driver.SceneJumps,
                host.World.ActiveSceneName, host.Store.GetInt(ProgressKeys.GetCoins, 0), string.Join(";", driver.Findings.Select(f => f.Signature + "@" + f.Frame))));
        }
        Assert.Equal(runs[0], runs[1]);
    }
}
