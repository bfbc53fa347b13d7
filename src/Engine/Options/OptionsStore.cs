/*
 * Holds the current PlayerOptions and mirrors them to a JSON file when the store is writable. A
 * static factory builds the store and settles whether it may write: Open reads the file through
 * Parse, while SafeMode and InMemory do without it. From then on changes go through Set, which
 * replaces Current, raises Revision, saves and then notifies listeners. Serialize and Parse are
 * the two halves of the file format, so a new option has to be added to both. Rejected values and
 * failed file access are reported through Warnings and the log.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Wreckfield.Engine;

/// <summary>
/// options.json in the config folder. Loading never fails: a value that is missing, of the wrong kind or out of
/// range takes its default, an unknown key is dropped, each with a warning. A file written by a newer build is
/// left as it is (the options run on defaults and nothing is written over it). Every change is written at once,
/// through a temporary file renamed over the old one, so the file is never half written.
/// </summary>
public sealed class OptionsStore
{
    public const string FileName = "options.json";

    /// <summary>The format this build writes; it reads every earlier one too (version 1 had no controls and no UI scale).</summary>
    public const int Version = 2;

    /// <summary>
    /// The smallest explicit scale, shared by the parser and Display.EffectiveUiScale. 0 lies below
    /// it and is let through separately as the automatic setting.
    /// </summary>
    public const float MinUiScale = 0.5f;

    private readonly List<string> _warnings = [];
    /// <summary>
    /// Settled once at construction, so a store opened on an unreadable or newer file stays in
    /// memory for its whole life.
    /// </summary>
    private readonly bool _writable;

    private OptionsStore(string? path, PlayerOptions current, bool writable)
    {
        FilePath = path;
        Current = current;
        // Without a path the store cannot write, whatever the caller asks; Save relies on this
        // when it uses FilePath unchecked.
        _writable = writable && path != null;
    }

    /// <summary>The file; null for options kept in memory only.</summary>
    public string? FilePath { get; }

    public PlayerOptions Current { get; private set; }

    /// <summary>Goes up with every change, so whoever applies the options can tell when to look again.</summary>
    public int Revision { get; private set; }

    /// <summary>What loading or saving found wrong, oldest first.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>False when changes stay in memory: in memory, safe mode, or a file from a newer build.</summary>
    public bool Persists => _writable;

    /// <summary>
    /// Raised by Set on the calling thread, after the save and even when the save failed.
    /// </summary>
    public event Action<PlayerOptions>? Changed;

    public static OptionsStore InMemory(PlayerOptions? options = null) => new(null, options ?? PlayerOptions.Defaults, writable: false);

    /// <summary>Defaults for this run; the file is neither read nor written.</summary>
    public static OptionsStore SafeMode(string folder)
    {
        // The path is kept for the log although nothing is written, so a non-null FilePath does
        // not mean that changes are saved; Persists tells that.
        var store = new OptionsStore(Path.Combine(folder, FileName), PlayerOptions.Defaults, writable: false);
        Log.Info("Safe mode: default options, windowed; " + store.FilePath + " is left as it is");
        return store;
    }

    /// <summary>Loads the folder's options.json (defaults when there is none).</summary>
    public static OptionsStore Open(string folder)
    {
        var path = Path.Combine(folder, FileName);
        string text;
        try
        {
            // A missing file is an ordinary first run: no warning, and the store is writable, so
            // the first change creates the file.
            if (!File.Exists(path))
                return new OptionsStore(path, PlayerOptions.Defaults, writable: true);
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not writable, because the file may hold good options that could not be read just
            // now, and a save would replace them with defaults.
            var failed = new OptionsStore(path, PlayerOptions.Defaults, writable: false);
            failed.Warn("Options: cannot read " + path + " (" + e.Message + "); running on defaults and leaving it as it is");
            return failed;
        }
        var warnings = new List<string>();
        var options = Parse(text, warnings, out var newer);
        // Only a newer version blocks writing. Text that is not valid JSON leaves the store
        // writable, so the next change replaces the file.
        var store = new OptionsStore(path, options, writable: !newer);
        // Parse runs before there is a store, so its warnings are gathered in a list and handed to
        // Warn here, which also logs them.
        foreach (var w in warnings)
            store.Warn("Options: " + w + " (" + path + ")");
        return store;
    }

    /// <summary>Deletes the folder's options.json, so the next load starts from defaults.</summary>
    public static void Reset(string folder)
    {
        // Touches the disk only: a store that is already open keeps its Current and writes the
        // file anew at its next change.
        var path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path))
                File.Delete(path);
            Log.Info("Options reset to defaults: " + path + " removed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Options: cannot remove " + path + " (" + e.Message + ")");
        }
    }

    /// <summary>Changes the options, writes them, and tells every listener.</summary>
    public void Set(PlayerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // PlayerOptions is a record, so this compares property values, not references: setting an
        // equal copy writes nothing, leaves Revision alone and raises no event.
        if (options == Current)
            return;
        // Current and Revision change before the save and the event, so a listener that reads the
        // store sees the new state.
        Current = options;
        Revision++;
        if (_writable)
            Save();
        Changed?.Invoke(options);
    }

    /// <summary>
    /// Builds on the latest state, for example o =&gt; o with { Muted = true }. The function must
    /// not return null, since Set throws on it.
    /// </summary>
    public void Update(Func<PlayerOptions, PlayerOptions> change) => Set(change(Current));

    private void Warn(string message)
    {
        _warnings.Add(message);
        Log.Warning(message);
    }

    private void Save()
    {
        var path = FilePath!;
        // The temporary file sits beside the target, so the move stays within one folder and is a
        // plain rename.
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize(Current));
                // Pushes the bytes to the disk before the rename; otherwise a power cut could
                // leave the final name on incomplete data.
                stream.Flush(flushToDisk: true);
            }
            // Must come after the using block: the stream was opened with FileShare.None, and
            // Windows would refuse to rename the file while it is open.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is rolled back: Current keeps the new value and the store stays writable, so
            // the next change tries to save again.
            Warn("Options: cannot write " + path + " (" + e.Message + "); the change holds for this run");
            try
            {
                File.Delete(temp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do about a temp file we cannot remove either.
            }
        }
    }

    internal static byte[] Serialize(PlayerOptions o)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into the
        // buffer, which must happen before ToArray.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteBoolean("fullscreen", o.Fullscreen);
            w.WriteBoolean("vsync", o.VSync);
            w.WriteNumber("frameRateCap", o.FrameRateCap);
            w.WriteBoolean("showFps", o.ShowFps);
            // Rounding hides the float's widening to double: 0.7f would otherwise be written as
            // 0.699999988079071 instead of 0.7.
            w.WriteNumber("masterVolume", Math.Round(o.MasterVolume, 3));
            w.WriteNumber("musicVolume", Math.Round(o.MusicVolume, 3));
            w.WriteNumber("effectsVolume", Math.Round(o.EffectsVolume, 3));
            w.WriteBoolean("muted", o.Muted);
            w.WriteBoolean("pauseOnFocusLoss", o.PauseOnFocusLoss);
            // Buttons matches these lower-case names one by one, so a new DrivingButtonsMode
            // member needs a case there to be read back.
            w.WriteString("drivingButtons", o.DrivingButtons.ToString().ToLowerInvariant());
            // A null position leaves the property out, and Parse then leaves it null, so an
            // unplaced window survives saving and loading.
            if (o.WindowX is { } x)
                w.WriteNumber("windowX", x);
            if (o.WindowY is { } y)
                w.WriteNumber("windowY", y);
            w.WriteNumber("windowWidth", o.WindowWidth);
            w.WriteNumber("windowHeight", o.WindowHeight);
            w.WriteNumber("uiScale", Math.Round(o.UiScale, 3));
            WriteControls(w, o.Controls);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The options in the text, each bad value replaced by its default with a warning.</summary>
    internal static PlayerOptions Parse(string text, List<string> warnings, out bool newer)
    {
        newer = false;
        JsonDocument doc;
        try
        {
            // The default parser settings refuse comments and trailing commas, so one of these in
            // a hand-edited file puts all the options on defaults.
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            warnings.Add("the file is not valid JSON (" + e.Message + "); running on defaults");
            return PlayerOptions.Defaults;
        }
        // The elements read from the document's memory, so the values must be copied into the
        // options before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                warnings.Add("the file holds no options object; running on defaults");
                return PlayerOptions.Defaults;
            }
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v < 1)
            {
                warnings.Add("no valid \"version\"; reading it as version " + Version);
            }
            else if (v > Version)
            {
                // Decided before any option is read, as a newer format may give a known name
                // another meaning. The flag is what makes Open build a store that does not write.
                newer = true;
                warnings.Add("written by a newer build (version " + v + ", this one reads " + Version + "); running on defaults and leaving the file as it is");
                return PlayerOptions.Defaults;
            }
            var d = PlayerOptions.Defaults;
            // o starts as the defaults, so an option absent from the file keeps its default
            // without a warning, while d stays as the source of fallbacks.
            var o = d;
            foreach (var p in root.EnumerateObject())
            {
                var e = p.Value;
                switch (p.Name)
                {
                    // Dealt with above; the case only keeps it from being reported as unknown.
                    case "version":
                        break;
                    case "fullscreen":
                        o = o with { Fullscreen = Bool(p.Name, e, d.Fullscreen, warnings) };
                        break;
                    case "vsync":
                        o = o with { VSync = Bool(p.Name, e, d.VSync, warnings) };
                        break;
                    case "showFps":
                        o = o with { ShowFps = Bool(p.Name, e, d.ShowFps, warnings) };
                        break;
                    case "muted":
                        o = o with { Muted = Bool(p.Name, e, d.Muted, warnings) };
                        break;
                    case "pauseOnFocusLoss":
                        o = o with { PauseOnFocusLoss = Bool(p.Name, e, d.PauseOnFocusLoss, warnings) };
                        break;
                    case "frameRateCap":
                        var cap = Int(p.Name, e, 0, PlayerOptions.MaxFrameRateCap, d.FrameRateCap, warnings);
                        // Valid caps are 0 or 30 to 500, which one range cannot express. Int lets
                        // 0 to 500 through and this refuses 1 to 29: 20 passes the first check,
                        // then becomes the default, 0.
                        if (cap is > 0 and < PlayerOptions.MinFrameRateCap)
                        {
                            warnings.Add("\"frameRateCap\" " + cap + " is below " + PlayerOptions.MinFrameRateCap + "; using the default");
                            cap = d.FrameRateCap;
                        }
                        o = o with { FrameRateCap = cap };
                        break;
                    case "masterVolume":
                        o = o with { MasterVolume = Volume(p.Name, e, d.MasterVolume, warnings) };
                        break;
                    case "musicVolume":
                        o = o with { MusicVolume = Volume(p.Name, e, d.MusicVolume, warnings) };
                        break;
                    case "effectsVolume":
                        o = o with { EffectsVolume = Volume(p.Name, e, d.EffectsVolume, warnings) };
                        break;
                    case "drivingButtons":
                        o = o with { DrivingButtons = Buttons(e, d.DrivingButtons, warnings) };
                        break;
                    case "windowX":
                        // The null fallback selects the nullable Int, so a bad position means
                        // unplaced. Negative values are valid because a monitor left of or above
                        // the main one has negative coordinates.
                        o = o with { WindowX = Int(p.Name, e, -65536, 65536, null, warnings) };
                        break;
                    case "windowY":
                        o = o with { WindowY = Int(p.Name, e, -65536, 65536, null, warnings) };
                        break;
                    case "windowWidth":
                        o = o with { WindowWidth = Int(p.Name, e, WindowRunner.MinWidth, 16384, d.WindowWidth, warnings) };
                        break;
                    case "windowHeight":
                        o = o with { WindowHeight = Int(p.Name, e, WindowRunner.MinHeight, 16384, d.WindowHeight, warnings) };
                        break;
                    case "uiScale":
                        o = o with { UiScale = UiScale(e, d.UiScale, warnings) };
                        break;
                    case "controls":
                        o = o with { Controls = ControlsFile.Read(e, warnings) };
                        break;
                    default:
                        warnings.Add("unknown option \"" + p.Name + "\" ignored");
                        break;
                }
            }
            return o;
        }
    }

    private static bool Bool(string name, JsonElement e, bool fallback, List<string> warnings)
    {
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return e.GetBoolean();
        warnings.Add(Bad(name, e, "true or false", fallback ? "true" : "false"));
        return fallback;
    }

    /// <summary>
    /// The cast to int? sends the call to the nullable overload below; without it the method would
    /// call itself without end.
    /// </summary>
    private static int Int(string name, JsonElement e, int min, int max, int fallback, List<string> warnings) =>
        Int(name, e, min, max, (int?)fallback, warnings) ?? fallback;

    private static int? Int(string name, JsonElement e, int min, int max, int? fallback, List<string> warnings)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for fractions such as 30.5 and for numbers too big for an int, so these take the
        // fallback as well.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var value) && value >= min && value <= max)
            return value;
        warnings.Add(Bad(name, e, "a whole number from " + min + " to " + max, fallback?.ToString(CultureInfo.InvariantCulture) ?? "none"));
        return fallback;
    }

    private static float Volume(string name, JsonElement e, float fallback, List<string> warnings)
    {
        // Out-of-range values are refused, not clamped: 1.2 gives the fallback, not 1.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var value) && double.IsFinite(value) && value >= 0 && value <= 1)
            return (float)value;
        warnings.Add(Bad(name, e, "a number from 0 to 1", fallback.ToString(CultureInfo.InvariantCulture)));
        return fallback;
    }

    private static float UiScale(JsonElement e, float fallback, List<string> warnings)
    {
        // Allows exactly 0 or the range from MinUiScale to 1, so 0.3 is refused. An infinite value
        // fails the comparisons, so it needs no check of its own.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var value) && (value == 0 || (value >= MinUiScale && value <= 1)))
            return (float)value;
        warnings.Add(Bad("uiScale", e, "0 (automatic) or a number from " + MinUiScale.ToString(CultureInfo.InvariantCulture) + " to 1", fallback.ToString(CultureInfo.InvariantCulture)));
        return fallback;
    }

    private static void WriteControls(Utf8JsonWriter w, ControlBindings c) => ControlsFile.Write(w, c);

    private static DrivingButtonsMode Buttons(JsonElement e, DrivingButtonsMode fallback, List<string> warnings)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            // There is no default case: an unknown string drops out of the switch to the same
            // warning as a non-string. Case matters, so "Auto" is refused.
            switch (e.GetString())
            {
                case "auto":
                    return DrivingButtonsMode.Auto;
                case "always":
                    return DrivingButtonsMode.Always;
                case "never":
                    return DrivingButtonsMode.Never;
            }
        }
        warnings.Add(Bad("drivingButtons", e, "\"auto\", \"always\" or \"never\"", "\"" + fallback.ToString().ToLowerInvariant() + "\""));
        return fallback;
    }

    /// <summary>
    /// Quotes the value as it stands in the file, so a string keeps its quotes: "muted" is "yes",
    /// not true or false; using false. The element's document must still be open.
    /// </summary>
    internal static string Bad(string name, JsonElement e, string wanted, string fallback) =>
        "\"" + name + "\" is " + e.GetRawText() + ", not " + wanted + "; using " + fallback;
}
