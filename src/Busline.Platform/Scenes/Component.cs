using Busline.Platform.Physics;

namespace Busline.Platform.Scenes;

/// <summary>
/// Anything attached to a scene object. The platform calls the hooks in the frame order of the
/// game loop; components override only what they need.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public GameRuntime Game => Owner.Game ?? throw new InvalidOperationException($"{GetType().Name} on '{Owner?.Name}' is not in a running scene");

    internal bool Loaded;
    internal bool Started;
    internal bool EnableCalled;
    internal bool StartQueued;
    public bool IsDestroyed { get; internal set; }

    /// <summary>The component's enabled flag; a disabled component gets no ticks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner?.Game != null && Loaded && !IsDestroyed && Owner.ActiveInHierarchy)
            {
                if (value) Owner.Game.Lifecycle.EnableComponent(this);
                else Owner.Game.Lifecycle.DisableComponent(this);
            }
        }
    }

    /// <summary>Active and enabled in a running scene.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner != null && Owner.Game != null && Owner.ActiveInHierarchy;

    // Hooks. Load runs once, when the component first exists in an active object.
    protected virtual void OnLoad() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnStart() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnTick() { }
    protected virtual void OnLateTick() { }
    /// <summary>Runs every frame on unscaled time, also while the game is frozen (UI, dialog animation).</summary>
    protected virtual void OnUnscaledTick(float unscaledDeltaTime) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerLeave(Collider other) { }
    protected virtual void OnCollision(Collision collision) { }
    protected virtual void OnDestroyed() { }

    /// <summary>True when the type overrides a per-frame hook (physics step, tick, late or unscaled tick).</summary>
    internal bool HasFrameHooks => _frameHooks ??= FrameHooks.Of(GetType());
    private bool? _frameHooks;

    private static class FrameHooks
    {
        private static readonly Dictionary<Type, bool> Known = new();

        // Looked up once per type: a component without per-frame hooks costs the frame loop nothing.
        public static bool Of(Type type)
        {
            lock (Known)
            {
                if (Known.TryGetValue(type, out bool has)) return has;
                has = Overrides(type, nameof(OnPhysicsStep), Type.EmptyTypes) || Overrides(type, nameof(OnTick), Type.EmptyTypes) ||
                      Overrides(type, nameof(OnLateTick), Type.EmptyTypes) || Overrides(type, nameof(OnUnscaledTick), new[] { typeof(float) });
                Known[type] = has;
                return has;
            }
        }

        private static bool Overrides(Type type, string name, Type[] parameters)
        {
            var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, null, parameters, null);
            return m == null || m.DeclaringType != typeof(Component);
        }
    }

    // The frame loop reaches the hooks through these.
    internal void RunLoad() => OnLoad();
    internal void RunEnable() => OnEnable();
    internal void RunDisable() => OnDisable();
    internal void RunStart() => OnStart();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunTick() => OnTick();
    internal void RunLateTick() => OnLateTick();
    internal void RunUnscaledTick(float dt) => OnUnscaledTick(dt);
    internal void RunDestroyed() => OnDestroyed();
    /// <summary>Delivers a physics event (physics worlds call these).</summary>
    public void DeliverTriggerEnter(Collider other) => OnTriggerEnter(other);
    public void DeliverTriggerLeave(Collider other) => OnTriggerLeave(other);
    public void DeliverCollision(Collision collision) => OnCollision(collision);
}
