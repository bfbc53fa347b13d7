/*
 * Checks how player options are read from and saved to options.json, how the folder holding it is
 * chosen, and where a remembered window is placed. The file tests each work in their own
 * TempFolder: they write or save an options.json, open an OptionsStore on the folder, and look at
 * Current, Warnings or the bytes on disk. Opening the same folder again plays the part of a
 * restart, because only what reached the disk can show up in the second store. The folder and
 * window tests pass the environment and the monitor list in as arguments.
 */
using Wreckfield.Engine.Tests.Storage;

namespace Wreckfield.Engine.Tests.Options;

public sealed class OptionsStoreTests
{
    [Fact]
    public void EveryOptionSurvivesARestart()
    {
        using var dir = new TempFolder();
        // A value equal to its default would pass even if it were never saved, so a new option
        // belongs here with a value that differs from its default.
        var changed = new PlayerOptions
        {
            Fullscreen = true,
            VSync = false,
            FrameRateCap = 144,
            ShowFps = true,
            MasterVolume = 0.25f,
            MusicVolume = 0.5f,
            EffectsVolume = 0.75f,
            Muted = true,
            PauseOnFocusLoss = false,
            DrivingButtons = DrivingButtonsMode.Never,
            WindowX = -1200,
            WindowY = 40,
            WindowWidth = 1600,
            WindowHeight = 900,
        };
        var store = OptionsStore.Open(dir.Path);
        // The folder is still empty, so this is also the first-run case: no file means defaults.
        Assert.Equal(PlayerOptions.Defaults, store.Current);
        store.Set(changed);
        Assert.Equal(1, store.Revision);

        var reopened = OptionsStore.Open(dir.Path);
        Assert.Equal(changed, reopened.Current);
        Assert.Empty(reopened.Warnings);
        // Written through a temporary file that is gone once renamed.
        Assert.Equal(["options.json"], dir.FileNames());
    }

    public static TheoryData<string, string> BadValues => new()
    {
        // the option's JSON, the key the warning names
        { "\"vsync\": \"yes\"", "vsync" },
        { "\"frameRateCap\": 10", "frameRateCap" },
        { "\"frameRateCap\": 100000", "frameRateCap" },
        { "\"frameRateCap\": 59.5", "frameRateCap" },
        { "\"masterVolume\": 1.5", "masterVolume" },
        { "\"effectsVolume\": -0.1", "effectsVolume" },
        { "\"musicVolume\": null", "musicVolume" },
        { "\"drivingButtons\": \"sometimes\"", "drivingButtons" },
        { "\"windowWidth\": 20", "windowWidth" },
        { "\"turbo\": true", "turbo" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadOrUnknownValueFallsBackToItsDefaultWithAWarningAndKeepsTheRest(string option, string key)
    {
        using var dir = new TempFolder();
        // The valid showFps sits beside the bad option to show that one bad entry does not discard
        // its neighbours.
        File.WriteAllText(dir.File("options.json"), "{ \"version\": 1, \"showFps\": true, " + option + " }");

        var store = OptionsStore.Open(dir.Path);

        Assert.Equal(PlayerOptions.Defaults with { ShowFps = true }, store.Current);
        // Exactly one warning may appear, so the good entries must not raise any.
        var warning = Assert.Single(store.Warnings);
        Assert.Contains("\"" + key + "\"", warning);
        // A bad value does not block saving, unlike a file from a newer version.
        Assert.True(store.Persists);
    }

    [Theory]
    [InlineData("{ \"version\": 1, \"vsync\": fal")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void ACorruptFileStartsOnDefaultsWithAWarning(string text)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("options.json"), text);

        var store = OptionsStore.Open(dir.Path);

        Assert.Equal(PlayerOptions.Defaults, store.Current);
        Assert.NotEmpty(store.Warnings);
        // The next change replaces the corrupt file with a whole one.
        store.Update(o => o with { Muted = true });
        // Read through a fresh store, so the change must have reached the disk.
        Assert.True(OptionsStore.Open(dir.Path).Current.Muted);
    }

    [Fact]
    public void AFileFromANewerBuildIsReadAsDefaultsAndNeverOverwritten()
    {
        using var dir = new TempFolder();
        // Built from Version + 1 so the file stays newer when the format version is raised. Its
        // vsync is a valid option, yet it must be ignored along with the unknown hdr.
        var newer = "{ \"version\": " + (OptionsStore.Version + 1) + ", \"vsync\": false, \"hdr\": true }";
        File.WriteAllText(dir.File("options.json"), newer);

        var store = OptionsStore.Open(dir.Path);
        Assert.Equal(PlayerOptions.Defaults, store.Current);
        Assert.Contains("newer", Assert.Single(store.Warnings));
        Assert.False(store.Persists);

        store.Update(o => o with { ShowFps = true });
        // The change still applies in memory for this session; only the write is held back.
        Assert.True(store.Current.ShowFps);
        Assert.Equal(newer, File.ReadAllText(dir.File("options.json")));
    }

    [Fact]
    public void SafeModeRunsOnDefaultsAndResetRemovesTheFile()
    {
        using var dir = new TempFolder();
        OptionsStore.Open(dir.Path).Update(o => o with { Fullscreen = true, WindowX = 10, WindowY = 10 });
        var before = File.ReadAllText(dir.File("options.json"));

        var safe = OptionsStore.SafeMode(dir.Path);
        Assert.Equal(PlayerOptions.Defaults, safe.Current);
        // The update goes to the safe store alone; the saved file must keep its exact text.
        safe.Update(o => o with { ShowFps = true });
        Assert.Equal(before, File.ReadAllText(dir.File("options.json")));

        OptionsStore.Reset(dir.Path);
        Assert.Empty(dir.FileNames());
        Assert.Equal(PlayerOptions.Defaults, OptionsStore.Open(dir.Path).Current);
    }

    /// <summary>
    /// Rows go from weakest to strongest source: the command line beats WRECKFIELD_CONFIG_DIR,
    /// which beats the platform folder. On Linux that is XDG_CONFIG_HOME if absolute, else .config
    /// under home, both with a lower-case name; elsewhere it is the app data folder with the name
    /// as given.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/xdg-config", true, "/xdg-config/wreckfield")]
    [InlineData(null, null, "relative", true, "/home/player/.config/wreckfield")]
    [InlineData(null, null, null, true, "/home/player/.config/wreckfield")]
    [InlineData(null, null, "/xdg-config", false, "/appdata/Wreckfield")]
    [InlineData(null, "/env/cfg", "/xdg-config", true, "/env/cfg")]
    [InlineData("/cli/cfg", "/env/cfg", "/xdg-config", true, "/cli/cfg")]
    public void TheConfigFolderFollowsThePlatform(string? cli, string? envDir, string? xdg, bool linux, string expected)
    {
        var env = new Dictionary<string, string?> { ["WRECKFIELD_CONFIG_DIR"] = envDir, ["XDG_CONFIG_HOME"] = xdg };
        // GetFullPath gives the expected path the running platform's form, such as a drive letter
        // on Windows.
        Assert.Equal(Path.GetFullPath(expected), ConfigFolder.Resolve(cli, "Wreckfield", k => env.GetValueOrDefault(k), linux, "/home/player", "/appdata"));
    }

    /// <summary>
    /// The third window covers 120×180 of the first monitor but 1160×124 of the second, so it goes
    /// to the second and is pushed to x 1920 and y 1024 − 720 = 304. With no overlap it is centred
    /// on the first: (1920 − 1280) / 2 = 320 and (1080 − 720) / 2 = 180. A window larger than its
    /// monitor shrinks to fit.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, int, int> Placements => new()
    {
        // saved x, y, w, h -> placed x, y, w, h; monitors: 1920×1080 at 0,0 and 1280×1024 at 1920,0
        { 100, 100, 1280, 720, 100, 100, 1280, 720 },
        { 2000, 50, 1280, 720, 1920, 50, 1280, 720 },
        { 1800, 900, 1280, 720, 1920, 304, 1280, 720 },
        { 5000, 5000, 1280, 720, 320, 180, 1280, 720 },
        { -3000, 0, 1280, 720, 320, 180, 1280, 720 },
        { 2100, 0, 1600, 1200, 1920, 0, 1280, 1024 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ARememberedWindowLandsOnAConnectedMonitor(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var monitors = new List<(int, int, int, int)> { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };
        Assert.Equal((ex, ey, ew, eh), WindowPlacement.Clamp(x, y, w, h, monitors));
    }
}
