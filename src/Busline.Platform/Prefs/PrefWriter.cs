using System.Globalization;
using Busline.Platform.Hosting;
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
    private readonly TimeProvider _time;
    private readonly Thread _thread;
    private readonly object _signal = new();
    private readonly TimerCallback _wake;
    private readonly List<KeyValuePair<string, int>> _ints = new();
    private readonly List<KeyValuePair<string, float>> _floats = new();
    private readonly string _main, _temp, _backup;

    private volatile bool _changeNoted;
    private bool _flushNow, _stop, _force;
    private MainFileState _state;
    private readonly bool _keepMain;
    private long _savedVersion;
    private long _flushUpTo; // the newest version a flush request asked for
    private long? _lastWrite; // a timestamp of _time
    private bool _failureLogged;

    public PrefWriter(PrefStore store, string dir, GameLog log, MainFileState state, TimeProvider time)
    {
        _store = store;
        _log = log;
        _time = time;
        Dir = dir;
        _main = Path.Combine(dir, PrefStore.FileName);
        _temp = Path.Combine(dir, PrefStore.TempName);
        _backup = Path.Combine(dir, PrefStore.BackupName);
        _state = state;
        _keepMain = state == MainFileState.Keep;
        _savedVersion = store.Version;
        _wake = _ =>
        {
            lock (_signal) Monitor.PulseAll(_signal);
        };
        _thread = new Thread(Run) { IsBackground = true, Name = "PrefStore writer" };
        _thread.Start();
    }

    public string Dir { get; }

    /// <summary>
    /// Moves a damaged main file to "prefs.json.damaged-TIME" for inspection; returns the new
    /// path, or null when it could not be moved.
    /// </summary>
    public static string? SetAside(string main, TimeProvider time)
    {
        string stamp = time.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 100; n++)
        {
            string aside = $"{main}.damaged-{stamp}" + (n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture));
            if (RegularFile.Exists(aside)) continue;
            try
            {
                File.Move(main, aside, overwrite: false);
                return aside;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!RegularFile.Exists(main)) return null;
                if (!RegularFile.Exists(aside)) return null; // not a name clash: the folder refuses
            }
        }
        return null;
    }

    /// <summary>Game thread, every write: only the first change after a write takes the lock.</summary>
    public void NoteChange()
    {
        // A main file kept as it is gets no writes: nothing to wake the writer for.
        if (_changeNoted || _keepMain) return;
        lock (_signal)
        {
            _changeNoted = true;
            Monitor.PulseAll(_signal);
        }
    }

    public void Request(bool flushNow)
    {
        long version = _store.Version;
        lock (_signal)
        {
            if (flushNow) AskFlush(version);
            Monitor.PulseAll(_signal);
        }
    }

    // Under _signal. A request the disk already holds is dropped: left standing, it would let the
    // next change skip the write interval.
    private void AskFlush(long version)
    {
        if (_savedVersion >= version && !_force) return;
        _flushNow = true;
        if (version > _flushUpTo) _flushUpTo = version;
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
            // A main file that could not be read is never replaced: nothing reaches the disk.
            if (_state == MainFileState.Keep) return _savedVersion >= target;
            AskFlush(target);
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
                while (!_flushNow && !_stop && _lastWrite is long last)
                {
                    var wait = PrefStore.WriteInterval - _time.GetElapsedTime(last);
                    if (wait <= TimeSpan.Zero) break;
                    using var timer = _time.CreateTimer(_wake, null, wait, Timeout.InfiniteTimeSpan);
                    Monitor.Wait(_signal);
                }
                _changeNoted = false;
                _flushNow = false;
                stop = _stop;
                force = _force;
            }

            long version = _store.CopyOut(_ints, _floats);
            if (_state != MainFileState.Keep && (version != _savedVersion || force))
            {
                bool ok = WriteFile();
                lock (_signal)
                {
                    if (ok)
                    {
                        _savedVersion = version;
                        _force = false;
                        // A request that came in during this write and asked for no more than it saved is met.
                        if (_flushUpTo <= version) _flushNow = false;
                    }
                    else _changeNoted = true; // try again after the interval
                    Monitor.PulseAll(_signal);
                }
                _lastWrite = _time.GetTimestamp();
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
            if (_state == MainFileState.Damaged)
            {
                if (SetAside(_main, _time) == null && RegularFile.Exists(_main))
                    throw new IOException($"the damaged {PrefStore.FileName} cannot be moved aside");
                _state = MainFileState.Absent;
            }
            // Created afresh: a link planted in its place is removed, never written through.
            using (var fs = RegularFile.CreateFresh(_temp))
            {
                PrefFile.Write(fs, _ints, _floats);
                fs.Flush(flushToDisk: true);
            }
            // The current file becomes the previous good copy (a second name for it, so the main file
            // never goes missing for a moment), then the new one is renamed over it in one step.
            // Renames and links act on links themselves, never on what they point at.
            if (_state == MainFileState.Good && RegularFile.Exists(_main)) File.Replace(_temp, _main, _backup, ignoreMetadataErrors: true);
            else File.Move(_temp, _main, overwrite: true);
            _state = MainFileState.Good;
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
