using System.Reflection;
using System.Runtime.InteropServices;

namespace Wreckfield.Engine;

/// <summary>The line every run's log starts with: what ran, where, on what.</summary>
public static class RunInfo
{
    /// <summary>The game's version (every assembly of the build carries the same one), without a source hash.</summary>
    public static string Version
    {
        get
        {
            var asm = typeof(RunInfo).Assembly;
            var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? asm.GetName().Version?.ToString() ?? "unknown";
            var plus = v.IndexOf('+');
            return plus > 0 ? v[..plus] : v;
        }
    }

    public static string StartLine(string productName, string? dataFolder, string? glRenderer) =>
        productName + " " + Version
        + " | OS " + RuntimeInformation.OSDescription + " " + RuntimeInformation.OSArchitecture
        + " | " + RuntimeInformation.FrameworkDescription
        + " | GL " + (string.IsNullOrEmpty(glRenderer) ? "none (no window)" : glRenderer)
        + " | data " + (dataFolder ?? "in memory");
}
