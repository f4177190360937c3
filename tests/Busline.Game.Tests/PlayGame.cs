using Busline.Content;
using Busline.Content.Scenes;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Audio;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Game.Tests;

/// <summary>
/// A headless game with every scene registered and the fixture level standing in for the content of
/// "Level1" … "Level10", so level scenes run the same short road.
/// </summary>
public sealed class PlayGame
{
    public PlayGame()
    {
        SharedFlags.ResetToLaunchValues();
        Log = new GameLog(echoToStderr: false);
        Game = new Busline.Platform.GameRuntime(new PrefStore(), Log);
        GameContent.Register(Game);
        for (int n = 1; n <= 10; n++) Game.Scenes.RegisterTemplate(SceneNames.Level(n), FixtureLevelScene.Content);
        Host = new HeadlessHost(Game);
    }

    public Busline.Platform.GameRuntime Game { get; }
    public GameLog Log { get; }
    public HeadlessHost Host { get; }
    public PrefStore Prefs => Game.Prefs;
    public float TimeScale { get => Game.Clock.TimeScale; set => Game.Clock.TimeScale = value; }

    /// <summary>Loads a scene and runs its first frame (the start hooks).</summary>
    public void Load(string scene)
    {
        Game.Scenes.LoadNow(scene);
        Host.Frame();
    }

    /// <summary>Loads the fixture level in career mode and presses OK on the objective dialog.</summary>
    public void StartFixture(string scene = "FixtureLevel", bool career = true)
    {
        GameplayScript.timeMode = career;
        Load(scene);
        Click("OkButton");
    }

    public void Frames(int n) => Host.Frames(n);
    public void Seconds(float s) => Host.Seconds(s);

    public T Single<T>() where T : class =>
        Game.Scenes.FindComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no active {typeof(T).Name} in the scene");

    public SceneObject Object(string name) =>
        Game.Scenes.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object '{name}'");

    public bool IsActive(string name) => Game.Scenes.Find(name) != null;

    /// <summary>Clicks the active button of that name, as a player would.</summary>
    public void Click(string name)
    {
        var button = Object(name).GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"'{name}' is not a button");
        button.Click();
    }

    public bool Drawn(string image) => Object(image).GetComponent<Image>()!.Enabled;

    public int Plays(string soundObject) => Object(soundObject).GetComponent<AudioSource>()!.PlayCount;

    public string Text(string name) => Object(name).GetComponent<Text>()!.text;

    /// <summary>How many times the interstitial driver was asked to show (shown or not ready).</summary>
    public int InterstitialAsks => Log.Lines.Count(l => l is "Interstitial is not ready yet" or "Interstitial shown");

    public GameplayScript Controller => Single<GameplayScript>();
}
