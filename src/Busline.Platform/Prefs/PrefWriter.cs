using Busline.Platform.Services;

namespace Busline.Platform.Prefs;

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
