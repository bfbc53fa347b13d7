/*
 * Picks the per-user folder for the options by passing the command-line value, an environment
 * lookup and the platform's folders on to UserFolder.Resolve.
 */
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

    /// <summary>
    /// Takes the lookup, platform flag and folders as arguments, so a caller can supply made-up
    /// ones in place of the real system's.
    /// </summary>
    internal static string Resolve(string? cliDir, string productName, Func<string, string?> env, bool isLinux, string home, string appData) =>
        UserFolder.Resolve(cliDir, EnvironmentVariable, "XDG_CONFIG_HOME", [".config"], "config", productName, env, isLinux, home, appData);
}
