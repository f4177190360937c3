using Busline.Platform.Audio;
using Busline.Platform.Input;
using Busline.Platform.Physics;
using Busline.Platform.Prefs;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Time;
using Busline.Platform.Ui;

namespace Busline.Platform;

/// <summary>
/// One running game: the scene, the clock and scheduler, the prefs, the log, input and services,
/// and the frame loop that drives the components in a fixed order.
/// </summary>
public sealed class GameRuntime
{
    public GameRuntime(PrefStore prefs, GameLog log)
    {
        Prefs = prefs;
        Log = log;
        Clock = new GameClock();
        Scheduler = new Scheduler(Clock);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Services = new GameServices(log);
        Current = this;
    }

    /// <summary>The game running in this process (class-level operations reach the store and log through it).</summary>
    public static GameRuntime? Current { get; internal set; }

    public GameClock Clock { get; }
    public Scheduler Scheduler { get; }
    public Lifecycle Lifecycle { get; }
    public SceneManager Scenes { get; }
    public PrefStore Prefs { get; }
    public GameLog Log { get; }
    public GameServices Services { get; }
    public InputState Input { get; } = new();

    /// <summary>The sounds, textures and icons the game's content registered by name.</summary>
    public SoundBank Sounds { get; } = new();
    public TextureBank Textures { get; } = new();
    public IconBank Icons { get; } = new();

    /// <summary>The physics world stepped in the physics phase; none in a game without bodies.</summary>
    public IPhysicsWorld? Physics { get; set; }

    /// <summary>Routes pointer, key and pad input to widgets after the input is polled.</summary>
    public IUiInput? Ui { get; set; }

    /// <summary>Root objects in scene order (kept-alive objects included).</summary>
    internal List<SceneObject> Roots { get; } = new();
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>Every camera in the scene, so finding the one that draws does not walk the whole tree.</summary>
    internal List<Rendering.Camera> Cameras { get; } = new();

    /// <summary>How many recent hook errors (with their stack traces) stay in <see cref="Errors"/>.</summary>
    public const int MaxErrorsKept = 1000;

    private readonly Queue<string> _errors = new();

    /// <summary>
    /// The most recent errors thrown by component hooks, oldest first; logged, never fatal. A hook
    /// that throws every frame must not fill the memory, so only the last ones are kept.
    /// </summary>
    public IReadOnlyCollection<string> Errors => _errors;

    /// <summary>Set by the quit operation; hosts close when they see it.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Called when a scene is about to be built (after the old one was torn down).</summary>
    public event Action<string>? SceneLoading;

    internal void OnSceneLoading(string name)
    {
        Prefs.RequestFlush();
        SceneLoading?.Invoke(name);
    }

    public void ReportError(Exception ex, Component? c)
    {
        var where = c == null ? "" : $" in {c.GetType().Name} on '{c.Owner?.Name}'";
        var line = $"Error{where}: {ex.GetType().Name}: {ex.Message}";
        if (_errors.Count == MaxErrorsKept) _errors.Dequeue();
        _errors.Enqueue(line + Environment.NewLine + ex.StackTrace);
        Log.Write(line);
    }

    private readonly List<Component> _tickList = new();
    private Action<Exception, Component?>? _reportError;

    /// <summary>One frame of the loop. Input must already be polled or scripted.</summary>
    public void RunFrame(float realFrameTime)
    {
        Clock.BeginFrame(realFrameTime);
        try { Input.ApplyFeed(); }
        catch (Exception ex) { ReportError(ex, null); }
        // Button handlers run inside the UI pass; a faulty one is logged, never fatal.
        try { Ui?.ProcessInput(); }
        catch (Exception ex) { ReportError(ex, null); }

        Lifecycle.RunStarts();

        while (Clock.TakePhysicsStep())
        {
            Clock.EnterPhysics();
            ForEachActive(Phase.Physics, 0f);
            try
            {
                Physics?.Step(GameClock.FixedStep);
                Physics?.DispatchEvents();
            }
            catch (Exception ex) { ReportError(ex, null); }
            Clock.LeavePhysics();
        }

        ForEachActive(Phase.Tick, 0f);
        // A cached delegate: a method group here would allocate every frame.
        Scheduler.RunDue(_reportError ??= ReportError);
        ForEachActive(Phase.LateTick, 0f);
        ForEachActive(Phase.Unscaled, Clock.UnscaledDeltaTime);

        Input.EndFrame();
    }

    /// <summary>End of frame: destruction, then a requested scene load. Hosts call it after drawing.</summary>
    public void EndFrame()
    {
        Scenes.FlushDestroyed();
        Scenes.CarryOutLoad();
    }

    private enum Phase { Physics, Tick, LateTick, Unscaled }

    // The list is walked out of the whole scene only when its shape changed since the last walk
    // (objects moved, shown, hidden, added or destroyed): most frames it is the same as the last.
    private long _tickListVersion = -1;

    /// <summary>
    /// <paramref name="o"/> came or went with its subtree: drops the kept finds and tick list that
    /// could change. Only a subtree with a component that ticks can change the tick list.
    /// </summary>
    internal void ActivationChanged(SceneObject o)
    {
        if (o.TickersBelow > 0) _tickListVersion = -1;
        Scenes.ActivationChanged(o);
    }

    private void ForEachActive(Phase phase, float dt)
    {
        long version = SceneObject.StructureVersion;
        if (version != _tickListVersion)
        {
            _tickList.Clear();
            for (int i = 0; i < Roots.Count; i++) Collect(Roots[i]);
            _tickListVersion = version;
        }
        Tick(_tickList, phase, dt);
    }

    private void Tick(List<Component> list, Phase phase, float dt)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Physics: c.RunPhysicsStep(); break;
                    case Phase.Tick: c.RunTick(); break;
                    case Phase.LateTick: c.RunLateTick(); break;
                    default: c.RunUnscaledTick(dt); break;
                }
            }
            catch (Exception ex) { ReportError(ex, c); }
        }
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed || o.TickersBelow == 0) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].HasFrameHooks) _tickList.Add(comps[i]);
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Collect(ch[i]);
    }
}
