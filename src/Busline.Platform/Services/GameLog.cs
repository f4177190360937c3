using Busline.Platform.Hosting;

namespace Busline.Platform.Services;

/// <summary>
/// The platform log: every line goes to standard error and to the log file, and is kept in memory
/// so that scripts can expect it.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly TextWriter? _file;
    private readonly object _gate = new();

    /// <summary>Size above which the log file is rolled over to its name + ".1" at start.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>How many recent lines stay in memory for <see cref="Contains"/>.</summary>
    public const int MaxLinesInMemory = 100_000;

    public GameLog(string? filePath = null, bool echoToStderr = true)
    {
        EchoToStderr = echoToStderr;
        if (filePath != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                // Keep the log from growing without end: one previous generation is enough.
                var info = new FileInfo(filePath);
                if (info.Exists && info.Length > MaxFileBytes) File.Move(filePath, filePath + ".1", overwrite: true);
                // Only a regular file is appended to: a planted link would send the log elsewhere.
                _file = new StreamWriter(RegularFile.OpenForAppend(filePath)) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Log file {filePath} cannot be written ({ex.Message}); logging to the console only");
            }
        }
    }

    public bool EchoToStderr { get; set; }

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public event Action<string>? LineWritten;

    public void Write(string line)
    {
        lock (_gate)
        {
            _lines.Add(line);
            // A long session keeps only the most recent lines in memory; the file keeps them all.
            if (_lines.Count > MaxLinesInMemory) _lines.RemoveRange(0, MaxLinesInMemory / 10);
            if (EchoToStderr) Console.Error.WriteLine(line);
            if (_file != null) WriteStamped(_file, line);
        }
        LineWritten?.Invoke(line);
    }

    // The time is formatted into the stack, not into a new string: lines come in play too (a door,
    // a stop, the autopilot), and the frames they fall in should make no garbage.
    private static void WriteStamped(TextWriter file, string line)
    {
        Span<char> stamp = stackalloc char[32];
        if (DateTime.Now.TryFormat(stamp, out int n, "yyyy-MM-dd HH:mm:ss.fff ", System.Globalization.CultureInfo.InvariantCulture))
            file.Write(stamp[..n]);
        file.WriteLine(line);
    }

    public bool Contains(string text)
    {
        lock (_gate)
            foreach (var l in _lines)
                if (l.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Dispose() => _file?.Dispose();
}
