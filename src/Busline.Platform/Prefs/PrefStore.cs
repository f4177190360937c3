namespace Busline.Platform.Prefs;

/// <summary>
/// The persistent store of ints and floats by string key. Reads and writes work on memory only;
/// a file-backed store (<see cref="Open"/>) persists changes on a background writer thread.
/// </summary>
public sealed partial class PrefStore : IDisposable
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private long _version;

    /// <summary>A store that lives in memory only (tests, tools).</summary>
    public PrefStore() { }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        lock (_gate) return _ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            bool hadFloat = _floats.Remove(key);
            if (!hadFloat && _ints.TryGetValue(key, out var old) && old == value) return;
            _ints[key] = value;
            _version++;
        }
        Changed();
    }

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float defaultValue)
    {
        lock (_gate) return _floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetFloat(string key, float value)
    {
        lock (_gate)
        {
            bool hadInt = _ints.Remove(key);
            if (!hadInt && _floats.TryGetValue(key, out var old) && old.Equals(value)) return;
            _floats[key] = value;
            _version++;
        }
        Changed();
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _ints.ContainsKey(key) || _floats.ContainsKey(key);
    }

    /// <summary>True when the key holds a float (false for an int or an absent key).</summary>
    public bool IsFloat(string key)
    {
        lock (_gate) return _floats.ContainsKey(key);
    }

    /// <summary>Every key with its value, for dumps (ints as int, floats as float).</summary>
    public SortedDictionary<string, object> Snapshot()
    {
        lock (_gate)
        {
            var d = new SortedDictionary<string, object>(StringComparer.Ordinal);
            foreach (var kv in _ints) d[kv.Key] = kv.Value;
            foreach (var kv in _floats) d[kv.Key] = kv.Value;
            return d;
        }
    }

    /// <summary>Asks the writer to persist soon (scene loads); no-op for an in-memory store.</summary>
    public void RequestFlush() => _writer?.Request(flushNow: true);

    private void Changed() => _writer?.NoteChange();
}
