namespace Wreckfield.Engine;

/// <summary>
/// Where the game keeps progress.db, the log and the instance lock.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "WRECKFIELD_DATA_DIR";

    /// <summary>
    /// The --data-dir value if given, else WRECKFIELD_DATA_DIR, else the platform's per-user data folder named
    /// after the product. An absolute path unless the given one cannot be made into one; the folder is not
    /// created here.
    /// </summary>
    public static string Resolve(string? cliDir, string productName) => Resolve(
        cliDir,
        productName,
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsLinux(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string Resolve(string? cliDir, string productName, Func<string, string?> env, bool isLinux, string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(cliDir))
            return FullOrAsGiven(cliDir);

        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
            return FullOrAsGiven(fromEnv);

        if (isLinux)
        {
            // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
            var xdg = env("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
                return Path.Combine(Path.GetFullPath(xdg), productName.ToLowerInvariant());
            if (!string.IsNullOrWhiteSpace(home))
                return Path.Combine(home, ".local", "share", productName.ToLowerInvariant());
        }
        else if (!string.IsNullOrWhiteSpace(appData))
        {
            return Path.Combine(appData, productName);
        }

        // No home at all (a bare service account): keep data beside the game rather than nowhere.
        return Path.Combine(AppContext.BaseDirectory, "data");
    }

    // A path the OS cannot take (an embedded NUL, say) is handed on as typed: opening the store
    // there then fails softly and says so, instead of the game dying at startup.
    private static string FullOrAsGiven(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }
    }
}
