/*
 * Turns the command line into a LaunchArgs and runs the game from it. QuickCommandLine is tried
 * first and the System.CommandLine parser takes what it declines; both end in Launch, which
 * resolves the scene, fills a HostOptions and goes on to a replay, a window or a headless run. The
 * events subcommand has its own action and never reaches Launch. The scene names travel along as
 * one Lazy, because listing them registers the whole catalog in a scratch World. Each path returns
 * the process exit code.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Runtime.CompilerServices;
using Wreckfield.Engine;
using Wreckfield.Scenes;
using Wreckfield.Sdk;

namespace Wreckfield.App;

/// <summary>
/// Exit codes set here: 0 for success, 1 for an unknown scene or an unreadable event store, 2 for
/// recording and replaying at once, 3 when another copy is running, 4 for a recording that cannot
/// be used, 5 for a replay that ended differently. WindowRunner.Run supplies its own.
/// </summary>
public static class Program
{
    /// <summary>The window title and, in lower case, the data folder's, log's and lock's names.</summary>
    public const string ProductName = "Wreckfield";

    public static int Main(string[] args)
    {
        // Listing the scenes registers every one of them: only help, errors and --scene need the list.
        var sceneNames = new Lazy<string[]>(SceneNames);
        // The usual command lines skip building the full parser, tens of milliseconds before the window opens;
        // help, every error and anything unusual still go through it.
        if (QuickCommandLine.TryParse(args) is { } quick)
            return Launch(quick, sceneNames);
        // Reached only when the quick parser returned null.
        return ParseAndLaunch(args, sceneNames);
    }

    /// <summary>
    /// Kept out of Main so that the runtime does not have to load the System.CommandLine types when
    /// it compiles Main; inlining would bring that cost back to the quick path.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int ParseAndLaunch(string[] args, Lazy<string[]> sceneNames)
    {
        // The scene option comes back through the out parameter so that its description can still
        // be extended after parsing.
        var root = BuildCommandLine(a => Launch(a, sceneNames), out var scene);
        var parsed = root.Parse(args);
        // The list has to be in the description before Invoke, which prints the help and the
        // errors. The raw arguments are searched because a request for help is not a parse error.
        if (parsed.Errors.Count > 0 || args.Any(a => a is "-h" or "--help" or "-?" or "/?" or "/h"))
            scene.Description = SceneHelpStart + ": " + string.Join(", ", sceneNames.Value);
        // With parse errors Invoke reports them and the launch action does not run; otherwise the
        // action's result becomes the exit code.
        return parsed.Invoke();
    }

    /// <summary>The full command line; its action hands what it parsed to <paramref name="launch"/>.</summary>
    internal static RootCommand BuildCommandLine(Func<LaunchArgs, int> launch, out Option<string> scene)
    {
        // The events subcommand takes this same option object too, so one definition serves both
        // places.
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for progress.db, wreckfield.log and screenshots/ (default: WRECKFIELD_DATA_DIR, else the per-user data folder)" };
        var sceneOption = new Option<string>("--scene")
        {
            Description = SceneHelpStart,
            DefaultValueFactory = _ => SceneCatalog.MainMenu,
        };
        // The action below reads the local sceneOption, since a lambda cannot capture an out
        // parameter.
        scene = sceneOption;
        var headless = new Option<bool>("--headless") { Description = "Run without a window (smoke runs)" };
        // Nullable, so that "not given" stays apart from a number: a headless run then takes 5
        // seconds, while a window gets null.
        var seconds = new Option<float?>("--seconds")
        {
            Description = "Stop after this many seconds, more than 0 (with --headless: simulated at 60 frames a second; default 5)",
            CustomParser = ParseSeconds,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen at the monitor's size (F11 toggles)" };
        // The default makes GetValue return 1280 even when the option is absent, so WidthGiven has
        // to be worked out separately in the action below.
        var width = new Option<int>("--width") { Description = "Window width in pixels (kept within the screen)", DefaultValueFactory = _ => 1280, CustomParser = r => ParsePixels(r, 1280) };
        var height = new Option<int>("--height") { Description = "Window height in pixels (kept within the screen)", DefaultValueFactory = _ => 720, CustomParser = r => ParsePixels(r, 720) };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame to this PNG when the run ends (not with --headless)" };
        var audioOut = new Option<string?>("--audio-out") { Description = "Write everything the game plays to this WAV file (16-bit stereo, 44.1 kHz), with or without a sound card" };
        var ads = new Option<string>("--ads") { Description = "Test ads: fill (every ad loads), nofill (none does) or off (no ad services)", DefaultValueFactory = _ => "fill" };
        // Any other word is a parse error, so the action never sees it.
        ads.AcceptOnlyFromAmong("fill", "nofill", "off");
        var recordInput = new Option<string?>("--record-input") { Description = "Record every input of this run to FILE, to replay it later (a bug report)" };
        var replayInput = new Option<string?>("--replay-input") { Description = "Play a recording made with --record-input: headless to the end, or in the window and then live" };
        var configDir = new Option<string?>("--config-dir") { Description = "Folder for options.json (default: WRECKFIELD_CONFIG_DIR, else XDG_CONFIG_HOME/wreckfield or ~/.config/wreckfield)" };
        var safeMode = new Option<bool>("--safe-mode") { Description = "Start on default options, windowed, without the saved window placement; options.json is left as it is" };
        var resetOptions = new Option<bool>("--reset-options") { Description = "Remove options.json and start on default options" };
        var seed = new Option<int?>("--seed") { Description = "Seed of every scene's random numbers (default: a new one each run, logged at each scene start)" };

        var root = new RootCommand("Wreckfield: heavy trucks, arenas, wrecks.\n\n" + WhereFilesLive());
        // A new option has to be added to this array to be recognised, and to the LaunchArgs below
        // to have an effect.
        foreach (var o in new Option[] { dataDir, sceneOption, headless, seconds, fullscreen, width, height, screenshot, audioOut, ads, seed, recordInput, replayInput, configDir, safeMode, resetOptions })
            root.Options.Add(o);

        root.Subcommands.Add(EventsCommand(dataDir));

        // An implicit result is one made from the default value. "--width 1280" therefore counts
        // as given although it equals the default, and beats the saved window width. --config-dir
        // has no default, so testing its result for null is enough.
        root.SetAction(parse => launch(new LaunchArgs
        {
            DataDir = parse.GetValue(dataDir),
            Scene = parse.GetValue(sceneOption) ?? SceneCatalog.MainMenu,
            Headless = parse.GetValue(headless),
            Seconds = parse.GetValue(seconds),
            Fullscreen = parse.GetValue(fullscreen),
            Width = parse.GetValue(width),
            WidthGiven = parse.GetResult(width) is { Implicit: false },
            Height = parse.GetValue(height),
            HeightGiven = parse.GetResult(height) is { Implicit: false },
            Screenshot = parse.GetValue(screenshot),
            AudioOut = parse.GetValue(audioOut),
            Ads = parse.GetValue(ads),
            Seed = parse.GetValue(seed),
            RecordInput = parse.GetValue(recordInput),
            ReplayInput = parse.GetValue(replayInput),
            ConfigDir = parse.GetValue(configDir),
            ConfigDirGiven = parse.GetResult(configDir) != null,
            SafeMode = parse.GetValue(safeMode),
            ResetOptions = parse.GetValue(resetOptions),
        }));
        return root;
    }

    /// <summary>Runs what a command line asked for; returns the exit code.</summary>
    private static int Launch(LaunchArgs a, Lazy<string[]> sceneNames)
    {
        // The option only takes the three words; anything else would mean no ad services.
        AdsSettings.DefaultFill = AdsSettings.TryParse(a.Ads, out var fill) ? fill : AdFill.Off;
        // The main menu is let through without touching sceneNames.Value, which spares the usual
        // start from registering the catalog an extra time.
        var wanted = a.Scene;
        var start = wanted == SceneCatalog.MainMenu ? wanted : ResolveScene(wanted, sceneNames.Value);
        if (start == null)
        {
            // A null also comes from a name that matches several scenes when case is ignored. This
            // return precedes OpenOptions, so a mistyped scene together with --reset-options
            // removes nothing.
            Console.Error.WriteLine("Unknown scene \"" + wanted + "\". Scenes: " + string.Join(", ", sceneNames.Value));
            return 1;
        }
        var options = new HostOptions
        {
            DataDir = a.DataDir,
            ProductName = ProductName,
            StartScene = start,
            Width = a.Width,
            Height = a.Height,
            Fullscreen = a.Fullscreen,
            RegisterScenes = SceneCatalog.RegisterAll,
            AudioOut = a.AudioOut,
            Seed = a.Seed,
            RecordInput = a.RecordInput,
            StartupColor = SceneCatalog.CoverColor,
        };
        // A headless run without --config-dir leaves PlayerOptions unset: the player's saved
        // options do not affect it, and --safe-mode and --reset-options do nothing.
        if (!a.Headless || a.ConfigDirGiven)
            options.PlayerOptions = OpenOptions(a.ConfigDir, a.SafeMode, a.ResetOptions);
        // The saved window size holds unless a size is asked for on the command line.
        if (options.PlayerOptions is { } saved)
        {
            // Width and height are decided separately: with 1920 by 1080 saved, "--width 1600"
            // alone gives 1600 by 1080.
            if (!a.WidthGiven)
                options.Width = saved.Current.WindowWidth;
            if (!a.HeightGiven)
                options.Height = saved.Current.WindowHeight;
        }
        // A replay takes neither RunWindowed nor RunHeadless, so the background preparation, the
        // early folder claim and the new seed set up there do not apply to it.
        if (a.ReplayInput is { } replayPath)
        {
            if (options.RecordInput != null)
            {
                Console.Error.WriteLine("--record-input and --replay-input do not go together: a replay plays what was recorded.");
                return 2;
            }
            try
            {
                // Loaded before any host or window exists, so an unusable recording ends the run
                // with its message alone.
                options.Replay = InputRecording.Load(replayPath);
            }
            catch (InputRecordingException e)
            {
                Console.Error.WriteLine(e.Message);
                return 4;
            }
            options.ReplaySource = replayPath;
            // Replay and ReplaySource are filled in before Prepare is handed the options.
            InputReplay.Prepare(options);
            // --seconds is not used here: the window gets null for it, and the headless replay
            // runs to the recording's end.
            return a.Headless ? ReplayHeadless(options) : WindowRunner.Run(options, null, a.Screenshot);
        }
        if (!a.Headless)
            return RunWindowed(options, a.Seconds, a.Screenshot);
        // Only a warning; the run goes on and its exit code is not affected.
        if (a.Screenshot != null)
            Console.Error.WriteLine("--screenshot is ignored with --headless: nothing is drawn without a window.");
        return RunHeadless(options, a.Seconds ?? 5f);
    }

    /// <summary>
    /// Used twice: as the whole description when the option is built, and as the start of the
    /// longer one with the scene list.
    /// </summary>
    private const string SceneHelpStart = "Start in this scene instead of the menu (any case)";

    /// <summary>The player's options for this run, after --reset-options and with --safe-mode's defaults.</summary>
    internal static OptionsStore OpenOptions(string? configDir, bool safeMode, bool reset)
    {
        // The reset comes before the store is opened, so that the store does not read the old
        // file. With both flags the file is removed first and the safe-mode store is opened on the
        // same folder.
        var folder = ConfigFolder.Resolve(configDir, ProductName);
        if (reset)
            OptionsStore.Reset(folder);
        return safeMode ? OptionsStore.SafeMode(folder) : OptionsStore.Open(folder);
    }

    /// <summary>The help's list of the player's files, as this run would find them.</summary>
    internal static string WhereFilesLive()
    {
        // Both are resolved with null because this text is built before the command line is
        // parsed; folders named by --data-dir or --config-dir do not appear in it.
        var data = DataFolder.Resolve(null, ProductName);
        var config = ConfigFolder.Resolve(null, ProductName);
        return "Files (--data-dir and --config-dir move them):\n"
            + "  progress     " + Path.Combine(data, "progress.db") + "\n"
            + "  log          " + Path.Combine(data, "wreckfield.log") + "\n"
            + "  screenshots  " + Path.Combine(data, ScreenCapture.FolderName) + Path.DirectorySeparatorChar + " (K in the game)\n"
            + "  options      " + Path.Combine(config, OptionsStore.FileName) + " (display, sound, controls)";
    }

    /// <summary>
    /// Sets up the background work and holds the data folder for as long as the window runs. The
    /// claim is stored in the options before WindowRunner gets them.
    /// </summary>
    private static int RunWindowed(HostOptions options, float? seconds, string? screenshot)
    {
        // Once the window shows its first frame, sounds (and the menu's theme and pictures) are made on workers
        // while the first scene is built; whoever needs one first waits for it.
        var menu = options.StartScene == SceneCatalog.MainMenu;
        // The callback only starts the work and returns, so building the first scene is not held
        // up. The menu's own preparation is started only when the run begins in the menu.
        options.AfterFirstFrame = () =>
        {
            Task.Run(AudioClips.SynthesizeAll);
            if (menu)
                MainMenuScene.PrepareInBackground();
        };
        // The folder is taken before the window opens: a second copy stops with its reason and no window. The
        // store opens on a worker while the window opens hidden, and is checked before the window shows.
        try
        {
            // Only the claim is inside the try: an exception thrown later, while the window runs,
            // is not turned into exit code 3 here.
            options.Claim = DataFolderClaim.Begin(options.DataDir, options.ProductName, options.WriteLogFile);
        }
        catch (InstanceAlreadyRunningException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        // Disposes the claim when Run returns or throws, and not before.
        using (options.Claim)
            return WindowRunner.Run(options, seconds, screenshot);
    }

    /// <summary>`wreckfield events [--tail N]`: the latest analytics events of the data folder.</summary>
    private static Command EventsCommand(Option<string?> dataDir)
    {
        var tail = new Option<int>("--tail") { Description = "How many of the latest events to print", DefaultValueFactory = _ => 20 };
        var command = new Command("events", "Print the latest analytics events recorded in events.db");
        command.Options.Add(tail);
        command.Options.Add(dataDir);
        command.SetAction(parse =>
        {
            // Uses the same resolver and product name as the help text, so without --data-dir it
            // looks in the folder listed there.
            var folder = DataFolder.Resolve(parse.GetValue(dataDir), ProductName);
            try
            {
                // A negative --tail is taken as 0.
                var events = EventStore.ReadLatest(folder, Math.Max(0, parse.GetValue(tail)));
                // Having no events is not an error: the message goes to standard output and the
                // exit code stays 0.
                if (events.Count == 0)
                    Console.WriteLine("No analytics events in " + Path.Combine(folder, EventStore.FileName));
                foreach (var e in events)
                    Console.WriteLine(EventStore.Format(e));
                return 0;
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
            {
                // Database, file and access errors become a message and exit code 1; other
                // exceptions pass through.
                Console.Error.WriteLine("Cannot read " + Path.Combine(folder, EventStore.FileName) + ": " + e.Message);
                return 1;
            }
        });
        return command;
    }

    /// <summary>Every scene name as the catalog registers them: the numbered levels in order, then the rest.</summary>
    internal static string[] SceneNames()
    {
        // A World made only to collect the names; it is dropped when the method returns.
        var world = new World();
        SceneCatalog.RegisterAll(world);
        // Numbers sort by value, so "2" comes before "10", where a plain text sort would reverse
        // them. NumberStyles.None takes digits only; names that do not parse get int.MaxValue and
        // so follow the levels, in ordinal order.
        return world.SceneNames
            .OrderBy(n => int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var k) ? k : int.MaxValue)
            .ThenBy(n => n, StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>The catalog's spelling of a scene name given in any case; null when there is none.</summary>
    internal static string? ResolveScene(string name, IReadOnlyList<string> names)
    {
        // An exact match is tried first, so that names differing only in case can each still be
        // reached.
        if (names.Contains(name))
            return name;
        // Case is ignored only when that leaves one candidate. If "Arena" and "ARENA" both
        // existed, "arena" would match two and give null instead of an arbitrary pick.
        var matches = names.Where(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase)).ToArray();
        return matches.Length == 1 ? matches[0] : null;
    }

    /// <summary>
    /// Parses --seconds. The null returned with an error is only a filler, because a parse error
    /// keeps the action from running.
    /// </summary>
    private static float? ParseSeconds(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // The invariant culture reads "2.5" alike on every machine, and "1e3" is accepted as 1000.
        // IsFinite is needed because TryParse also accepts "NaN" and "Infinity".
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            result.AddError("--seconds needs a number of seconds, like 5 or 2.5; \"" + text + "\" is not a number.");
            return null;
        }
        if (value <= 0f)
        {
            result.AddError("--seconds must be more than 0; " + text + " would not run at all.");
            return null;
        }
        return value;
    }

    /// <summary>
    /// Shared by --width and --height; fallback is the example shown in the message and the filler
    /// returned with an error.
    /// </summary>
    private static int ParsePixels(ArgumentResult result, int fallback)
    {
        // The option's name is taken from the parse tree, so that the message names the option the
        // user typed.
        var name = result.Parent is OptionResult o ? o.Option.Name : "the size";
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            // Digits too many for an int are still a size: the window keeps within the screen anyway.
            if (text.Length > 0 && text.All(char.IsAsciiDigit))
                return int.MaxValue;
            // Reached by empty text, by words and fractions, and by a negative number too long for
            // an int, whose minus sign fails the digit test above. "99999999999" has returned
            // int.MaxValue by now.
            result.AddError(name + " needs a whole number of pixels, like " + fallback + "; \"" + text + "\" is not one.");
            return fallback;
        }
        // The integer style allows a sign, so "-5" parses and is turned down here with a clearer
        // message than "not a whole number".
        if (value <= 0)
        {
            result.AddError(name + " must be more than 0 pixels; got " + text + ".");
            return fallback;
        }
        return value;
    }

    /// <summary>Plays a recording to its end without a window and says whether the game ended as recorded (0) or not (5).</summary>
    private static int ReplayHeadless(HostOptions options)
    {
        // Launch has set options.Replay by now, which the null-forgiving operator below relies on.
        using var host = GameHost.CreateHeadless(options);
        try
        {
            var replay = InputReplay.Start(host, options.Replay!, options.ReplaySource);
            replay.RunToEnd();
            var report = replay.EndReport();
            Log.Info(report);
            Console.WriteLine(report);
            // The report is logged and printed either way; only the list of differences decides
            // the exit code.
            return replay.Differences().Count == 0 ? 0 : 5;
        }
        catch (InputRecordingException e)
        {
            // Starting or playing the recording can fail as well as loading it, and gives the same
            // code as in Launch.
            Console.Error.WriteLine(e.Message);
            return 4;
        }
    }

    /// <summary>
    /// Plays a fixed number of frames with no window. The host is created inside the try, so a data
    /// folder already in use ends in exit code 3.
    /// </summary>
    private static int RunHeadless(HostOptions options, float seconds)
    {
        try
        {
            // A smoke run from the command line is a real run: a fresh seed unless one is given.
            var fixedSeed = options.Seed.HasValue;
            // fixedSeed has to be read before this line, since afterwards the seed always has a
            // value.
            options.Seed ??= GameHost.NewRunSeed();
            using var host = GameHost.CreateHeadless(options);
            // Only a drawn seed is set again as not fixed for every scene; a seed given with
            // --seed stays as CreateHeadless applied it.
            if (!fixedSeed)
                host.World.SetSeed(options.Seed.Value, fixedForEveryScene: false);
            // Recording starts before the scene is loaded, so it covers the run from its first
            // frame.
            if (options.RecordInput != null)
                host.StartRecording(options.RecordInput, options.StartScene);
            host.LoadScene(options.StartScene);
            // Rounded up, so any time above 0 plays at least one frame: 2.5 seconds gives 150
            // frames, and 0.01 gives 1.
            var frames = (int)MathF.Ceiling(seconds * 60f);
            host.RunFrames(frames);
            // Names two scenes because the active one at the end can differ from the one the run
            // started in.
            Log.Info("Headless run: scene \"" + options.StartScene + "\" then \"" + host.ActiveScene + "\", " + frames + " frames, " + seconds.ToString("0.##", CultureInfo.InvariantCulture) + " s simulated");
            return 0;
        }
        catch (InstanceAlreadyRunningException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
    }
}
