using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;

namespace Busline.Platform.Tests;

/// <summary>A game with an in-memory store and a quiet log, driven frame by frame.</summary>
public sealed class TestGame
{
    public TestGame()
    {
        Log = new GameLog(echoToStderr: false);
        Game = new GameRuntime(new PrefStore(), Log);
        Host = new HeadlessHost(Game);
    }

    public GameRuntime Game { get; }
    public GameLog Log { get; }
    public HeadlessHost Host { get; }

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it now.</summary>
    public void LoadScene(string name, Action<SceneContext> build)
    {
        if (Game.Scenes.IndexOf(name) < 0) Game.Scenes.Register(name, s => build(s));
        Game.Scenes.LoadNow(name);
    }
}
