namespace Wreckfield.Engine;

/// <summary>
/// Plain-text log: stderr, an optional file in the data folder, and an in-memory sink tests read.
/// A line said through <see cref="LogText"/> (an interpolated string) is kept as chars in a ring and becomes a
/// string only when a reader asks for it, so logging in play allocates nothing.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private static long _fileBytes;

    // Lines said after the file opened but before the run's first line (which needs the window) was known.
    private static List<string>? _held;
    private static bool _exitHooked;

    /// <summary>The log file rolls over to a ".1" copy past this size, so two files at most stay on disk.</summary>
    public static long MaxFileBytes { get; set; } = 1024 * 1024;

    /// <summary>Keeps at most this many lines in memory so a long soak does not grow without end.</summary>
    public const int MaxKeptLines = 20000;

    /// <summary>
    /// The chars of formatted lines kept in memory; a line older than this many chars of them is dropped with
    /// its chars even before <see cref="MaxKeptLines"/> is reached.
    /// </summary>
    public const int KeptChars = 1 << 19;

    private struct Kept
    {
        public LogLevel Level;
        public string? Text; // null while the line lives only in the char ring
        public long Start; // where its chars start in the endless char stream the ring holds the end of
        public int Length;
    }

    private static readonly Kept[] Lines = new Kept[MaxKeptLines];
    private static int _oldest;
    private static int _count;
    private static readonly char[] Chars = new char[KeptChars];
    private static long _charEnd;
    private static char[] _echo = new char[256];
    private static long _written;

    /// <summary>Echo lines to stderr (on by default; tests may switch it off to keep output quiet).</summary>
    public static bool EchoToStderr { get; set; } = true;

    /// <summary>Every line said since the process started (kept or not); counting them makes no strings.</summary>
    public static long LinesWritten
    {
        get
        {
            lock (Gate)
                return _written;
        }
    }

    public static event Action<LogLine>? LineWritten;

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text) => Write(level, text, text, toFile: true);

    public static void Info(ref LogText text) => Write(LogLevel.Info, ref text);

    public static void Warning(ref LogText text) => Write(LogLevel.Warning, ref text);

    public static void Error(ref LogText text) => Write(LogLevel.Error, ref text);

    public static void Write(LogLevel level, ref LogText text)
    {
        try
        {
            Write(level, null, text.Text, toFile: true);
        }
        finally
        {
            text.Clear();
        }
    }

    private static void Write(LogLevel level, string text, bool toFile) => Write(level, text, text, toFile);

    // The line is `given` when the caller already made a string of it, else only its chars in `text`.
    private static void Write(LogLevel level, string? given, ReadOnlySpan<char> text, bool toFile)
    {
        string? said = null;
        var listening = LineWritten != null;
        lock (Gate)
        {
            var slot = Keep(level, given, text);
            if (listening)
                said = Materialize(ref Lines[slot]);
            if (EchoToStderr)
                Echo(level, text);
            if (toFile)
            {
                // No file yet (or none at all): the stamped line is made only if something will keep it.
                if (_held != null)
                    _held.Add(string.Concat(Stamp(), Prefix(level), text));
                else if (_file != null)
                    WriteToFile(level, text);
            }
        }
        if (said != null)
            LineWritten?.Invoke(new LogLine(level, said));
    }

    // Under the gate. Returns the line's slot.
    private static int Keep(LogLevel level, string? given, ReadOnlySpan<char> text)
    {
        _written++;
        if (given == null && text.Length > KeptChars / 8)
            given = new string(text); // a huge line would push out much of the ring; keep it as a string
        var start = _charEnd;
        if (given == null)
        {
            // A line's chars lie in one piece: one that would run past the ring's end starts at its beginning.
            var at = (int)(start % KeptChars);
            if (at + text.Length > KeptChars)
                start += KeptChars - at;
            text.CopyTo(Chars.AsSpan((int)(start % KeptChars)));
            _charEnd = start + text.Length;
        }
        // Lines whose chars the ring has written over go, oldest first (with any older lines kept as strings).
        while (_count > 0 && Lines[_oldest].Start < _charEnd - KeptChars)
            DropOldest();
        if (_count == MaxKeptLines)
            DropOldest();
        var slot = (_oldest + _count) % MaxKeptLines;
        Lines[slot] = new Kept { Level = level, Text = given, Start = start, Length = given == null ? text.Length : 0 };
        _count++;
        return slot;
    }

    private static void DropOldest()
    {
        Lines[_oldest] = default;
        _oldest = (_oldest + 1) % MaxKeptLines;
        _count--;
    }

    private static ReadOnlySpan<char> TextOf(in Kept k) =>
        k.Text != null ? k.Text.AsSpan() : Chars.AsSpan((int)(k.Start % KeptChars), k.Length);

    private static string Materialize(ref Kept k) => k.Text ??= new string(TextOf(k));

    // The prefix and the text go out as one write, made in a buffer kept for it.
    private static void Echo(LogLevel level, ReadOnlySpan<char> text)
    {
        var prefix = Prefix(level);
        var n = prefix.Length + text.Length;
        if (_echo.Length < n)
            _echo = new char[Math.Max(n, _echo.Length * 2)];
        prefix.CopyTo(_echo);
        text.CopyTo(_echo.AsSpan(prefix.Length));
        Console.Error.WriteLine(_echo.AsSpan(0, n));
    }

    private static void ToFile(string line)
    {
        if (_held != null)
            _held.Add(line);
        else if (_file != null)
            WriteToFile(line);
    }

    private static string Stamp() => DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture) + " ";

    /// <summary>True while a log file is open.</summary>
    public static bool FileOpen
    {
        get
        {
            lock (Gate)
                return _file != null;
        }
    }

    /// <summary>Puts lines said before the file was open into the file, without saying them again.</summary>
    internal static void CopyToFile(IEnumerable<LogLine> lines)
    {
        lock (Gate)
        {
            foreach (var l in lines)
                ToFile(Stamp() + Prefix(l.Level) + l.Text);
        }
    }

    /// <summary>
    /// Says the run's first line (it is also echoed and kept) and puts it at the head of the file, before whatever
    /// was said since the file opened.
    /// </summary>
    public static void StartRun(string firstLine)
    {
        lock (Gate)
        {
            var held = _held;
            _held = null;
            if (_file != null)
                WriteToFile(Stamp() + firstLine);
            if (held != null)
                foreach (var l in held)
                    WriteToFile(l);
        }
        Write(LogLevel.Info, firstLine, toFile: false);
    }

    private static void ReleaseHeld()
    {
        var held = _held;
        _held = null;
        if (held != null && _file != null)
            foreach (var l in held)
                WriteToFile(l);
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };

    // The same line as Stamp() + Prefix(level) + text, written in pieces: a line in play makes no strings of its own.
    private static void WriteToFile(LogLevel level, ReadOnlySpan<char> text)
    {
        Span<char> stamp = stackalloc char[32];
        if (!DateTime.UtcNow.TryFormat(stamp, out var n, "yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture))
        {
            WriteToFile(string.Concat(Stamp(), Prefix(level), text));
            return;
        }
        stamp[n++] = ' ';
        var prefix = Prefix(level);
        try
        {
            var chars = n + prefix.Length + text.Length;
            if (_fileBytes + chars + 1 > MaxFileBytes && _fileBytes > 0)
                RollOver();
            var file = _file;
            if (file == null)
                return;
            file.Write(stamp[..n]);
            file.Write(prefix);
            file.WriteLine(text);
            _fileBytes += n + System.Text.Encoding.UTF8.GetByteCount(prefix) + System.Text.Encoding.UTF8.GetByteCount(text) + Environment.NewLine.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file?.Dispose();
            _file = null; // a full disk must not take the game down with it
        }
    }

    private static void WriteToFile(string line)
    {
        try
        {
            if (_fileBytes + line.Length + 1 > MaxFileBytes && _fileBytes > 0)
                RollOver();
            _file?.WriteLine(line);
            _fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file?.Dispose();
            _file = null; // a full disk must not take the game down with it
        }
    }

    /// <summary>Starts appending to the named log file in the given folder. Failure to open is itself logged.</summary>
    public static void OpenFile(string folder, string fileName)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(folder);
                _filePath = Path.Combine(folder, fileName);
                OpenCurrent();
                if (_fileBytes >= MaxFileBytes)
                    RollOver();
                _held = new List<string>();
                if (!_exitHooked)
                {
                    // A run that ends before its first line (no display, say) still leaves what it said.
                    _exitHooked = true;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => CloseFile();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file?.Dispose();
                _file = null;
                Console.Error.WriteLine("[warn] cannot write " + fileName + " in " + folder + ": " + e.Message);
            }
        }
    }

    private static void OpenCurrent()
    {
        var stream = new FileStream(_filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>The current file becomes its ".1" copy (replacing the older one) and a new one starts.</summary>
    private static void RollOver()
    {
        _file?.Dispose();
        _file = null;
        File.Move(_filePath!, _filePath + ".1", overwrite: true);
        OpenCurrent();
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            ReleaseHeld();
            _file?.Dispose();
            _file = null;
            _filePath = null;
            _fileBytes = 0;
        }
    }

    /// <summary>A copy of the kept lines, oldest first.</summary>
    public static LogLine[] Snapshot()
    {
        lock (Gate)
        {
            var lines = new LogLine[_count];
            for (var i = 0; i < _count; i++)
            {
                ref var k = ref Lines[(_oldest + i) % MaxKeptLines];
                lines[i] = new LogLine(k.Level, Materialize(ref k));
            }
            return lines;
        }
    }

    /// <summary>True when some kept line's text equals the given text exactly.</summary>
    public static bool Contains(string text)
    {
        lock (Gate)
        {
            for (var i = 0; i < _count; i++)
                if (TextOf(Lines[(_oldest + i) % MaxKeptLines]).SequenceEqual(text))
                    return true;
            return false;
        }
    }

    public static void Clear()
    {
        lock (Gate)
        {
            Array.Clear(Lines);
            _oldest = 0;
            _count = 0;
        }
    }
}
