using Busline.Platform.Audio;
using Busline.Platform.Prefs;
using Busline.Platform.Services;
using Busline.Platform.Time;

namespace Busline.Platform.Scenes;

/// <summary>A game script: a component with convenient access to the scene, time, prefs and log.</summary>
public abstract class ScriptComponent : Component
{
    protected GameClock Time => Game.Clock;
    protected PrefStore Prefs => Game.Prefs;
    protected SceneManager Scenes => Game.Scenes;

    protected void Log(string line) => Game.Log.Write(line);

    /// <summary>Calls the named operation of this component after <paramref name="delay"/> seconds of scaled time.</summary>
    public void ScheduleCall(string operation, float delay) =>
        Game.Scheduler.Schedule(this, ResolveOperation(operation), delay, repeatInterval: -1f);

    /// <summary>Calls the named operation first after <paramref name="delay"/>, then every <paramref name="interval"/> seconds.</summary>
    public void ScheduleRepeating(string operation, float delay, float interval) =>
        Game.Scheduler.Schedule(this, ResolveOperation(operation), delay, repeatInterval: interval);

    /// <summary>Runs a routine alongside the frames; each yielded value is a wait in seconds of scaled time.</summary>
    public void StartRoutine(IEnumerator<float> routine) => Game.Scheduler.StartRoutine(this, routine);

    public SceneObject? Find(string name) => Game.Scenes.Find(name);
    public SceneObject? FindWithTag(string tag) => Game.Scenes.FindWithTag(tag);
    public T? FindComponent<T>() where T : class => Game.Scenes.FindComponent<T>();
    public List<T> FindComponents<T>() where T : class => Game.Scenes.FindComponents<T>();
    public void Destroy(SceneObject obj) => Game.Scenes.Destroy(obj);

    /// <summary>Plays, from its start, the audio source on the scene object of that name (if present).</summary>
    protected void PlaySoundOf(string objectName) => Find(objectName)?.GetComponent<AudioSource>()?.Play();

    protected IAdService Ads => Game.Services.Ads;

    // Blinkers and timers schedule the same few operations for ever; binding each once keeps the
    // frames free of allocations.
    private Dictionary<string, Action>? _bound;

    private Action ResolveOperation(string operation)
    {
        _bound ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!_bound.TryGetValue(operation, out var call)) _bound[operation] = call = OperationInvoker.Bind(this, operation);
        return call;
    }
}
