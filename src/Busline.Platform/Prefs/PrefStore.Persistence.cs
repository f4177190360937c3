using System.Globalization;
using Busline.Platform.Hosting;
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
    /// A damaged main file is kept aside as "prefs.json.damaged-TIME"; one that merely cannot be
    /// read (locked, no permission, not a regular file) is never written over in this run.
    /// </summary>
    public static PrefStore Open(string dataDir, GameLog log, TimeProvider? time = null)
    {
        time ??= TimeProvider.System;
        var store = new PrefStore();
        Directory.CreateDirectory(dataDir);
        string main = Path.Combine(dataDir, FileName);
        string temp = Path.Combine(dataDir, TempName);
        string backup = Path.Combine(dataDir, BackupName);

        var (mainRead, mainProblem) = TryLoad(store, main);
        var state = MainFileState.Good;
        if (mainRead == ReadResult.Loaded)
        {
            store.LoadedFrom = PrefSource.Main;
        }
        else
        {
            // A complete temp file exists only when a write was cut off between its two renames;
            // it is then the newest copy. Otherwise the previous good copy stands in.
            if (TryLoad(store, temp).Result == ReadResult.Loaded) store.LoadedFrom = PrefSource.Temp;
            else if (TryLoad(store, backup).Result == ReadResult.Loaded) store.LoadedFrom = PrefSource.Backup;
            else store.LoadedFrom = PrefSource.Defaults;

            string what;
            switch (mainRead)
            {
                case ReadResult.Damaged:
                    string? aside = PrefWriter.SetAside(main, time);
                    state = aside == null ? MainFileState.Damaged : MainFileState.Absent;
                    what = aside == null
                        ? $"{main} is damaged ({mainProblem}) and cannot be moved aside yet"
                        : $"{main} is damaged ({mainProblem}), kept as {Path.GetFileName(aside)}";
                    break;
                case ReadResult.Unreadable:
                    state = MainFileState.Keep;
                    what = $"{main} cannot be read ({mainProblem}); it is left as it is and nothing is saved in this run";
                    break;
                default:
                    state = MainFileState.Absent;
                    what = $"no saved settings at {main}";
                    break;
            }
            log.Write(store.LoadedFrom switch
            {
                PrefSource.Temp => $"Prefs: {what}; restored the newer copy {TempName}",
                PrefSource.Backup => $"Prefs: {what}; restored the previous copy {BackupName}",
                _ when mainRead != ReadResult.Missing => $"Prefs: {what}; no good copy is left; starting from defaults",
                _ => $"Prefs: {what}; starting from defaults",
            });
        }

        store._writer = new PrefWriter(store, dataDir, log, state, time);
        // What came from a fallback copy is written back as the main file soon.
        if (state != MainFileState.Keep && store.LoadedFrom is PrefSource.Temp or PrefSource.Backup) store._writer.ForceWrite();
        return store;
    }

    private enum ReadResult { Loaded, Missing, Damaged, Unreadable }

    private static (ReadResult Result, string? Problem) TryLoad(PrefStore store, string path)
    {
        string? problem = RegularFile.ProblemForReading(path, out bool missing);
        if (missing) return (ReadResult.Missing, problem);
        if (problem != null) return (ReadResult.Unreadable, problem);
        byte[] bytes;
        try { bytes = RegularFile.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return (ReadResult.Unreadable, ex.Message); }

        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        try { PrefFile.Read(bytes, ints, floats); }
        catch (FormatException ex) { return (ReadResult.Damaged, ex.Message); }

        lock (store._gate)
        {
            store._ints.Clear();
            store._floats.Clear();
            foreach (var kv in ints) store._ints[kv.Key] = kv.Value;
            foreach (var kv in floats) store._floats[kv.Key] = kv.Value;
        }
        return (ReadResult.Loaded, null);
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
