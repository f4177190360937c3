using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Busline.Platform.Raylib;

/// <summary>
/// Counts every press and release of the mouse buttons between two frames. raylib keeps only the
/// button state at the end of its event poll, so a click that goes down and up inside one frame, a
/// release followed by a press (let go of one pedal, press the next) or a click followed by a new
/// press would never be seen, or seen as one press.
/// GLFW, which raylib links in, hands each button event to raylib's callback; raylib does not export
/// GLFW, so GLFW's own callback setter is found through the library's symbol table and pointed at
/// <see cref="OnButton"/>, which notes the event and passes it on to the callback it replaced.
/// Where the setter cannot be found it falls back to GLFW's sticky buttons, which latch presses only.
/// Where GLFW cannot be reached at all (no symbol table, another system) it does nothing.
/// </summary>
internal sealed unsafe class MouseButtonLatch
{
    private const int StickyMouseButtons = 0x00033003;
    private const int Press = 1;
    private const int Release = 0;
    private const int Buttons = 8;

    private static MouseButtonLatch? s_hooked;

    private readonly delegate* unmanaged[Cdecl]<nint, int, int> _getMouseButton;
    private readonly delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    private readonly nint _window;
    private readonly int[] _pressed = new int[Buttons];
    private readonly int[] _released = new int[Buttons];

    private MouseButtonLatch(delegate* unmanaged[Cdecl]<nint, int, int> getMouseButton,
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback, nint window)
    {
        _getMouseButton = getMouseButton;
        _raylibCallback = raylibCallback;
        _window = window;
    }

    /// <summary>True when every press and release is seen; false when only presses are (sticky buttons).</summary>
    public bool SeesReleases => _raylibCallback != null;

    /// <summary>Starts latching for the current window; null where GLFW cannot be reached.</summary>
    public static MouseButtonLatch? TryCreate()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return null;
            string? path = LoadedRaylibPath();
            if (path == null) return null;
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetInputMode", "glfwGetMouseButton",
                "glfwSetMouseButtonCallback");
            if (!symbols.TryGetValue("InitWindow", out ulong initAt) || !symbols.TryGetValue("glfwGetCurrentContext", out ulong currentAt))
                return null;
            nint lib = NativeLibrary.Load(path);
            nint exported = NativeLibrary.GetExport(lib, "InitWindow");
            nint bias = exported - (nint)initAt;
            var current = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)currentAt);
            nint window = current();
            if (window == 0) return null;

            if (symbols.TryGetValue("glfwSetMouseButtonCallback", out ulong setCallbackAt))
            {
                var hooked = Hook(window, (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)setCallbackAt));
                if (hooked != null) return hooked;
            }
            if (!symbols.TryGetValue("glfwSetInputMode", out ulong setModeAt) || !symbols.TryGetValue("glfwGetMouseButton", out ulong getButtonAt))
                return null;
            var setInputMode = (delegate* unmanaged[Cdecl]<nint, int, int, void>)(bias + (nint)setModeAt);
            var getMouseButton = (delegate* unmanaged[Cdecl]<nint, int, int>)(bias + (nint)getButtonAt);
            setInputMode(window, StickyMouseButtons, 1);
            return new MouseButtonLatch(getMouseButton, null, window);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException
            or EntryPointNotFoundException or BadImageFormatException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Puts <see cref="OnButton"/> in front of the window's mouse-button callback through GLFW's own
    /// setter, which hands back the callback it replaces. Without one to pass events on to, the old
    /// callback is put back and nothing changes.
    /// </summary>
    private static MouseButtonLatch? Hook(nint window, delegate* unmanaged[Cdecl]<nint, nint, nint> setCallback)
    {
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        // Events arrive only inside raylib's event poll on this thread, so nothing can come in between.
        nint previous = setCallback(window, (nint)ours);
        if (previous == 0 || previous == (nint)ours)
        {
            setCallback(window, previous);
            return null;
        }
        var latch = new MouseButtonLatch(null, (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous, window);
        s_hooked = latch;
        return latch;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        var latch = s_hooked;
        if (latch == null) return;
        if ((uint)button < Buttons)
        {
            if (action == Press) latch._pressed[button]++;
            else if (action == Release) latch._released[button]++;
        }
        latch._raylibCallback(window, button, action, mods);
    }

    /// <summary>
    /// How many times <paramref name="button"/> went down and went up since the last call, then
    /// forgets both. With sticky buttons only a press raylib missed (down and up inside one frame) is
    /// known, and then as one of each.
    /// </summary>
    public (int Presses, int Releases) Take(MouseButton button, bool downBefore, bool downNow)
    {
        int b = (int)button;
        if ((uint)b >= Buttons) return (0, 0);
        if (!SeesReleases)
        {
            // Read every frame so a latched press is consumed even when raylib saw it.
            int tapped = _getMouseButton(_window, b) == Press && !downBefore && !downNow ? 1 : 0;
            return (tapped, tapped);
        }
        var edges = (_pressed[b], _released[b]);
        _pressed[b] = _released[b] = 0;
        return edges;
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
