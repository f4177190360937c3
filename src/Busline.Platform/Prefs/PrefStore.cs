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
    private PrefScope? _scope;
    private readonly Dictionary<string, string> _scopedNames = new(StringComparer.Ordinal);

    /// <summary>A store that lives in memory only (tests, tools).</summary>
    public PrefStore() { }

    /// <summary>
    /// Sets the one scope of the store (null for none). Keys the scope covers are read and written under
    /// their scoped names while its selector holds its value; the selector itself is never scoped.
    /// </summary>
    public void SetScope(PrefScope? scope)
    {
        lock (_gate)
        {
            _scope = scope;
            _scopedNames.Clear();
        }
    }

    /// <summary>The name <paramref name="key"/> is filed under right now (itself unless a scope is on and covers it).</summary>
    public string StoredName(string key)
    {
        lock (_gate) return Resolve(key);
    }

    // Under the lock. The selector is read before the cover test only when it could matter.
    private string Resolve(string key)
    {
        var scope = _scope;
        if (scope == null || !scope.Covers(key) || key == scope.SelectorKey) return key;
        if (!_ints.TryGetValue(scope.SelectorKey, out var v) || v != scope.SelectorValue) return key;
        if (!_scopedNames.TryGetValue(key, out var name)) _scopedNames[key] = name = scope.Prefix + key;
        return name;
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        lock (_gate) return _ints.TryGetValue(Resolve(key), out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            key = Resolve(key);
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
        lock (_gate) return _floats.TryGetValue(Resolve(key), out var v) ? v : defaultValue;
    }

    public void SetFloat(string key, float value)
    {
        lock (_gate)
        {
            key = Resolve(key);
            bool hadInt = _ints.Remove(key);
            if (!hadInt && _floats.TryGetValue(key, out var old) && old.Equals(value)) return;
            _floats[key] = value;
            _version++;
        }
        Changed();
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            key = Resolve(key);
            return _ints.ContainsKey(key) || _floats.ContainsKey(key);
        }
    }

    /// <summary>True when the key holds a float (false for an int or an absent key).</summary>
    public bool IsFloat(string key)
    {
        lock (_gate) return _floats.ContainsKey(Resolve(key));
    }

    /// <summary>Every key with its value under the name it is filed under, for dumps (ints as int, floats as float).</summary>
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
