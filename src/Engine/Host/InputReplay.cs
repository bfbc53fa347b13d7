using System.Globalization;

namespace Wreckfield.Engine;

/// <summary>
/// Plays a recording back into a host: the same seed, first scene and starting store, then frame by frame the
/// recorded input, time step, date and window focus. At the end it says where the recording ended and whether
/// the run ended as the recorded one did.
/// </summary>
public sealed class InputReplay : IInputBackend
{
    private readonly InputRecording _recording;
    private readonly GameHost _host;
    private readonly IInputBackend _previousBackend;
    private readonly Func<DateTime> _previousClock;
    private int _next;
    private RecordedFrame? _current;

    private InputReplay(GameHost host, InputRecording recording, string source)
    {
        _host = host;
        _recording = recording;
        Source = source;
        _previousBackend = Input.Backend;
        _previousClock = GameClock.Source;
    }

    /// <summary>Where the recording came from (its file), for messages.</summary>
    public string Source { get; }

    public InputRecording Recording => _recording;

    public int FrameIndex => _next;

    public bool Finished => _next >= _recording.Frames.Count;

    /// <summary>
    /// Options for the host a replay runs in: progress in memory (the player's own data is never touched) and the
    /// recorded window size.
    /// </summary>
    public static void Prepare(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.InMemoryStore = true;
        options.DataDir = null;
    }

    /// <summary>Sets the host up as the recorded run started (store, seed, first scene) and takes over its input.</summary>
    public static InputReplay Start(GameHost host, InputRecording recording, string source)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(recording);
        if (!host.World.HasScene(recording.StartScene))
            throw new InputRecordingException("The recording starts in scene \"" + recording.StartScene + "\", which this build does not have.");
        host.Store.DeleteAll();
        foreach (var v in recording.StartStore)
            v.WriteTo(host.Store);
        var replay = new InputReplay(host, recording, source);
        Input.Backend = replay;
        GameClock.Source = replay.CurrentDate;
        GameClock.BeginFrame();
        host.World.SetSeed(recording.RunSeed, recording.SeedFixed);
        host.World.StartHint = " (replaying " + source + ")";
        Log.Info("Replaying " + source + ": " + recording.Frames.Count.ToString(CultureInfo.InvariantCulture) + " frames, "
            + recording.Seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s, from scene \"" + recording.StartScene + "\"");
        host.LoadScene(recording.StartScene);
        return replay;
    }

    private DateTime CurrentDate() => _current?.Date ?? _recording.StartDate;

    /// <summary>Plays the next recorded frame; false once the recording has ended.</summary>
    public bool Step()
    {
        if (Finished)
            return false;
        _current = _recording.Frames[_next];
        _host.SetFocused(_current.Focused);
        _host.Frame(_current.StepSeconds);
        _next++;
        return true;
    }

    /// <summary>Plays every frame left.</summary>
    public void RunToEnd()
    {
        while (Step())
        {
        }
    }

    public void Poll(InputSnapshot into)
    {
        if (_current != null)
            _current.Input.CopyTo(into);
        else
            _previousBackend.Poll(into);
    }

    /// <summary>Differences between how the recorded run ended and how this one did; empty when they match.</summary>
    public List<string> Differences()
    {
        var diffs = new List<string>();
        if (_host.ActiveScene != _recording.EndScene)
            diffs.Add("scene: recorded \"" + _recording.EndScene + "\", replayed \"" + _host.ActiveScene + "\"");
        var now = RecordedValue.All(_host.Store).ToDictionary(v => v.Key, StringComparer.Ordinal);
        foreach (var v in _recording.EndStore)
        {
            if (!now.Remove(v.Key, out var mine))
                diffs.Add(v.Key + ": recorded " + v + ", replayed (missing)");
            else if (mine != v)
                diffs.Add(v.Key + ": recorded " + v + ", replayed " + mine);
        }
        foreach (var extra in now.Values.OrderBy(static v => v.Key, StringComparer.Ordinal))
            diffs.Add(extra.Key + ": recorded (missing), replayed " + extra);
        return diffs;
    }

    /// <summary>The line said when the replay ends: where, and whether the run ended the same.</summary>
    public string EndReport()
    {
        var diffs = Differences();
        var where = "The recording " + Source + " ends here: frame " + _next.ToString(CultureInfo.InvariantCulture) + " of "
            + _recording.Frames.Count.ToString(CultureInfo.InvariantCulture) + ", " + _recording.Seconds.ToString("0.0", CultureInfo.InvariantCulture)
            + " s, scene \"" + _host.ActiveScene + "\". ";
        return diffs.Count == 0
            ? where + "The game ended as the recorded run did (same scene and stored progress)."
            : where + "The game ended differently from the recorded run: " + string.Join("; ", diffs);
    }

    /// <summary>Hands input and the date back to the devices (the window goes on live after a replay).</summary>
    public void Release(IInputBackend? live = null)
    {
        if (ReferenceEquals(Input.Backend, this))
            Input.Backend = live ?? _previousBackend;
        GameClock.Source = _previousClock;
        _current = null;
    }
}
