using System.Globalization;
using System.Text;

namespace Busline.Bench;

/// <summary>
/// Processor time of every thread of this process, by thread name (Linux, /proc/self/task/*/schedstat,
/// nanoseconds): shows which threads a frame keeps busy, the rasterizer's (llvmpipe-N), the game's,
/// the physics workers', the audio's, the runtime's. Empty where /proc is not there.
/// </summary>
public sealed class ThreadTimes
{
    private readonly Dictionary<int, (string Name, long Ns)> _start = new();

    /// <summary>Takes the starting point: what every thread has run so far.</summary>
    public void Start()
    {
        _start.Clear();
        foreach (var t in Read()) _start[t.Id] = (t.Name, t.Ns);
    }

    /// <summary>Milliseconds per frame each thread name ran since <see cref="Start"/>, busiest first, those under 0.05 ms left out.</summary>
    public string PerFrame(int frames, int gameThreadId)
    {
        var byName = new Dictionary<string, double>();
        foreach (var t in Read())
        {
            long before = _start.TryGetValue(t.Id, out var s) ? s.Ns : 0;
            string name = t.Id == gameThreadId ? "game" : Group(t.Name);
            byName[name] = byName.GetValueOrDefault(name) + (t.Ns - before) / 1e6;
        }
        var sb = new StringBuilder();
        foreach (var (name, ms) in byName.OrderByDescending(p => p.Value))
        {
            double per = ms / Math.Max(1, frames);
            if (per < 0.05) continue;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(CultureInfo.InvariantCulture, $"{name} {per:0.00}");
        }
        return sb.ToString();
    }

    /// <summary>Milliseconds since <see cref="Start"/> of the rasterizer's threads together, of the game's thread, and of all the others.</summary>
    public (double Raster, double Game, double Other) Split(int gameThreadId)
    {
        double raster = 0, gameMs = 0, other = 0;
        foreach (var t in Read())
        {
            double ms = (t.Ns - (_start.TryGetValue(t.Id, out var s) ? s.Ns : 0)) / 1e6;
            if (t.Id == gameThreadId) gameMs += ms;
            else if (t.Name.StartsWith("llvmpipe", StringComparison.Ordinal)) raster += ms;
            else other += ms;
        }
        return (raster, gameMs, other);
    }

    // The runtime's pool threads carry no number worth keeping apart; the rasterizer's do.
    private static string Group(string name) =>
        name.StartsWith(".NET TP Worker", StringComparison.Ordinal) ? ".NET TP Worker"
        : name.StartsWith(".NET Tiered", StringComparison.Ordinal) ? ".NET Tiered" : name;

    /// <summary>The id of the calling thread as /proc names it.</summary>
    public static int CurrentThreadId()
    {
        try { return int.Parse(Path.GetFileName(new DirectoryInfo("/proc/thread-self").ResolveLinkTarget(false)?.FullName ?? "0"), CultureInfo.InvariantCulture); }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
        catch (FormatException) { return 0; }
    }

    private static List<(int Id, string Name, long Ns)> Read()
    {
        var list = new List<(int, string, long)>();
        string[] dirs;
        try { dirs = Directory.GetDirectories("/proc/self/task"); }
        catch (IOException) { return list; }
        catch (UnauthorizedAccessException) { return list; }
        foreach (var dir in dirs)
        {
            try
            {
                int id = int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture);
                string name = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                string stat = File.ReadAllText(Path.Combine(dir, "schedstat"));
                long ns = long.Parse(stat.AsSpan(0, stat.IndexOf(' ')), CultureInfo.InvariantCulture);
                list.Add((id, name, ns));
            }
            catch (IOException) { } // the thread ended meanwhile
            catch (UnauthorizedAccessException) { }
            catch (FormatException) { }
        }
        return list;
    }
}
