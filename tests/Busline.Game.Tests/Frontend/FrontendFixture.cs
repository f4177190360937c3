/*
 * Gives front-end tests a complete game they can step by hand, with scripted advertising as its ad
 * service. A test sets preferences, calls Define for the scenes it needs, then calls Load and
 * advances by frames or seconds; each registered scene looks up its builder when it loads. Lookups
 * and click counts then read whatever the running game holds.
 */
using Busline.Game.State;
using Busline.Platform.Audio;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;

namespace Busline.Game.Tests.Frontend;

/// <summary>A headless game with an in-memory store, a quiet log and fake advertising, driven frame by frame.</summary>
public sealed class FrontendFixture
{
    public FrontendFixture()
    {
        // These flags are static, so values left by one test would otherwise leak into the next.
        SharedFlags.ResetToLaunchValues();
        Prefs = new PrefStore();
        Campaign.Install(Prefs);
        Log = new GameLog(echoToStderr: false);
        Game = new Busline.Platform.GameRuntime(Prefs, Log);
        Game.Services.Ads = Ads;
        Host = new HeadlessHost(Game);
        // Every scene a front-end screen may load exists, empty unless a test builds it.
        foreach (var name in SceneNames.BuildList) Game.Scenes.Register(name, s => Build(name, s));
    }

    public Busline.Platform.GameRuntime Game { get; }
    public PrefStore Prefs { get; }
    public GameLog Log { get; }
    public HeadlessHost Host { get; }
    public FakeAds Ads { get; } = new();

    private readonly Dictionary<string, Action<SceneContext>> _builders = new();

    private void Build(string name, SceneContext s)
    {
        s.Add(new SceneObject("buttonclick").With(new AudioSource()));
        if (_builders.TryGetValue(name, out var b)) b(s);
    }

    public void Define(string scene, Action<SceneContext> build) => _builders[scene] = build;

    /// <summary>Loads the scene now and runs one frame, so start hooks have run.</summary>
    public void Load(string scene)
    {
        Game.Scenes.LoadNow(scene);
        Host.Frame();
    }

    public void Frame() => Host.Frame();
    public void Seconds(float s) => Host.Seconds(s);

    /// <summary>
    /// Takes the first match in root order, so names should be unique within a test scene; a
    /// missing name throws.
    /// </summary>
    public SceneObject Obj(string name) =>
        Game.RootObjects.Select(r => r.FindDescendant(name)).FirstOrDefault(o => o != null)
        ?? throw new InvalidOperationException($"no object '{name}'");

    public bool Active(string name) => Obj(name).ActiveInHierarchy;

    /// <summary>
    /// Each scene load adds a new click source, so the count starts again from zero after a load.
    /// </summary>
    public int Clicks => Game.Scenes.Find("buttonclick")?.GetComponent<AudioSource>()?.PlayCount ?? 0;

    public T Component<T>() where T : class => Game.Scenes.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    public static SceneObject Loading() => new SceneObject("Loading").With(new Image { Enabled = false });
    public bool LoadingShown => Obj("Loading").GetComponent<Image>()!.Enabled;
}

/// <summary>Advertising whose readiness and results the test sets; it records every show.</summary>
public sealed class FakeAds : IAdService
{
    public string? GameId;
    public bool DefaultReady;
    public bool RewardedReady;
    public ShowResult Result = ShowResult.Finished;
    public List<string> Shows { get; } = new();

    public void Initialize(string gameId, bool testMode) => GameId = gameId;

    /// <summary>
    /// Three cases: the rewarded placement has its own flag, null or empty uses DefaultReady, and
    /// any other name is never ready.
    /// </summary>
    public bool IsReady(string? placement = null) =>
        placement == AdPlacements.RewardedVideo ? RewardedReady : string.IsNullOrEmpty(placement) && DefaultReady;

    /// <summary>
    /// Records a null placement as an empty string and reports the result before returning, whether
    /// or not the flags say ready.
    /// </summary>
    public void Show(string? placement = null, Action<ShowResult>? onResult = null)
    {
        Shows.Add(placement ?? "");
        onResult?.Invoke(Result);
    }
}
