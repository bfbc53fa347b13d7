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

    internal static string Resolve(string? cliDir, string productName, Func<string, string?> env, bool isLinux, string home, string appData) =>
        UserFolder.Resolve(cliDir, EnvironmentVariable, "XDG_DATA_HOME", [".local", "share"], "data", productName, env, isLinux, home, appData);
}
