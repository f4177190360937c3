/*
 * Pins the order and timing of calls and routines scheduled by name on a component, all measured
 * in scaled game time. Scene builds a game with one Calls component, whose methods append to a
 * list as they run; tests schedule, advance a number of frames and compare that list. A host frame
 * is 1/60 s, so the frame counts are chosen to fall shortly before and after a due time.
 */
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Platform.Tests.Time;

public class SchedulerTests
{
    private sealed class Calls : ScriptComponent
    {
        public readonly List<string> Seen = new();
        public readonly List<float> At = new();
        /// <summary>
        /// At records the game time of the run, letting a test measure intervals as well as order.
        /// B and C leave it out, so At lines up with Seen only when they are not used.
        /// </summary>
        public void A() { Seen.Add("A"); At.Add(Time.Time); }
        public void B() => Seen.Add("B");
        public void C() => Seen.Add("C");
        private void Hidden() => Seen.Add("hidden");
        public void Tick() { Seen.Add("tick"); At.Add(Time.Time); }

        /// <summary>
        /// Adds one letter per step and yields the seconds to wait before the next: a at 0 s, b at
        /// 0.1 s, c at 0.2 s.
        /// </summary>
        public IEnumerator<float> Typewriter()
        {
            foreach (var ch in "abc")
            {
                Seen.Add(ch.ToString());
                yield return 0.1f;
            }
        }
    }

    private static (TestGame t, Calls c, SceneObject obj) Scene()
    {
        var t = new TestGame();
        var c = new Calls();
        var obj = new SceneObject("o").With(c);
        t.LoadScene("S", s => s.Add(obj));
        // Runs one frame so the component has started before a test schedules on it; delays count
        // from after this frame.
        t.Host.Frame();
        return (t, c, obj);
    }

    [Fact]
    public void A_pending_call_is_held_at_time_scale_zero_and_runs_once_time_moves_again()
    {
        var (t, c, _) = Scene();
        c.ScheduleCall("A", 0.5f);
        t.Game.Clock.TimeScale = 0f;
        t.Host.Frames(600);
        Assert.Empty(c.Seen);
        t.Game.Clock.TimeScale = 1f;
        // 29 frames are 0.483 s, just short of the 0.5 s delay; two more make 0.517 s. The 600
        // frozen frames must add nothing to that.
        t.Host.Frames(29);
        Assert.Empty(c.Seen);
        t.Host.Frames(2);
        Assert.Equal(new[] { "A" }, c.Seen);
    }

    [Fact]
    public void At_time_scale_one_hundredth_a_delay_takes_a_hundred_times_longer()
    {
        var (t, c, _) = Scene();
        t.Game.Clock.TimeScale = 0.01f;
        c.ScheduleCall("A", 0.1f); // 10 s of real time, 600 frames
        // 590 frames at this scale are 0.0983 s of game time, and 602 are 0.1003 s, so the call
        // falls between the two checks.
        t.Host.Frames(590);
        Assert.Empty(c.Seen);
        t.Host.Frames(12);
        Assert.Equal(new[] { "A" }, c.Seen);
    }

    [Fact]
    public void Calls_run_in_due_order_and_ties_in_the_order_they_were_scheduled()
    {
        var (t, c, _) = Scene();
        c.ScheduleCall("C", 0.2f);
        c.ScheduleCall("B", 0.1f);
        c.ScheduleCall("A", 0.1f);
        c.ScheduleCall("Hidden", 0.1f); // operations of any visibility are found by name
        t.Host.Frames(30);
        // C was scheduled first but is due last; the other three share a due time and keep their
        // scheduling order.
        Assert.Equal(new[] { "B", "A", "hidden", "C" }, c.Seen);
    }

    [Fact]
    public void A_delay_of_zero_runs_on_the_next_frame_not_the_current_one()
    {
        var t = new TestGame();
        var c = new Calls();
        var scheduler = new ScheduleInTick { Target = c };
        t.LoadScene("S", s => s.Add(new SceneObject("o").With(c).With(scheduler)));
        t.Host.Frame();
        // The call was scheduled during the tick of this very frame, so a scheduler that ran it at
        // once or later in the frame would fail here.
        Assert.Empty(c.Seen);
        t.Host.Frame();
        Assert.Equal(new[] { "A" }, c.Seen);
    }

    private sealed class ScheduleInTick : ScriptComponent
    {
        public Calls Target = null!;
        private bool _done;
        protected override void OnTick()
        {
            // Schedules just once; without the flag the second frame would add another call.
            if (_done) return;
            _done = true;
            Target.ScheduleCall("A", 0f);
        }
    }

    [Fact]
    public void Repeating_calls_keep_their_interval_and_keep_running_while_the_object_is_hidden()
    {
        var (t, c, obj) = Scene();
        float start = t.Game.Clock.Time;
        c.ScheduleRepeating("A", 0.5f, 0.25f);
        obj.Hide();
        t.Host.Frames(60); // one second: due at 0.5, 0.75, 1.0
        Assert.Equal(3, c.Seen.Count);
        // Compared to two decimals only, since a call can run no earlier than the frame that
        // reaches its due time.
        Assert.Equal(0.5f, c.At[0] - start, 2);
        Assert.Equal(0.25f, c.At[1] - c.At[0], 2);
        Assert.Equal(0.25f, c.At[2] - c.At[1], 2);
    }

    [Fact]
    public void Only_destruction_cancels_pending_calls_and_routines()
    {
        var (t, c, obj) = Scene();
        c.ScheduleCall("A", 0.1f);
        c.ScheduleRepeating("B", 0.1f, 0.1f);
        c.StartRoutine(c.Typewriter());
        c.Enabled = false;
        // Nine frames are 0.15 s: A and the first B have run, the routine has reached b, and c is
        // not due until 0.2 s. Disabling the component must stop none of them.
        t.Host.Frames(9);
        Assert.Contains("A", c.Seen);
        Assert.Contains("B", c.Seen);
        // The routine's letters are the only single lower-case entries, so the filter separates
        // them from A and B.
        Assert.Equal(new[] { "a", "b" }, c.Seen.Where(l => l.Length == 1 && char.IsLower(l[0])));
        t.Game.Scenes.Destroy(obj);
        t.Host.Frame();
        // Counted after the destruction has had a frame to take effect. The repeating call would
        // add about ten entries in the next second if it survived.
        int count = c.Seen.Count;
        t.Host.Frames(60);
        Assert.Equal(count, c.Seen.Count);
        Assert.Equal(0, t.Game.Scheduler.PendingCount);
    }

    [Fact]
    public void Destroying_one_component_keeps_the_order_of_everyone_else_s_calls()
    {
        var (t, c, _) = Scene();
        var doomed = new Calls();
        var other = new SceneObject("doomed").With(doomed);
        t.Game.Scenes.AddRoot(other);
        // Three calls tie at 0.2 s in an order that is not alphabetical. Removing the doomed call,
        // which is due before them, must not reshuffle the ties: C, B, A, then the B due at 0.3 s.
        foreach (var op in new[] { "C", "B", "A" }) c.ScheduleCall(op, 0.2f);
        doomed.ScheduleCall("A", 0.1f);
        c.ScheduleCall("B", 0.3f);
        t.Game.Scenes.Destroy(other);
        t.Host.Frames(30);
        Assert.Equal(new[] { "C", "B", "A", "B" }, c.Seen);
        Assert.Empty(doomed.Seen);
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_and_then_waits_the_yielded_seconds()
    {
        var (t, c, _) = Scene();
        c.StartRoutine(c.Typewriter());
        // No frame has run since StartRoutine, so the first letter came from inside that call.
        Assert.Equal(new[] { "a" }, c.Seen);
        t.Host.Frames(5); // 0.083 s
        Assert.Equal(new[] { "a" }, c.Seen);
        t.Host.Frames(2); // 0.117 s
        Assert.Equal(new[] { "a", "b" }, c.Seen);
        t.Game.Clock.TimeScale = 0f;
        t.Host.Frames(60);
        Assert.Equal(new[] { "a", "b" }, c.Seen);
    }

    [Fact]
    public void A_failing_call_is_logged_and_later_calls_still_run()
    {
        var (t, c, _) = Scene();
        var thrower = new Thrower();
        t.Game.Scenes.AddRoot(new SceneObject("t").With(thrower));
        // Due at the same time as A but scheduled first, so the exception is thrown before A gets
        // its turn.
        thrower.ScheduleCall("Boom", 0.1f);
        c.ScheduleCall("A", 0.1f);
        t.Host.Frames(10);
        Assert.Equal(new[] { "A" }, c.Seen);
        // The entry has to name both the exception type and the component type, so a failure can
        // be traced to its source.
        Assert.Contains(t.Log.Lines, l => l.Contains("InvalidOperationException", StringComparison.Ordinal) && l.Contains("Thrower", StringComparison.Ordinal));
    }

    private sealed class Thrower : ScriptComponent
    {
        public void Boom() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Scheduling_an_unknown_operation_fails_at_once()
    {
        var (_, c, _) = Scene();
        // The name is looked up when scheduling, not when the call falls due, so the caller gets
        // the error with its own stack.
        Assert.Throws<MissingMethodException>(() => c.ScheduleCall("NoSuchOperation", 1f));
    }

    [Fact]
    public void A_nonsense_delay_runs_next_frame_and_never_holds_back_other_calls()
    {
        var (t, c, _) = Scene();
        // NaN compares false with every number, so used unchanged as a due time it could upset the
        // ordering. Here it counts as due at once, as -3 does, and the two keep their scheduling
        // order ahead of A at 0.05 s.
        c.ScheduleCall("B", float.NaN);
        c.ScheduleCall("C", -3f);
        c.ScheduleCall("A", 0.05f);
        t.Host.Frames(5);
        Assert.Equal(new[] { "B", "C", "A" }, c.Seen);
    }
}
