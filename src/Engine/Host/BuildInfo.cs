using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Wreckfield.Engine;

/// <summary>
/// Which build is running: the version and a short id made from the game's own assemblies, so two builds of
/// different code never pass for one another (a recording replays only on the build that made it).
/// </summary>
public static class BuildInfo
{
    private static readonly Lazy<string> Cached = new(Compute);

    /// <summary>For example "1.0.0 (build 3fa9c21e07bd)".</summary>
    public static string Version => Cached.Value;

    private static string Compute()
    {
        var version = typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        if (plus >= 0)
            version = version[..plus];
        var ids = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var pending = new Stack<Assembly>();
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (IsOurs(a.GetName()))
                pending.Push(a);
        while (pending.Count > 0)
        {
            var a = pending.Pop();
            var name = a.GetName().Name!;
            if (ids.ContainsKey(name))
                continue;
            ids[name] = a.ManifestModule.ModuleVersionId.ToString("N");
            foreach (var r in a.GetReferencedAssemblies())
            {
                if (!IsOurs(r) || ids.ContainsKey(r.Name!))
                    continue;
                try
                {
                    pending.Push(Assembly.Load(r));
                }
                catch (IOException)
                {
                    // not shipped beside us: it cannot take part in a run either
                }
            }
        }
        var text = string.Join(";", ids.Select(kv => kv.Key + "=" + kv.Value));
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..12].ToLowerInvariant();
        return version + " (build " + hash + ")";
    }

    // The game's own code; test assemblies and helpers are not part of what a recording depends on.
    private static bool IsOurs(AssemblyName n) =>
        n.Name is { } s && s.StartsWith("Wreckfield.", StringComparison.Ordinal) && !s.EndsWith(".Tests", StringComparison.Ordinal) && s != "Wreckfield.Bench";
}
