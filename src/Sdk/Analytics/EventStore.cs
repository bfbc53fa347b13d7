using System.Globalization;
using Microsoft.Data.Sqlite;
using Wreckfield.Engine;

namespace Wreckfield.Sdk;

/// <summary>
/// events.db in the data folder: every analytics event of every run, appended and committed at once. A folder
/// that cannot be written leaves the events in memory only, with one warning; nothing leaves the machine.
/// </summary>
public static class EventStore
{
    public const string FileName = "events.db";

    private static SqliteConnection? _connection;
    private static string? _folder;
    private static bool _failed;

    /// <summary>Appends one event to the store of the running game's data folder, if it has one.</summary>
    internal static void Append(AnalyticsEvent e)
    {
        var folder = GameHost.Current?.DataFolderPath;
        if (folder == null)
            return;
        if (!string.Equals(folder, _folder, StringComparison.Ordinal))
        {
            Close();
            _folder = folder;
            _failed = false;
        }
        if (_failed)
            return;
        try
        {
            _connection ??= OpenWrite(folder);
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = "INSERT INTO events(at, source, name, parameter, value) VALUES ($at, $source, $name, $parameter, $value)";
            cmd.Parameters.AddWithValue("$at", e.At.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
            cmd.Parameters.AddWithValue("$source", e.Source);
            cmd.Parameters.AddWithValue("$name", e.Name);
            cmd.Parameters.AddWithValue("$parameter", (object?)e.Parameter ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$value", (object?)e.Value ?? DBNull.Value);
            cmd.ExecuteNonQuery();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _failed = true;
            Close();
            Log.Warning("Analytics events are kept in memory only: " + FileName + " cannot be written (" + ex.Message + ")");
        }
    }

    /// <summary>The latest events of a data folder, oldest first; empty when it has none.</summary>
    public static IReadOnlyList<AnalyticsEvent> ReadLatest(string folder, int count)
    {
        var path = Path.Combine(folder, FileName);
        var list = new List<AnalyticsEvent>();
        if (!File.Exists(path) || count <= 0)
            return list;
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT at, source, name, parameter, value FROM (SELECT id, at, source, name, parameter, value FROM events ORDER BY id DESC LIMIT $n) ORDER BY id";
        cmd.Parameters.AddWithValue("$n", count);
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var at = DateTime.TryParseExact(r.GetString(0), "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : DateTime.MinValue;
            list.Add(new AnalyticsEvent(r.GetString(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3), r.IsDBNull(4) ? null : r.GetString(4), at));
        }
        return list;
    }

    /// <summary>One line of the events listing.</summary>
    public static string Format(AnalyticsEvent e) =>
        e.At.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + "  " + e.Source.PadRight(6) + "  " + e.Name +
        (e.Parameter == null ? "" : "  " + e.Parameter + "=" + e.Value);

    /// <summary>Closes the file (the game ends, or tests move to another folder).</summary>
    public static void Close()
    {
        _connection?.Dispose();
        _connection = null;
    }

    private static SqliteConnection OpenWrite(string folder)
    {
        Directory.CreateDirectory(folder);
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, FileName), Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
        c.Open();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; " +
                "CREATE TABLE IF NOT EXISTS events(id INTEGER PRIMARY KEY AUTOINCREMENT, at TEXT NOT NULL, source TEXT NOT NULL, name TEXT NOT NULL, parameter TEXT, value TEXT)";
            cmd.ExecuteNonQuery();
        }
        return c;
    }
}
