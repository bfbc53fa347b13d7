namespace Wreckfield.Engine;

/// <summary>
/// Sits between the devices and the game and writes down every frame's input as the game reads it, with the
/// frame's time step, date and window focus. <see cref="Finish"/> closes the file with the run's end state.
/// </summary>
public sealed class InputRecorder : IInputBackend, IDisposable
{
    private readonly IInputBackend _inner;
    private readonly Func<bool> _focused;
    private readonly InputRecording.Writer _writer;
    private readonly RecordedFrame _frame = new();
    private bool _finished;

    /// <summary>Starts a recording file; the header is written at once.</summary>
    public InputRecorder(string path, IInputBackend inner, Func<bool> focused, InputRecording header)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(focused);
        ArgumentNullException.ThrowIfNull(header);
        Path = path;
        _inner = inner;
        _focused = focused;
        _writer = InputRecording.Create(path, header);
    }

    public string Path { get; }

    public int FrameCount => _writer.FrameCount;

    public IInputBackend Inner => _inner;

    public void Poll(InputSnapshot into)
    {
        _inner.Poll(into);
        if (_finished)
            return;
        _frame.StepSeconds = Time.RealDelta;
        _frame.Date = GameClock.Now;
        _frame.Focused = _focused();
        into.CopyTo(_frame.Input);
        _writer.Frame(_frame);
    }

    /// <summary>Ends the file with where the run finished; later frames are not recorded.</summary>
    public void Finish(string endScene, SettingsStore store)
    {
        if (_finished)
            return;
        _finished = true;
        try
        {
            _writer.End(endScene, RecordedValue.All(store));
        }
        finally
        {
            _writer.Dispose();
        }
        Log.Info("Input recording " + Path + " written: " + FrameCount + " frames, ending in scene \"" + endScene + "\"");
    }

    public void Dispose()
    {
        if (!_finished)
            _writer.Dispose();
        _finished = true;
    }
}
