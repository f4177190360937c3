using Busline.Game.State;
using Busline.Platform.Hosting;
using Busline.Platform.Physics;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;

namespace Busline.Game.Tests;

/// <summary>A headless game with a fresh store and the shared flags at their launch values.</summary>
public sealed class GameFixture
{
    private int _scenes;

    public GameFixture()
    {
        SharedFlags.ResetToLaunchValues();
        Log = new GameLog(echoToStderr: false);
        Game = new Platform.GameRuntime(new PrefStore(), Log);
        Host = new HeadlessHost(Game);
    }

    public Platform.GameRuntime Game { get; }
    public GameLog Log { get; }
    public HeadlessHost Host { get; }
    public PrefStore Prefs => Game.Prefs;

    /// <summary>Loads a fresh scene holding the given roots.</summary>
    public void Load(params SceneObject[] roots)
    {
        var name = "Fixture" + (++_scenes);
        Game.Scenes.Register(name, s => { foreach (var r in roots) s.Add(r); });
        Game.Scenes.LoadNow(name);
    }

    public void Frame() => Host.Frame();
    public void Frames(int n) => Host.Frames(n);
    public void Seconds(float s) => Host.Seconds(s);

    /// <summary>A collider on a fresh object with the given tag, to hand to trigger hooks.</summary>
    public static Collider Body(string tag, string name = "body")
    {
        var o = new SceneObject(name, tag);
        var c = new BoxCollider();
        o.AddComponent(c);
        return c;
    }
}
