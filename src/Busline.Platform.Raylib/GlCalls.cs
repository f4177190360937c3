using System.Runtime.InteropServices;

namespace Busline.Platform.Raylib;

/// <summary>
/// The few OpenGL entry points raylib does not pass on, looked up in the system's OpenGL library
/// once a context is current; where none is found they do nothing.
/// </summary>
internal static unsafe class GlCalls
{
    private const int GlRenderer = 0x1F01;

    private const int GlArrayBuffer = 0x8892, GlDynamicDraw = 0x88E8;

    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<int, byte*> _getString;
    private static delegate* unmanaged<int, nint, void*, int, void> _bufferData;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    private static bool _looked;

    /// <summary>Hands the commands so far to the driver without waiting for them.</summary>
    public static void Flush()
    {
        Look();
        if (_flush != null) _flush();
    }

    /// <summary>True when <see cref="BufferData"/> reaches the driver.</summary>
    public static bool CanRespecifyBuffers
    {
        get
        {
            Look();
            return _bufferData != null;
        }
    }

    /// <summary>Fresh, undefined storage of <paramref name="bytes"/> for the bound array buffer (the draws queued keep the old).</summary>
    public static void BufferData(int bytes)
    {
        Look();
        if (_bufferData != null) _bufferData(GlArrayBuffer, bytes, null, GlDynamicDraw);
    }

    /// <summary>True when <see cref="BlitColour"/> reaches the driver.</summary>
    public static bool CanBlit
    {
        get
        {
            Look();
            return _blitFramebuffer != null;
        }
    }

    /// <summary>Copies the colour of the bound read framebuffer's rectangle into the bound draw framebuffer, pixel for pixel.</summary>
    public static void BlitColour(int width, int height)
    {
        Look();
        const int GlColorBufferBit = 0x4000, GlNearest = 0x2600;
        if (_blitFramebuffer != null) _blitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit, GlNearest);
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
            _bufferData = (delegate* unmanaged<int, nint, void*, int, void>)Entry(handle, "glBufferData");
            _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Entry(handle, "glBlitFramebuffer");
            if (_flush != null) return;
        }
    }

    /// <summary>
    /// An entry point past OpenGL 1.1: exported by Linux's and macOS's libraries, asked of the
    /// driver on Windows (whose library exports only 1.1; the answer holds for the current context).
    /// </summary>
    private static nint Entry(nint library, string name)
    {
        if (NativeLibrary.TryGetExport(library, name, out var e)) return e;
        if (!NativeLibrary.TryGetExport(library, "wglGetProcAddress", out var wgl)) return 0;
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            nint found = ((delegate* unmanaged<byte*, nint>)wgl)(p);
            // a driver that does not have it may answer 1, 2, 3 or -1 instead of 0
            return found is 0 or 1 or 2 or 3 or -1 ? 0 : found;
        }
    }
}
