namespace Wreckfield.Engine;

/// <summary>
/// The rule both of the game's folders follow: the command line's folder, else the environment variable's, else the
/// platform's per-user folder of that kind named after the product, else a folder beside the game.
/// </summary>
internal static class UserFolder
{
    public static string Resolve(string? cliDir, string variable, string xdgVariable, string[] underHome, string beside,
        string productName, Func<string, string?> env, bool isLinux, string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(cliDir))
            return FullOrAsGiven(cliDir);
        var fromEnv = env(variable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
            return FullOrAsGiven(fromEnv);
        if (isLinux)
        {
            // XDG says a relative XDG_*_HOME is invalid and must be ignored.
            var xdg = env(xdgVariable);
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
                return Path.Combine(Path.GetFullPath(xdg), productName.ToLowerInvariant());
            if (!string.IsNullOrWhiteSpace(home))
                return Path.Combine([home, .. underHome, productName.ToLowerInvariant()]);
        }
        else if (!string.IsNullOrWhiteSpace(appData))
        {
            return Path.Combine(appData, productName);
        }
        // No home at all (a bare service account): keep it beside the game rather than nowhere.
        return Path.Combine(AppContext.BaseDirectory, beside);
    }

    // A path the OS cannot take (an embedded NUL, say) is handed on as typed: opening it then fails softly and
    // says so, instead of the game dying at startup.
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
