using Busline.Platform.Services;

namespace Busline.Platform.Prefs;

/// <summary>Which copy a file-backed store started from.</summary>
public enum PrefSource { Defaults, Main, Temp, Backup }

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

/// <summary>
/// The background writer: wakes on the first change after a write, waits out the write interval
/// (unless a flush is requested), and replaces the file by temp file, fsync, rename, keeping
/// the previous copy as the backup.
/// </summary>
internal sealed class PrefWriter
{
    private readonly PrefStore _store;
    private readonly GameLog _log;
    private readonly Thread _thread;
    private readonly object _signal = new();
    private readonly List<KeyValuePair<string, int>> _ints = new();
    private readonly List<KeyValuePair<string, float>> _floats = new();
    private readonly string _main, _temp, _backup;

    private volatile bool _changeNoted;
    private bool _flushNow, _stop, _force;
    private bool _mainGood;
    private long _savedVersion;
    private long _lastWriteMs = long.MinValue / 2;
    private bool _failureLogged;

    public PrefWriter(PrefStore store, string dir, GameLog log, bool mainGood)
    {
        _store = store;
        _log = log;
        Dir = dir;
        _main = Path.Combine(dir, PrefStore.FileName);
        _temp = Path.Combine(dir, PrefStore.TempName);
        _backup = Path.Combine(dir, PrefStore.BackupName);
        _mainGood = mainGood;
        _savedVersion = store.Version;
        _thread = new Thread(Run) { IsBackground = true, Name = "PrefStore writer" };
        _thread.Start();
    }

    public string Dir { get; }

    /// <summary>Game thread, every write: only the first change after a write takes the lock.</summary>
    public void NoteChange()
    {
        if (_changeNoted) return;
        lock (_signal)
        {
            _changeNoted = true;
            Monitor.PulseAll(_signal);
        }
    }

    public void Request(bool flushNow)
    {
        lock (_signal)
        {
            if (flushNow) _flushNow = true;
            Monitor.PulseAll(_signal);
        }
    }

    public void ForceWrite()
    {
        lock (_signal)
        {
            _force = true;
            _flushNow = true;
            Monitor.PulseAll(_signal);
        }
    }

    public bool FlushAndWait(TimeSpan timeout)
    {
        long target = _store.Version;
        var until = DateTime.UtcNow + timeout;
        lock (_signal)
        {
            _flushNow = true;
            Monitor.PulseAll(_signal);
            while (_savedVersion < target || _force)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !_thread.IsAlive) return false;
                Monitor.Wait(_signal, left);
            }
            return true;
        }
    }

    public void Stop()
    {
        lock (_signal)
        {
            if (_stop) return;
            _stop = true;
            Monitor.PulseAll(_signal);
        }
        _thread.Join(TimeSpan.FromSeconds(10));
    }

    private void Run()
    {
        while (true)
        {
            bool stop, force;
            lock (_signal)
            {
                while (!_changeNoted && !_flushNow && !_stop) Monitor.Wait(_signal);
                // Debounce: at most one write per interval unless asked to flush now.
                while (!_flushNow && !_stop)
                {
                    long wait = _lastWriteMs + (long)PrefStore.WriteInterval.TotalMilliseconds - Environment.TickCount64;
                    if (wait <= 0) break;
                    Monitor.Wait(_signal, (int)Math.Min(wait, int.MaxValue));
                }
                _changeNoted = false;
                _flushNow = false;
                stop = _stop;
                force = _force;
            }

            long version = _store.CopyOut(_ints, _floats);
            if (version != _savedVersion || force)
            {
                bool ok = WriteFile();
                lock (_signal)
                {
                    if (ok)
                    {
                        _savedVersion = version;
                        _force = false;
                    }
                    else _changeNoted = true; // try again after the interval
                    Monitor.PulseAll(_signal);
                }
                _lastWriteMs = Environment.TickCount64;
            }
            else
            {
                lock (_signal) Monitor.PulseAll(_signal);
            }
            if (stop) return;
        }
    }

    private bool WriteFile()
    {
        try
        {
            Directory.CreateDirectory(Dir);
            using (var fs = new FileStream(_temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                PrefFile.Write(fs, _ints, _floats);
                fs.Flush(flushToDisk: true);
            }
            // The current file becomes the previous good copy, then the new one takes its place.
            // A cut between the two renames leaves the complete temp file, which Open prefers.
            if (_mainGood && File.Exists(_main)) File.Move(_main, _backup, overwrite: true);
            File.Move(_temp, _main, overwrite: true);
            _mainGood = true;
            if (_failureLogged)
            {
                _failureLogged = false;
                _log.Write($"Prefs: saving to {_main} works again");
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_failureLogged)
            {
                _failureLogged = true;
                _log.Write($"Prefs: cannot save to {_main} ({ex.Message}); will retry");
            }
            return false;
        }
    }
}
