using System.Numerics;

namespace Busline.Platform.Scenes;

/// <summary>An object of a scene: name, tag, active flag, a transform, ordered children and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private SceneObject? _parent;

    // World poses are asked for far more often than anything moves (every collider's every physics
    // step, every draw), and each one walks up the parents. So they are kept until any pose or parent
    // in this context changes: one counter, bumped on every change, tells whether a kept one is current.
    // Something moves nearly every step (the bus, the traffic), so a kept pose whose counter is behind
    // is checked once more against its own line of parents: each object notes the count at which its
    // own pose or parent last changed, and while the latest of those along the line is the one it was
    // worked out from, it still holds (the static scenery's colliders, read every step, stay as they are).
    private static long s_poseVersion;
    private long _poseStamp;
    private long _worldMatrixVersion = -1;
    private long _worldMatrixStamp = -1;
    private Matrix4x4 _worldMatrix;
    private long _worldRotationVersion = -1;
    private long _worldRotationStamp = -1;
    private Quaternion _worldRotation;

    private void PoseChanged() => _poseStamp = Interlocked.Increment(ref s_poseVersion);

    /// <summary>The latest count at which this object's or any parent's own pose or parent changed.</summary>
    private long LineStamp()
    {
        long stamp = _poseStamp;
        for (var p = _parent; p != null; p = p._parent)
            if (p._poseStamp > stamp) stamp = p._poseStamp;
        return stamp;
    }

    // Finds by name and the frame loop's list of components to tick walk the whole scene, and they
    // are asked for every frame while the scene's shape changes only now and then. This counter is
    // bumped on every change of shape a walk could see (names, tags, parents, roots, components,
    // destruction), so a result kept under an equal value is still what a fresh walk would give.
    // An object of a running game shown or hidden tells its game instead (GameRuntime.ActivationChanged),
    // which drops only the kept results its subtree could change.
    private static long s_structureVersion;

    /// <summary>Changes with any change of names, tags, parents, roots, components or destruction.</summary>
    internal static long StructureVersion => Volatile.Read(ref s_structureVersion);

    internal static void StructureChanged() => Interlocked.Increment(ref s_structureVersion);

    public SceneObject(string name = "Object", string tag = "Untagged")
    {
        _name = name;
        _tag = tag;
    }

    private string _name;
    private string _tag;

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            _name = value;
            StructureChanged();
        }
    }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            _tag = value;
            StructureChanged();
        }
    }

    public SceneObject? Parent
    {
        get => _parent;
        private set
        {
            _parent = value;
            PoseChanged();
            StructureChanged();
        }
    }

    /// <summary>The running game this object lives in; null while it is only a built template.</summary>
    public GameRuntime? Game { get; private set; }

    internal bool IsDestroyed
    {
        get => _isDestroyed;
        set
        {
            if (_isDestroyed == value) return;
            _isDestroyed = value;
            StructureChanged();
        }
    }

    private bool _isDestroyed;
    internal bool KeptAlive { get; set; }

    /// <summary>
    /// Components on this object and below that have a per-frame hook; the frame loop skips whole
    /// subtrees without any (static scenery carrying only renderers and colliders).
    /// </summary>
    internal int TickersBelow { get; private set; }

    private void AddTickers(int n)
    {
        if (n == 0) return;
        StructureChanged();
        for (var o = this; o != null; o = o.Parent) o.TickersBelow += n;
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    /// <summary>True when the object is part of the running scene (not destroyed, attached to a game).</summary>
    public bool IsLive => Game != null && !IsDestroyed;

    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];

    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Panel/Ok").</summary>
    public SceneObject? FindPath(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.FindChild(part);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>Depth-first search of the subtree (this object included) by name.</summary>
    public SceneObject? FindDescendant(string name)
    {
        if (Name == name) return this;
        foreach (var c in _children)
        {
            var hit = c.FindDescendant(name);
            if (hit != null) return hit;
        }
        return null;
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool isActive = ActiveInHierarchy;
        // Only an object of a running game whose subtree comes or goes changes what finds and the
        // frame loop see; a blinking lamp must not throw away every kept find.
        if (Game != null && wasActive != isActive)
        {
            Game.ActivationChanged(this);
            if (isActive) Game.Lifecycle.Activated(this);
            else Game.Lifecycle.Deactivated(this);
        }
    }

    public void Show() => SetActive(true);
    public void Hide() => SetActive(false);

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner != null) throw new InvalidOperationException("component already attached");
        component.Owner = this;
        _components.Add(component);
        StructureChanged();
        if (component.HasFrameHooks) AddTickers(1);
        if (Game != null && component is Rendering.Camera cam) cam.Register(Game);
        if (Game != null && !IsDestroyed && ActiveInHierarchy) Game.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>Takes a component off an object that is not in a running scene yet (a prefab being built).</summary>
    internal void RemoveComponentBeforeLoad(Component component)
    {
        if (Game != null) throw new InvalidOperationException("components of a running scene are destroyed, not removed");
        if (!_components.Remove(component)) return;
        StructureChanged();
        if (component.HasFrameHooks) AddTickers(-1);
        component.Owner = null!;
    }

    /// <summary>Adds a component and lets the caller set its fields in one expression.</summary>
    public SceneObject With<T>(T component, Action<T>? setup = null) where T : Component
    {
        setup?.Invoke(component);
        AddComponent(component);
        return this;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var hit = c.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t) into.Add(t);
        foreach (var ch in _children) ch.GetComponentsInChildren(into, includeInactive);
    }

    // ---- hierarchy ----

    /// <summary>Adds a child at the end of the child list, keeping its local pose.</summary>
    public SceneObject Add(SceneObject child)
    {
        child.SetParent(this, keepWorldPose: false);
        return child;
    }

    public SceneObject Add(params SceneObject[] children)
    {
        foreach (var c in children) Add(c);
        return this;
    }

    /// <summary>Moves the object under a new parent (null detaches it to the scene root).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("cannot parent an object under itself");
        var worldPos = Position;
        var worldRot = Rotation;
        bool wasActive = ActiveInHierarchy;
        var oldGame = Game;

        if (Parent != null)
        {
            Parent._children.Remove(this);
            Parent.AddTickers(-TickersBelow);
        }
        else oldGame?.Roots.Remove(this);
        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            parent.AddTickers(TickersBelow);
        }
        else oldGame?.Roots.Add(this);
        StructureChanged();

        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
        }

        var newGame = parent?.Game ?? oldGame;
        if (newGame != oldGame)
        {
            if (newGame != null) newGame.Lifecycle.Attach(this);
        }
        else if (newGame != null)
        {
            bool isActive = ActiveInHierarchy;
            if (wasActive != isActive)
            {
                if (isActive) newGame.Lifecycle.Activated(this);
                else newGame.Lifecycle.Deactivated(this);
            }
        }
    }

    /// <summary>Detaches the object from its parent; it becomes a root object of the scene.</summary>
    public void DetachFromParent() => SetParent(null, keepWorldPose: true);

    internal void RemoveChildInternal(SceneObject child)
    {
        if (_children.Remove(child)) AddTickers(-child.TickersBelow);
        child.Parent = null;
    }

    internal void SetGameRecursive(GameRuntime? game)
    {
        if (Game != game) StructureChanged();
        Game = game;
        if (game != null)
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Rendering.Camera cam) cam.Register(game);
        foreach (var c in _children) c.SetGameRecursive(game);
    }

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            PoseChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            PoseChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            PoseChanged();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_parent == null) return LocalMatrix;
            long version = Volatile.Read(ref s_poseVersion);
            if (_worldMatrixVersion != version)
            {
                long stamp = LineStamp();
                if (_worldMatrixStamp != stamp)
                {
                    _worldMatrix = LocalMatrix * _parent.WorldMatrix;
                    _worldMatrixStamp = stamp;
                }
                _worldMatrixVersion = version;
            }
            return _worldMatrix;
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            long version = Volatile.Read(ref s_poseVersion);
            if (_worldRotationVersion != version)
            {
                long stamp = LineStamp();
                if (_worldRotationStamp != stamp)
                {
                    _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
                    _worldRotationStamp = stamp;
                }
                _worldRotationVersion = version;
            }
            return _worldRotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>World scale, ignoring any rotation between the axes (good enough for props).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public SceneObject At(float x, float y, float z)
    {
        LocalPosition = new Vector3(x, y, z);
        return this;
    }

    public SceneObject At(Vector3 p)
    {
        LocalPosition = p;
        return this;
    }

    public SceneObject Turned(float yawDegrees, float pitchDegrees = 0, float rollDegrees = 0)
    {
        LocalEulerAngles = new Vector3(pitchDegrees, yawDegrees, rollDegrees);
        return this;
    }

    public SceneObject Scaled(Vector3 s)
    {
        LocalScale = s;
        return this;
    }

    public SceneObject Inactive()
    {
        _activeSelf = false;
        StructureChanged();
        return this;
    }

    public void Rotate(Vector3 localAxis, float degrees) =>
        LocalRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), degrees * MathF.PI / 180f);

    /// <summary>Sets the world position and rotation together.</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldPoint) => Rotation = MathUtil.LookRotation(worldPoint - Position, Vector3.UnitY);

    public override string ToString() => $"{Name} ({Tag})";
}
