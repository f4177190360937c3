using Busline.Platform.Services;

namespace Busline.Platform.Prefs;

public sealed partial class PrefStore
{
    public const string FileName = "prefs.json";
    public const string BackupName = "prefs.json.bak";
    public const string TempName = "prefs.json.tmp";

    /// <summary>Shortest gap between two writes of the file; a flush request skips it.</summary>
    public static readonly TimeSpan WriteInterval = TimeSpan.FromSeconds(1);

    private PrefWriter? _writer;

    /// <summary>Where the values came from when the store was opened (Defaults for an in-memory store).</summary>
    public PrefSource LoadedFrom { get; private set; }

    /// <summary>The folder of a file-backed store; null in memory.</summary>
    public string? DataDir => _writer?.Dir;

    /// <summary>
    /// Opens the store saved in <paramref name="dataDir"/>. A missing, empty, truncated or garbage
    /// file is never fatal: the newest readable copy wins, else the defaults, with one log line.
    /// </summary>
    public static PrefStore Open(string dataDir, GameLog log)
    {
        var store = new PrefStore();
        Directory.CreateDirectory(dataDir);
        string main = Path.Combine(dataDir, FileName);
        string temp = Path.Combine(dataDir, TempName);
        string backup = Path.Combine(dataDir, BackupName);

        string? mainProblem = TryLoad(store, main, out bool mainExists);
        bool mainGood = mainProblem == null;
        if (mainGood)
        {
            store.LoadedFrom = PrefSource.Main;
        }
        else
        {
            // A complete temp file exists only when a write was cut off between its two renames;
            // it is then the newest copy. Otherwise the previous good copy stands in.
            if (TryLoad(store, temp, out _) == null) store.LoadedFrom = PrefSource.Temp;
            else if (TryLoad(store, backup, out _) == null) store.LoadedFrom = PrefSource.Backup;
            else store.LoadedFrom = PrefSource.Defaults;

            string what = mainExists ? $"{main} is damaged ({mainProblem})" : $"no saved settings at {main}";
            log.Write(store.LoadedFrom switch
            {
                PrefSource.Temp => $"Prefs: {what}; restored the newer copy {TempName}",
                PrefSource.Backup => $"Prefs: {what}; restored the previous copy {BackupName}",
                _ when mainExists => $"Prefs: {what} and no good copy is left; starting from defaults",
                _ => $"Prefs: {what}; starting from defaults",
            });
        }

        // A damaged main file must not be moved over the good backup on the first write.
        store._writer = new PrefWriter(store, dataDir, log, mainGood);
        // What came from a fallback copy is written back as the main file soon.
        if (!mainGood && store.LoadedFrom != PrefSource.Defaults) store._writer.ForceWrite();
        return store;
    }

    private static string? TryLoad(PrefStore store, string path, out bool exists)
    {
        exists = File.Exists(path);
        if (!exists) return "missing";
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return $"unreadable: {ex.Message}"; }

        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        try { PrefFile.Read(bytes, ints, floats); }
        catch (FormatException ex) { return ex.Message; }

        lock (store._gate)
        {
            store._ints.Clear();
            store._floats.Clear();
            foreach (var kv in ints) store._ints[kv.Key] = kv.Value;
            foreach (var kv in floats) store._floats[kv.Key] = kv.Value;
        }
        return null;
    }

    /// <summary>Writes pending changes now and waits for the disk (tests, tools); false on timeout.</summary>
    public bool Flush(TimeSpan timeout) => _writer?.FlushAndWait(timeout) ?? true;

    /// <summary>Writes what is pending and stops the writer (quit).</summary>
    public void Dispose()
    {
        var w = _writer;
        if (w == null) return;
        w.Stop();
    }

    /// <summary>Copies the values for the writer; runs on the writer thread under the store's lock.</summary>
    internal long CopyOut(List<KeyValuePair<string, int>> ints, List<KeyValuePair<string, float>> floats)
    {
        ints.Clear();
        floats.Clear();
        lock (_gate)
        {
            foreach (var kv in _ints) ints.Add(kv);
            foreach (var kv in _floats) floats.Add(kv);
            return _version;
        }
    }

    internal long Version
    {
        get { lock (_gate) return _version; }
    }
}
