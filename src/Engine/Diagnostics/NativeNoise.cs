using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Wreckfield.Engine;

/// <summary>
/// Keeps native libraries from printing to the terminal on their own: without a sound card the audio stack
/// writes dozens of lines that say nothing the game's one log line does not.
/// </summary>
internal static unsafe class NativeNoise
{
    private static bool _alsaSilenced;

    /// <summary>Gives the system's ALSA library a handler that drops its messages (it is the same library the audio device loads).</summary>
    public static void SilenceAlsa()
    {
        if (_alsaSilenced || !OperatingSystem.IsLinux())
            return;
        _alsaSilenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib) || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
            return;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&DropAlsaMessage);
    }

    // ALSA's handler is variadic; the extra arguments are never read, so a fixed signature is safe to hand it.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void DropAlsaMessage(nint file, int line, nint function, int err, nint format)
    {
    }
}
