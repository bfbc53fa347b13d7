namespace Wreckfield.Engine;

/// <summary>Where the player's options live: the per-user config folder, not the data folder.</summary>
public static class ConfigFolder
{
    public const string EnvironmentVariable = "WRECKFIELD_CONFIG_DIR";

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
            return Path.GetFullPath(cliDir);
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
            return Path.GetFullPath(fromEnv);
        if (isLinux)
        {
            // XDG says a relative XDG_CONFIG_HOME is invalid and must be ignored.
            var xdg = env("XDG_CONFIG_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
                return Path.Combine(Path.GetFullPath(xdg), productName.ToLowerInvariant());
            if (!string.IsNullOrWhiteSpace(home))
                return Path.Combine(home, ".config", productName.ToLowerInvariant());
        }
        else if (!string.IsNullOrWhiteSpace(appData))
        {
            return Path.Combine(appData, productName);
        }
        return Path.Combine(AppContext.BaseDirectory, "config");
    }
}
