using System.Numerics;

namespace Busline.Platform.Scenes;

/// <summary>The build list, the templates, the loaded scene, finds, destruction and scene loading.</summary>
public sealed class SceneManager
{
    private readonly GameRuntime _game;
    private readonly List<(string Name, SceneBuilder Build)> _buildList = new();
    private readonly Dictionary<string, Template> _templates = new();
    private List<SceneObject> _destroyQueue = new();
    private List<SceneObject> _destroyFlushing = new();
    private string? _pendingLoad;

    internal SceneManager(GameRuntime game) => _game = game;

    public IReadOnlyList<(string Name, SceneBuilder Build)> BuildList => _buildList;
    public string CurrentName { get; private set; } = "";

    /// <summary>The scene that was loaded before the current one ("" at the first load).</summary>
    public string PreviousName { get; private set; } = "";
    public int CurrentIndex { get; private set; } = -1;
    public bool LoadPending => _pendingLoad != null;

    /// <summary>Raised after a scene has been loaded and built (its objects got their load hooks).</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, SceneBuilder build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"scene '{name}' registered twice");
        _buildList.Add((name, build));
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _buildList.Count; i++)
            if (_buildList[i].Name == name) return i;
        return -1;
    }

    public void RegisterTemplate(string name, Func<SceneObject> build) =>
        RegisterTemplate(new Template(name, build, Vector3.Zero, Quaternion.Identity));

    public void RegisterTemplate(string name, Func<SceneContext, SceneObject> build) =>
        RegisterTemplate(new Template(name, build, Vector3.Zero, Quaternion.Identity));

    public void RegisterTemplate(Template t) => _templates[t.Name] = t;

    public bool HasTemplate(string name) => _templates.ContainsKey(name);

    /// <summary>Instantiates a template at its stored pose as a root object; null when there is none of that name.</summary>
    public SceneObject? Instantiate(string templateName)
    {
        if (!_templates.TryGetValue(templateName, out var t)) return null;
        var obj = t.Build(new SceneContext(_game, CurrentName));
        obj.LocalPosition = t.Position;
        obj.LocalRotation = t.Rotation;
        AddRoot(obj);
        return obj;
    }

    // ---- roots ----

    public void AddRoot(SceneObject root)
    {
        if (root.Game != null) throw new InvalidOperationException($"'{root.Name}' is already in a scene");
        if (root.Parent != null) throw new InvalidOperationException($"'{root.Name}' has a parent");
        _game.Roots.Add(root);
        SceneObject.StructureChanged();
        _game.Lifecycle.Attach(root);
    }

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Part of the scene manager's surface, beside the other scene calls.")]
    public void KeepAlive(SceneObject obj)
    {
        if (obj.Parent != null) obj.DetachFromParent();
        obj.KeptAlive = true;
    }

    // ---- loading ----

    /// <summary>Requests a scene by name; it is loaded at the end of the frame.</summary>
    public void Load(string name)
    {
        if (IndexOf(name) < 0)
        {
            _game.Log.Write($"Scene '{name}' is not in the build list");
            return;
        }
        _pendingLoad = name;
    }

    public void Load(int index)
    {
        if (index < 0 || index >= _buildList.Count)
        {
            _game.Log.Write($"Scene index {index} is not in the build list");
            return;
        }
        _pendingLoad = _buildList[index].Name;
    }

    public void Reload() => Load(CurrentIndex);

    /// <summary>Loads a scene at once (used by hosts before the first frame).</summary>
    public void LoadNow(string name)
    {
        _pendingLoad = name;
        CarryOutLoad();
    }

    internal void CarryOutLoad()
    {
        if (_pendingLoad == null) return;
        var name = _pendingLoad;
        _pendingLoad = null;
        int index = IndexOf(name);
        if (index < 0) return;

        foreach (var root in _game.Roots.ToArray())
            if (!root.KeptAlive) Destroy(root);
        FlushDestroyed();
        // Nothing kept may hold on to the scene that went.
        _kinds.Clear();
        _byName.Clear();
        _byTag.Clear();

        PreviousName = CurrentName;
        CurrentName = name;
        CurrentIndex = index;
        _game.OnSceneLoading(name);
        // A broken scene is logged and left half built rather than ending the game.
        try { _buildList[index].Build(new SceneContext(_game, name)); }
        catch (Exception ex) { _game.ReportError(new InvalidOperationException($"scene '{name}' failed to build: {ex.Message}", ex), null); }
        SceneLoaded?.Invoke(name);
    }

    // ---- destruction ----

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || _destroyQueue.Contains(obj)) return;
        _destroyQueue.Add(obj);
    }

    internal void FlushDestroyed()
    {
        if (_destroyQueue.Count == 0) return;
        // Swap in the spare list: destroy hooks may queue more objects (for the next flush).
        var list = _destroyQueue;
        _destroyQueue = _destroyFlushing;
        _destroyFlushing = list;
        foreach (var obj in list)
        {
            if (obj.IsDestroyed) continue;
            _game.Lifecycle.Destroyed(obj);
            if (obj.Parent != null) obj.Parent.RemoveChildInternal(obj);
            else if (_game.Roots.Remove(obj)) SceneObject.StructureChanged();
        }
        list.Clear();
        _game.Scheduler.Purge();
    }

    // ---- finds (active objects only) ----

    // What finds by name and tag gave (misses too), kept while the scene's shape stays the same: the
    // same few names are asked for every frame (a script waiting for a dialog, the HUD's buttons).
    private readonly Dictionary<string, SceneObject?> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject?> _byTag = new(StringComparer.Ordinal);
    private long _foundVersion = -1;

    public SceneObject? Find(string name) => Found(name, byTag: false);

    public SceneObject? FindWithTag(string tag) => Found(tag, byTag: true);

    private SceneObject? Found(string value, bool byTag)
    {
        long version = SceneObject.StructureVersion;
        if (version != _foundVersion)
        {
            _byName.Clear();
            _byTag.Clear();
            _foundVersion = version;
        }
        var kept = byTag ? _byTag : _byName;
        if (kept.TryGetValue(value, out var found)) return found;
        found = null;
        foreach (var r in _game.Roots)
        {
            found = FindActive(r, value, byTag);
            if (found != null) break;
        }
        kept[value] = found;
        return found;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in _game.Roots) CollectActive(r, o => o.Tag == tag, list);
        return list;
    }

    // Finds of components by kind, kept like the finds by name: the drivers, the HUD and the traffic
    // look up the same few kinds every frame or so, each a walk over the whole scene.
    private readonly Dictionary<Type, KeptKindBase> _kinds = new();

    private abstract class KeptKindBase
    {
        public long AllVersion = -1;
        public long FirstVersion = -1;

        public abstract bool Matches(Component c);

        public void Drop()
        {
            AllVersion = -1;
            FirstVersion = -1;
        }
    }

    private sealed class KeptKind<T> : KeptKindBase where T : class
    {
        public readonly List<T> All = new();
        public T? First;

        public override bool Matches(Component c) => c is T;
    }

    /// <summary>
    /// <paramref name="o"/> was shown or hidden with its subtree (in the loaded scene): only the finds
    /// of names, tags and kinds found in that subtree can give another answer now.
    /// </summary>
    internal void ActivationChanged(SceneObject o)
    {
        if (_foundVersion != SceneObject.StructureVersion)
        {
            _byName.Clear();
            _byTag.Clear();
        }
        if (_byName.Count == 0 && _byTag.Count == 0 && _kinds.Count == 0) return;
        Forget(o);
    }

    private void Forget(SceneObject o)
    {
        _byName.Remove(o.Name);
        _byTag.Remove(o.Tag);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            foreach (var kind in _kinds.Values)
                if ((kind.AllVersion != -1 || kind.FirstVersion != -1) && kind.Matches(components[i])) kind.Drop();
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Forget(children[i]);
    }

    private KeptKind<T> Kind<T>() where T : class
    {
        if (_kinds.TryGetValue(typeof(T), out var kept)) return (KeptKind<T>)kept;
        var kind = new KeptKind<T>();
        _kinds[typeof(T)] = kind;
        return kind;
    }

    public T? FindComponent<T>() where T : class
    {
        var kind = Kind<T>();
        long version = SceneObject.StructureVersion;
        if (kind.FirstVersion == version) return kind.First;
        T? found = null;
        foreach (var r in _game.Roots)
        {
            var hit = r.GetComponentInChildren<T>(includeInactive: false);
            if (hit != null && !((hit as Component)?.Owner.IsDestroyed ?? false)) { found = hit; break; }
        }
        kind.First = found;
        kind.FirstVersion = version;
        return found;
    }

    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        FindComponents(list);
        return list;
    }

    /// <summary>The active components of a kind into a list the caller keeps, for finds that run every frame.</summary>
    public void FindComponents<T>(List<T> into) where T : class
    {
        var kind = Kind<T>();
        long version = SceneObject.StructureVersion;
        if (kind.AllVersion != version)
        {
            kind.All.Clear();
            foreach (var r in _game.Roots) r.GetComponentsInChildren(kind.All, includeInactive: false);
            kind.AllVersion = version;
        }
        into.Clear();
        into.AddRange(kind.All);
    }

    // By name or tag rather than by a predicate: a capturing lambda would be a new delegate at every
    // find, and finds run every frame.
    private static SceneObject? FindActive(SceneObject o, string value, bool byTag)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if ((byTag ? o.Tag : o.Name) == value) return o;
        // Indexed: a foreach over the read-only list would box an enumerator at every object.
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = FindActive(children[i], value, byTag);
            if (hit != null) return hit;
        }
        return null;
    }

    private static void CollectActive(SceneObject o, Func<SceneObject, bool> match, List<SceneObject> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (match(o)) into.Add(o);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CollectActive(children[i], match, into);
    }
}
