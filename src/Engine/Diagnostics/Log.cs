namespace Wreckfield.Engine;

/// <summary>
/// Plain-text log: stderr, an optional file in the data folder, and an in-memory sink tests read.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogLine> Lines = new();
    private static StreamWriter? _file;

    /// <summary>Keeps at most this many lines in memory so a long soak does not grow without end.</summary>
    public const int MaxKeptLines = 20000;

    /// <summary>Echo lines to stderr (on by default; tests may switch it off to keep output quiet).</summary>
    public static bool EchoToStderr { get; set; } = true;

    public static event Action<LogLine>? LineWritten;

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (Gate)
        {
            if (Lines.Count >= MaxKeptLines)
                Lines.RemoveRange(0, MaxKeptLines / 4);
            Lines.Add(line);
            if (EchoToStderr)
                Console.Error.WriteLine(Prefix(level) + text);
            try
            {
                _file?.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture) + " " + Prefix(level) + text);
            }
            catch (IOException)
            {
                _file = null; // a full disk must not take the game down with it
            }
        }
        LineWritten?.Invoke(line);
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };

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
                var stream = new FileStream(Path.Combine(folder, fileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(stream) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("[warn] cannot write " + fileName + " in " + folder + ": " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>A copy of the kept lines, oldest first.</summary>
    public static LogLine[] Snapshot()
    {
        lock (Gate)
            return Lines.ToArray();
    }

    /// <summary>True when some kept line's text equals the given text exactly.</summary>
    public static bool Contains(string text)
    {
        lock (Gate)
        {
            foreach (var l in Lines)
                if (l.Text == text)
                    return true;
            return false;
        }
    }

    public static void Clear()
    {
        lock (Gate)
            Lines.Clear();
    }
}
