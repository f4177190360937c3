using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Busline.Platform.Raylib;

/// <summary>
/// Catches mouse clicks that go down and up between two frames. raylib keeps only the button state
/// at the end of its event poll, so such a click (a quick tap on a slow frame, or a synthetic click)
/// would never be seen. GLFW, which raylib links in, can latch presses ("sticky mouse buttons"):
/// a press then reads as pressed once more after its release, until it is read. raylib does not
/// export GLFW, so the two GLFW calls are looked up in the library's own symbol table.
/// Where that is not possible (no symbol table, another system) it does nothing.
/// </summary>
internal sealed unsafe class MouseTapLatch
{
    private const int StickyMouseButtons = 0x00033003;
    private const int Press = 1;

    private readonly delegate* unmanaged[Cdecl]<nint, int, int> _getMouseButton;
    private readonly nint _window;

    private MouseTapLatch(delegate* unmanaged[Cdecl]<nint, int, int> getMouseButton, nint window)
    {
        _getMouseButton = getMouseButton;
        _window = window;
    }

    /// <summary>Switches the latch on for the current window; null where GLFW cannot be reached.</summary>
    public static MouseTapLatch? TryCreate()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return null;
            string? path = LoadedRaylibPath();
            if (path == null) return null;
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetInputMode", "glfwGetMouseButton");
            if (symbols.Count < 4) return null;
            nint lib = NativeLibrary.Load(path);
            nint exported = NativeLibrary.GetExport(lib, "InitWindow");
            nint bias = exported - (nint)symbols["InitWindow"];
            var current = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);
            var setInputMode = (delegate* unmanaged[Cdecl]<nint, int, int, void>)(bias + (nint)symbols["glfwSetInputMode"]);
            var getMouseButton = (delegate* unmanaged[Cdecl]<nint, int, int>)(bias + (nint)symbols["glfwGetMouseButton"]);
            nint window = current();
            if (window == 0) return null;
            setInputMode(window, StickyMouseButtons, 1);
            return new MouseTapLatch(getMouseButton, window);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException
            or EntryPointNotFoundException or BadImageFormatException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// True when <paramref name="button"/> was pressed since the last call although raylib saw it up
    /// both at the last frame and now: a click that came and went inside one frame.
    /// </summary>
    public bool TappedWithinFrame(MouseButton button, bool downBefore, bool downNow)
    {
        // Read every frame so a latched press is consumed even when raylib saw it.
        bool latched = _getMouseButton(_window, (int)button) == Press;
        return latched && !downBefore && !downNow;
    }

    private static string? LoadedRaylibPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0) continue;
            var file = line[slash..].Trim();
            if (Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal)) return file;
        }
        return null;
    }

    /// <summary>The values of named symbols from an ELF64 little-endian file's full symbol table.</summary>
    private static class ElfSymbols
    {
        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            var data = File.ReadAllBytes(path);
            var span = data.AsSpan();
            if (data.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F'
                || span[4] != 2 || span[5] != 1) return found;
            ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
            int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
            int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
            var wanted = new HashSet<string>(names, StringComparer.Ordinal);
            for (int i = 0; i < shnum; i++)
            {
                var sh = Slice(span, shoff + (ulong)(i * shentsize), 64);
                uint type = BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]);
                if (type != 2) continue; // the full symbol table, local symbols included
                ulong off = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
                ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
                uint link = BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
                ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
                var strSh = Slice(span, shoff + (ulong)(link * shentsize), 64);
                ulong strOff = BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
                ulong strSize = BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]);
                var strings = Slice(span, strOff, strSize);
                if (entsize < 24) return found;
                for (ulong e = 0; e + entsize <= size; e += entsize)
                {
                    var sym = Slice(span, off + e, 24);
                    uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    if (value == 0 || nameAt >= (uint)strings.Length) continue;
                    var rest = strings[(int)nameAt..];
                    int end = rest.IndexOf((byte)0);
                    if (end <= 0) continue;
                    var name = Encoding.ASCII.GetString(rest[..end]);
                    if (wanted.Contains(name)) found[name] = value;
                }
            }
            return found;
        }

        private static Span<byte> Slice(Span<byte> span, ulong start, ulong length)
        {
            if (start > (ulong)span.Length || length > (ulong)span.Length - start) throw new FormatException("truncated ELF file");
            return span.Slice((int)start, (int)length);
        }
    }
}
