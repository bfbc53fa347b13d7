using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// The one way game code reaches the player's saved progress. Thin on purpose: the engine's settings store
/// commits every write at once, so there is nothing to flush here.
/// </summary>
public static class ProgressStore
{
    private static SettingsStore Store => World.Current.Store;

    public static int ReadInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void WriteInt(string key, int value) => Store.SetInt(key, value);

    public static string ReadString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void WriteString(string key, string value) => Store.SetString(key, value);

    public static bool Contains(string key) => Store.Contains(key);

    /// <summary>Missing: the default. Present: true exactly when the stored integer is 1 (text or other numbers read false).</summary>
    public static bool ReadBool(string key, bool defaultValue) => Store.Contains(key) ? Store.GetInt(key, 0) == 1 : defaultValue;

    public static void WriteBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);
}
