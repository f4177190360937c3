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
    private static delegate* unmanaged<int, uint, void> _bindTexture;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;
    private static delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    private static delegate* unmanaged<int, byte*> _getString;
    private static delegate* unmanaged<int, nint, void*, int, void> _bufferData;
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

    private const int GlTexture2D = 0x0DE1, GlRgba = 0x1908, GlBgra = 0x80E1, GlUnsignedByte = 0x1401;
    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40, GlColorBufferBit = 0x4000, GlNearest = 0x2600;

    /// <summary>True when textures can be given the blue-green-red pixel order and pictures copied between framebuffers.</summary>
    public static bool CanCompose
    {
        get
        {
            Look();
            return _bindTexture != null && _texImage2D != null && _bindFramebuffer != null && _blitFramebuffer != null;
        }
    }

    /// <summary>
    /// Gives a texture empty storage in blue-green-red-alpha order: the order a software renderer
    /// keeps its windows in, and the one its quick paths for plain copies and stretches read.
    /// </summary>
    public static void MakeBgra(uint texture, int width, int height)
    {
        Look();
        if (_bindTexture == null || _texImage2D == null) return;
        _bindTexture(GlTexture2D, texture);
        // unsized: the driver then keeps the order the pixels are given in
        _texImage2D(GlTexture2D, 0, GlRgba, width, height, 0, GlBgra, GlUnsignedByte, null);
        _bindTexture(GlTexture2D, 0);
    }

    /// <summary>
    /// Copies a framebuffer's colours onto the window's, turned upside down, and leaves the window's
    /// bound. The window keeps its rows top first and a framebuffer bottom first, so a picture drawn
    /// upside down goes over as a plain copy of memory; the right way up it would be drawn again.
    /// </summary>
    public static void CopyToWindowTurned(uint framebuffer, int width, int height)
    {
        Look();
        if (_bindFramebuffer == null || _blitFramebuffer == null) return;
        _bindFramebuffer(GlReadFramebuffer, framebuffer);
        _bindFramebuffer(GlDrawFramebuffer, 0);
        _blitFramebuffer(0, 0, width, height, 0, height, width, 0, GlColorBufferBit, GlNearest);
        _bindFramebuffer(GlFramebuffer, 0);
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
            if (NativeLibrary.TryGetExport(handle, "glBindTexture", out var bt)) _bindTexture = (delegate* unmanaged<int, uint, void>)bt;
            if (NativeLibrary.TryGetExport(handle, "glTexImage2D", out var ti)) _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)ti;
            _bindFramebuffer = (delegate* unmanaged<int, uint, void>)Entry(handle, "glBindFramebuffer");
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
