using System.Globalization;

namespace Wreckfield.App;

/// <summary>
/// The plain command lines a player or a launcher gives (a data folder, a config folder, a scene, a window
/// size, the switches), read without building the full parser. Anything else, each of these used twice or
/// with a value that parser might read differently, is left to it: null.
/// </summary>
internal static class QuickCommandLine
{
    public static LaunchArgs? TryParse(IReadOnlyList<string> args)
    {
        var a = new LaunchArgs();
        var seen = new List<string>(args.Count);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (seen.Contains(name))
                return null;
            seen.Add(name);
            switch (name)
            {
                case "--fullscreen":
                    a = a with { Fullscreen = true };
                    continue;
                case "--safe-mode":
                    a = a with { SafeMode = true };
                    continue;
                case "--reset-options":
                    a = a with { ResetOptions = true };
                    continue;
            }
            if (i + 1 >= args.Count || !PlainValue(args[i + 1]))
                return null;
            var value = args[++i];
            switch (name)
            {
                case "--data-dir":
                    a = a with { DataDir = value };
                    break;
                case "--config-dir":
                    a = a with { ConfigDir = value, ConfigDirGiven = true };
                    break;
                case "--scene":
                    a = a with { Scene = value };
                    break;
                case "--width" when Pixels(value) is { } w:
                    a = a with { Width = w, WidthGiven = true };
                    break;
                case "--height" when Pixels(value) is { } h:
                    a = a with { Height = h, HeightGiven = true };
                    break;
                default:
                    return null;
            }
        }
        return a;
    }

    /// <summary>
    /// A value the full parser takes as it stands: not empty, not an option, a response file (@), a directive
    /// ([..]), a help switch or the events verb.
    /// </summary>
    private static bool PlainValue(string v) =>
        v.Length > 0 && v[0] is not ('-' or '@' or '[') && v is not ("/?" or "/h" or "events");

    /// <summary>Plain digits making a size above 0; signs, spaces and sizes too large for an int go the long way.</summary>
    private static int? Pixels(string v)
    {
        if (v.Length is 0 or > 9)
            return null;
        foreach (var c in v)
        {
            if (!char.IsAsciiDigit(c))
                return null;
        }
        var n = int.Parse(v, NumberStyles.None, CultureInfo.InvariantCulture);
        return n > 0 ? n : null;
    }
}
