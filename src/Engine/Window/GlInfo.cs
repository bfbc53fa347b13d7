using System.Runtime.InteropServices;

namespace Wreckfield.Engine;

/// <summary>What the current GL context runs on, asked straight from the system's GL library.</summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The GL_RENDERER string of the current context, or "" when it cannot be read.</summary>
    public static string Renderer()
    {
        try
        {
            if (!TryLoadGl(out var lib) || !NativeLibrary.TryGetExport(lib, "glGetString", out var fn))
                return "";
            var p = ((delegate* unmanaged<uint, byte*>)fn)(GlRenderer);
            return p == null ? "" : Marshal.PtrToStringUTF8((IntPtr)p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "";
        }
    }

    private static bool TryLoadGl(out IntPtr lib)
    {
        if (OperatingSystem.IsWindows())
            return NativeLibrary.TryLoad("opengl32.dll", out lib);
        if (OperatingSystem.IsMacOS())
            return NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out lib);
        return NativeLibrary.TryLoad("libGL.so.1", out lib) || NativeLibrary.TryLoad("libGL.so", out lib);
    }

    /// <summary>A renderer that draws on the CPU (Mesa llvmpipe/softpipe, SwiftShader, Windows' basic renderer).</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Basic Render", StringComparison.OrdinalIgnoreCase);
}
