using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Platform.Tests.Scenes;

public class LifecycleTests
{
    private sealed class Recorder : ScriptComponent
    {
        public List<string> Calls = new();
        public string Id = "";
        protected override void OnLoad() => Calls.Add(Id + ":load");
        protected override void OnEnable() => Calls.Add(Id + ":enable");
        protected override void OnStart() => Calls.Add(Id + ":start");
        protected override void OnPhysicsStep() => Calls.Add(Id + ":physics");
        protected override void OnTick() => Calls.Add(Id + ":tick");
        protected override void OnLateTick() => Calls.Add(Id + ":late");
        protected override void OnDisable() => Calls.Add(Id + ":disable");
        protected override void OnDestroyed() => Calls.Add(Id + ":destroy");
        public void Later() => Calls.Add(Id + ":later");
    }

    [Fact]
    public void First_frame_runs_load_enable_start_physics_tick_scheduled_late_in_that_order()
    {
        var t = new TestGame();
        var r = new Recorder { Id = "a" };
        t.LoadScene("S", s => s.Add(new SceneObject("o").With(r)));
        Assert.Equal(new[] { "a:load", "a:enable" }, r.Calls);
        t.Host.Frame(); // 1/60 s: no physics step is due yet
        Assert.Equal(new[] { "a:load", "a:enable", "a:start", "a:tick", "a:late" }, r.Calls);
        r.Calls.Clear();
        r.ScheduleCall("Later", 0f); // a delay of 0 runs on the next frame
        t.Host.Frame(); // 2/60 s: one 0.02 s step is due
        Assert.Equal(new[] { "a:physics", "a:tick", "a:later", "a:late" }, r.Calls);
    }

    [Fact]
    public void Inactive_objects_get_no_hooks_until_activated_and_start_runs_once()
    {
        var t = new TestGame();
        var r = new Recorder { Id = "b" };
        var obj = new SceneObject("o").Inactive().With(r);
        t.LoadScene("S", s => s.Add(obj));
        t.Host.Frames(3);
        Assert.Empty(r.Calls);
        obj.Show();
        obj.Hide();
        obj.Show();
        t.Host.Frames(2);
        Assert.Equal(1, r.Calls.Count(c => c == "b:load"));
        Assert.Equal(1, r.Calls.Count(c => c == "b:start"));
        Assert.Equal(2, r.Calls.Count(c => c == "b:enable"));
        Assert.True(r.Calls.IndexOf("b:start") < r.Calls.IndexOf("b:tick"));
    }

    [Fact]
    public void Scene_load_is_deferred_to_end_of_frame_and_kept_alive_objects_survive()
    {
        var t = new TestGame();
        var keep = new SceneObject("Keep");
        t.Game.Scenes.Register("A", s => { s.Add(new SceneObject("OnlyInA")); s.Add(keep); });
        t.Game.Scenes.Register("B", s => s.Add(new SceneObject("OnlyInB")));
        t.Game.Scenes.LoadNow("A");
        t.Game.Scenes.KeepAlive(keep);
        t.Game.Scenes.Load("B");
        Assert.NotNull(t.Game.Scenes.Find("OnlyInA"));
        t.Game.RunFrame(1 / 60f);
        Assert.Equal("A", t.Game.Scenes.CurrentName);
        t.Game.EndFrame();
        Assert.Equal("B", t.Game.Scenes.CurrentName);
        Assert.Equal(1, t.Game.Scenes.CurrentIndex);
        Assert.Null(t.Game.Scenes.Find("OnlyInA"));
        Assert.NotNull(t.Game.Scenes.Find("OnlyInB"));
        Assert.Same(keep, t.Game.Scenes.Find("Keep"));
    }
}
