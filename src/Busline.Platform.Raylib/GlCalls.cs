using System.Runtime.InteropServices;

namespace Busline.Platform.Raylib;

/// <summary>
/// The few OpenGL entry points raylib does not pass on, looked up in the system's OpenGL library
/// once a context is current; where none is found they do nothing.
/// </summary>
internal static unsafe class GlCalls
{
    private const int GlRenderer = 0x1F01;

    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<int, byte*> _getString;
    private static bool _looked;

    /// <summary>Hands the commands so far to the driver without waiting for them.</summary>
    public static void Flush()
    {
        Look();
        if (_flush != null) _flush();
    }

    /// <summary>The driver's renderer name ("llvmpipe (LLVM 15.0.6, 256 bits)"), or "" when it cannot be asked.</summary>
    public static string Renderer()
    {
        Look();
        if (_getString == null) return "";
        var p = _getString(GlRenderer);
        return p == null ? "" : Marshal.PtrToStringUTF8((nint)p) ?? "";
    }

    /// <summary>True when the pictures are drawn by the processor (Mesa's llvmpipe or softpipe, SwiftShader).</summary>
    public static bool SoftwareRenderer()
    {
        var r = Renderer();
        return r.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || r.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
               r.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);
    }

    private static void Look()
    {
        if (_looked) return;
        _looked = true;
        foreach (var lib in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
            if (NativeLibrary.TryGetExport(handle, "glFlush", out var f)) _flush = (delegate* unmanaged<void>)f;
            if (NativeLibrary.TryGetExport(handle, "glGetString", out var g)) _getString = (delegate* unmanaged<int, byte*>)g;
            if (_flush != null) return;
        }
    }
}
