/*
 * Pins down when a scene object's hooks run and when scene changes take effect. Most tests attach
 * a recorder that logs each hook call, step the game by frames and compare the log. Loading,
 * enabling, hiding and adding act at once, while starting waits for a frame, and requested scene
 * loads and destruction wait for its end. To look between the two, some tests call RunFrame and
 * EndFrame separately instead of stepping the host. Further tests cover templates, errors thrown
 * by game code and objects that move between parents.
 */
using System.Numerics;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Platform.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Writes one "id:hook" entry per call, in call order, so a whole sequence can be compared as a
    /// list. Tests with two recorders give them different ids.
    /// </summary>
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
        /// <summary>
        /// Called by name through ScheduleCall("Later", …), so renaming it means changing that
        /// string too.
        /// </summary>
        public void Later() => Calls.Add(Id + ":later");
    }

    [Fact]
    public void First_frame_runs_load_enable_start_physics_tick_scheduled_late_in_that_order()
    {
        var t = new TestGame();
        var r = new Recorder { Id = "a" };
        t.LoadScene("S", s => s.Add(new SceneObject("o").With(r)));
        // Load and enable have already run inside LoadScene, before any frame; start waits for the
        // first one.
        Assert.Equal(new[] { "a:load", "a:enable" }, r.Calls);
        t.Host.Frame(); // 1/60 s: no physics step is due yet
        Assert.Equal(new[] { "a:load", "a:enable", "a:start", "a:tick", "a:late" }, r.Calls);
        r.Calls.Clear();
        r.ScheduleCall("Later", 0f); // a delay of 0 runs on the next frame
        // The 2/60 s is about 0.033 s, enough for one step of 0.02 s but not for two, hence a
        // single physics entry.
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
        // No frame runs between these three calls, so enable is logged twice but start, which
        // waits for a frame, only once.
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
        // Created outside the builder so that the test can check the very same instance after the
        // switch.
        var keep = new SceneObject("Keep");
        t.Game.Scenes.Register("A", s => { s.Add(new SceneObject("OnlyInA")); s.Add(keep); });
        t.Game.Scenes.Register("B", s => s.Add(new SceneObject("OnlyInB")));
        t.Game.Scenes.LoadNow("A");
        // Called once scene A is built and before B is asked for, so the object is marked by the
        // time A is cleared.
        t.Game.Scenes.KeepAlive(keep);
        // Only asks for the scene. A stays current and searchable through RunFrame, and EndFrame
        // makes the switch.
        t.Game.Scenes.Load("B");
        Assert.NotNull(t.Game.Scenes.Find("OnlyInA"));
        t.Game.RunFrame(1 / 60f);
        Assert.Equal("A", t.Game.Scenes.CurrentName);
        t.Game.EndFrame();
        Assert.Equal("B", t.Game.Scenes.CurrentName);
        // Indexes follow the order of registration, so A is 0 and B is 1.
        Assert.Equal(1, t.Game.Scenes.CurrentIndex);
        Assert.Null(t.Game.Scenes.Find("OnlyInA"));
        Assert.NotNull(t.Game.Scenes.Find("OnlyInB"));
        Assert.Same(keep, t.Game.Scenes.Find("Keep"));
    }

    private sealed class Marker : Component { }

    [Fact]
    public void Finds_see_active_objects_only_including_kept_alive_ones()
    {
        var t = new TestGame();
        var hiddenParent = new SceneObject("HiddenParent").Inactive();
        hiddenParent.Add(new SceneObject("Child", "Player").With(new Marker()));
        var shown = new SceneObject("Shown", "Player").With(new Marker());
        var keep = new SceneObject("Music", "Keep").With(new Marker());
        t.Game.Scenes.Register("A", s => { s.Add(hiddenParent); s.Add(keep); });
        t.Game.Scenes.Register("B", s => s.Add(shown));
        t.Game.Scenes.LoadNow("A");
        t.Game.Scenes.KeepAlive(keep);
        t.Game.Scenes.LoadNow("B");
        var scenes = t.Game.Scenes;

        Assert.Null(scenes.Find("Child"));
        Assert.Null(scenes.Find("HiddenParent"));
        Assert.Same(shown, scenes.FindWithTag("Player"));
        Assert.Same(keep, scenes.FindWithTag("Keep"));
        var all = scenes.FindComponents<Marker>();
        Assert.Equal(2, all.Count);
        Assert.Contains(shown.GetComponent<Marker>(), all);
        Assert.Contains(keep.GetComponent<Marker>(), all);

        // Takes effect without a frame: the tag is no longer found, and the component find moves
        // on to the kept-alive object.
        shown.Hide();
        Assert.Null(scenes.FindWithTag("Player"));
        Assert.Same(keep.GetComponent<Marker>(), scenes.FindComponent<Marker>());
        keep.Hide();
        Assert.Null(scenes.FindComponent<Marker>());
        Assert.Empty(scenes.FindComponents<Marker>());
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_ends_the_subtree()
    {
        var t = new TestGame();
        var parent = new Recorder { Id = "p" };
        var child = new Recorder { Id = "c" };
        var obj = new SceneObject("Parent").With(parent);
        obj.Add(new SceneObject("Kid").With(child));
        t.LoadScene("S", s => s.Add(obj));
        t.Host.Frame();
        t.Game.Scenes.Destroy(obj);
        // Right after Destroy the child can still be found; it goes only when the frame ends.
        Assert.NotNull(t.Game.Scenes.Find("Kid"));
        t.Game.RunFrame(1 / 60f);
        Assert.Contains("c:tick", child.Calls);
        t.Game.EndFrame();
        Assert.Null(t.Game.Scenes.Find("Kid"));
        // Each object must be disabled before it is destroyed. The two logs are separate, so the
        // order between parent and child isn't checked.
        Assert.Equal(new[] { "p:disable", "p:destroy" }, parent.Calls.TakeLast(2));
        Assert.Equal(new[] { "c:disable", "c:destroy" }, child.Calls.TakeLast(2));
        Assert.True(child.IsDestroyed);
    }

    /// <summary>
    /// Adds one new root from inside its own tick, and keeps the recorder so that the test can read
    /// which hooks the newcomer got and when.
    /// </summary>
    private sealed class Spawner : ScriptComponent
    {
        public Recorder? Spawned;
        protected override void OnTick()
        {
            if (Spawned != null) return;
            Spawned = new Recorder { Id = "n" };
            Scenes.AddRoot(new SceneObject("New").With(Spawned));
        }
    }

    [Fact]
    public void An_object_added_during_a_tick_loads_at_once_and_starts_before_its_first_tick_next_frame()
    {
        var t = new TestGame();
        var spawner = new Spawner();
        t.LoadScene("S", s => s.Add(new SceneObject("Spawner").With(spawner)));
        t.Host.Frame();
        // The newcomer was added during this frame's ticks, so it has loaded and been enabled but
        // has neither started nor ticked.
        Assert.Equal(new[] { "n:load", "n:enable" }, spawner.Spawned!.Calls);
        t.Host.Frame();
        // By the second frame a physics step is due as well, and start must come before it, not
        // just before the tick.
        Assert.Equal(new[] { "n:load", "n:enable", "n:start", "n:physics", "n:tick", "n:late" }, spawner.Spawned.Calls);
    }

    private sealed class Faulty : ScriptComponent
    {
        protected override void OnTick() => throw new InvalidOperationException("broken tick");
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_rest_of_the_frame_still_runs()
    {
        var t = new TestGame();
        var after = new Recorder { Id = "z" };
        // The faulty object is added ahead of the good one, so an exception that broke off the
        // ticking would cost the good one its ticks.
        t.LoadScene("S", s => { s.Add(new SceneObject("Bad").With(new Faulty())); s.Add(new SceneObject("Good").With(after)); });
        t.Host.Frames(2);
        Assert.Equal(2, after.Calls.Count(c => c == "z:tick"));
        // The log line must hold both the exception's message and the object's name, so that the
        // culprit can be found.
        Assert.Contains(t.Log.Lines, l => l.Contains("broken tick", StringComparison.Ordinal) && l.Contains("'Bad'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Numbers its messages from 1, so the test can tell which errors were kept and which were
    /// dropped.
    /// </summary>
    private sealed class FaultyEveryFrame : ScriptComponent
    {
        public int Ticks;
        protected override void OnTick() => throw new InvalidOperationException("broken tick " + ++Ticks);
    }

    [Fact]
    public void A_hook_that_throws_every_frame_keeps_only_the_most_recent_errors_in_memory()
    {
        var t = new TestGame();
        t.LoadScene("S", s => s.Add(new SceneObject("Bad").With(new FaultyEveryFrame())));
        // Goes 200 past the limit. One error comes per frame, so the oldest one kept must be
        // number 201, whatever the limit is: frames - MaxErrorsKept + 1.
        int frames = GameRuntime.MaxErrorsKept + 200;
        t.Host.Frames(frames);
        Assert.Equal(GameRuntime.MaxErrorsKept, t.Game.Errors.Count);
        Assert.StartsWith($"Error in FaultyEveryFrame on 'Bad': InvalidOperationException: broken tick {frames}", t.Game.Errors.Last(), StringComparison.Ordinal);
        Assert.Contains("OnTick", t.Game.Errors.Last(), StringComparison.Ordinal); // with its stack trace
        Assert.StartsWith($"Error in FaultyEveryFrame on 'Bad': InvalidOperationException: broken tick {frames - GameRuntime.MaxErrorsKept + 1}", t.Game.Errors.First(), StringComparison.Ordinal);
    }

    [Fact]
    public void Templates_are_instantiated_at_their_stored_pose_as_fresh_root_objects()
    {
        var t = new TestGame();
        var pose = new Vector3(10, 0, -5);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // The factory builds a new tree on each call; the pose is held by the template, not by the
        // objects it builds.
        t.Game.Scenes.RegisterTemplate(new Template("Level3", () =>
        {
            var root = new SceneObject("Level3");
            root.Add(new SceneObject("Stop"));
            return root;
        }, pose, turn));
        t.LoadScene("S", _ => { });
        var a = t.Game.Scenes.Instantiate("Level3")!;
        var b = t.Game.Scenes.Instantiate("Level3")!;
        Assert.NotSame(a, b);
        Assert.Null(a.Parent);
        Assert.Equal(pose, a.Position);
        // For unit quaternions a dot product near 1 means the same turn, which avoids comparing
        // components exactly.
        Assert.True(Quaternion.Dot(turn, a.Rotation) > 0.9999f);
        // Stop has no offset of its own, so its world position equals the root's only if the
        // stored pose was applied to the root.
        Assert.Equal(pose, a.FindChild("Stop")!.Position);
        // An unknown template name gives null rather than an exception.
        Assert.Null(t.Game.Scenes.Instantiate("Level99"));
    }

    [Fact]
    public void Scenes_load_by_index_reload_by_index_and_unknown_names_are_logged_not_loaded()
    {
        var t = new TestGame();
        // Counts runs of the Level builder, which shows that a reload really builds again although
        // name and index stay the same.
        int builds = 0;
        t.Game.Scenes.Register("Menu", _ => { });
        t.Game.Scenes.Register("Level", _ => builds++);
        t.Game.Scenes.LoadNow("Menu");
        // Index 1 is the second scene registered, Level.
        t.Game.Scenes.Load(1);
        t.Host.Frame();
        Assert.Equal(("Level", 1, 1), (t.Game.Scenes.CurrentName, t.Game.Scenes.CurrentIndex, builds));
        t.Game.Scenes.Reload();
        t.Host.Frame();
        Assert.Equal(("Level", 2), (t.Game.Scenes.CurrentName, builds));
        // The unknown name leaves Level running, and the name asked for must turn up in the log.
        t.Game.Scenes.Load("Nowhere");
        t.Host.Frame();
        Assert.Equal("Level", t.Game.Scenes.CurrentName);
        Assert.Contains(t.Log.Lines, l => l.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void A_detached_child_stays_in_place_and_becomes_a_root()
    {
        var t = new TestGame();
        var child = new SceneObject("Kid").At(1, 0, 0);
        var parent = new SceneObject("Parent").At(5, 0, 0);
        parent.Add(child);
        t.LoadScene("S", s => s.Add(parent));
        child.DetachFromParent();
        Assert.Null(child.Parent);
        Assert.Contains(child, t.Game.RootObjects);
        // 5 from the parent plus 1 of its own: the world position of 6 must survive losing the
        // parent.
        Assert.Equal(new Vector3(6, 0, 0), child.Position);
    }

    /// <summary>
    /// Throws whenever input is processed, standing for a click handler that fails.
    /// </summary>
    private sealed class ThrowingUi : Busline.Platform.Input.IUiInput
    {
        public void ProcessInput() => throw new InvalidOperationException("bad click handler");
    }

    [Fact]
    public void A_scene_that_fails_to_build_and_a_failing_click_handler_are_logged_and_the_game_goes_on()
    {
        var t = new TestGame();
        var r = new Recorder { Id = "k" };
        t.Game.Scenes.Register("Broken", s =>
        {
            // Added before the throw, so the test can see whether a half-built scene still runs.
            s.Add(new SceneObject("Built").With(r));
            throw new InvalidOperationException("missing prefab");
        });
        // The builder's exception must not escape from here; the scene still becomes current with
        // what it had built.
        t.Game.Scenes.LoadNow("Broken");
        t.Game.Ui = new ThrowingUi();
        t.Host.Frames(2);
        Assert.Equal("Broken", t.Game.Scenes.CurrentName);
        // One tick in each of the two frames, although the UI input throws as well.
        Assert.Equal(2, r.Calls.Count(c => c == "k:tick"));
        Assert.Contains(t.Log.Lines, l => l.Contains("missing prefab", StringComparison.Ordinal));
        Assert.Contains(t.Log.Lines, l => l.Contains("bad click handler", StringComparison.Ordinal));
    }

    private sealed class Still : Component { } // no per-frame hooks: its subtree is skipped

    [Fact]
    public void Ticks_follow_components_into_and_out_of_subtrees_without_ticking_ones()
    {
        var t = new TestGame();
        SceneObject scenery = null!, town = null!, mover = null!;
        var r = new Recorder { Id = "m" };
        var late = new Recorder { Id = "late" };
        t.LoadScene("S", s =>
        {
            scenery = s.Add(new SceneObject("Scenery").With(new Still()));
            town = scenery.Add(new SceneObject("Town").With(new Still()));
            mover = s.Add(new SceneObject("Mover").With(r));
        });
        t.Host.Frame();
        Assert.Contains("m:tick", r.Calls);

        // Moved under static scenery, then deeper, then out again: it ticks once per frame throughout.
        foreach (var parent in new[] { town, scenery, null })
        {
            // A null parent makes the mover a root again, as it was at the start.
            mover.SetParent(parent);
            r.Calls.Clear();
            t.Host.Frame();
            // Exactly one: zero would mean the mover was lost under a skipped subtree, two that it
            // was still ticked from its old place as well.
            Assert.Equal(1, r.Calls.Count(c => c == "m:tick"));
        }

        // A ticking component added to a still object deep down starts ticking.
        town.AddComponent(late);
        t.Host.Frame();
        t.Host.Frame();
        // Two frames give two ticks, so the new component ticks from the first frame after it is
        // added.
        Assert.Equal(2, late.Calls.Count(c => c == "late:tick"));

        // Destroyed with its subtree: no more ticks, and the rest still ticks.
        t.Game.Scenes.Destroy(scenery);
        // The destroyed subtree goes at the end of this frame, so the logs are cleared only
        // afterwards. The mover was last made a root and is not part of it.
        t.Host.Frame();
        late.Calls.Clear();
        r.Calls.Clear();
        t.Host.Frame();
        Assert.Empty(late.Calls);
        Assert.Equal(1, r.Calls.Count(c => c == "m:tick"));
    }
}
