/*
 * Feeds invented frame times to RenderScale and checks which picture scale it picks. Run is the
 * simulation: it asks a frame-time function for the cost at the current scale, passes that to
 * Observe, and records the simulated time of every change. This closes the loop, since a smaller
 * scale makes the next frames cheaper, as on a real machine. No real clock is involved, so minutes
 * of play take moments and runs repeat exactly.
 */
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Platform.Tests.Rendering;

public sealed class RenderScaleTests
{
    /// <summary>The scale's value after each change, with the time of the change.</summary>
    private sealed class Run
    {
        public readonly RenderScale Scale = new();
        public readonly List<(double At, float Scale)> Changes = new();
        public double Time;
        public int Frames, SlowFrames;

        /// <summary>Feeds frames for <paramref name="seconds"/>; each frame's time comes from the scale it is drawn at.</summary>
        public void For(double seconds, Func<float, float> frameTime)
        {
            double end = Time + seconds;
            while (Time < end)
            {
                // The scale is read before Observe because that call may change it; the frame's
                // cost belongs to the size it was drawn at.
                float before = Scale.Current;
                float t = frameTime(before);
                Scale.Observe(t);
                Time += t;
                Frames++;
                // A margin of two percent keeps frames that land right on the budget from counting
                // as slow through rounding.
                if (t > RenderScale.FrameBudget * 1.02f) SlowFrames++;
                if (Scale.Current != before) Changes.Add((Time, Scale.Current));
            }
        }

        /// <summary>The shortest time between two changes.</summary>
        public double ShortestGap() =>
            Changes.Count < 2 ? double.PositiveInfinity : Changes.Zip(Changes.Skip(1), (a, b) => b.At - a.At).Min();
    }

    // A software renderer: a fixed cost and pixel work that grows with the picture's area.
    private static Func<float, float> Pixels(float fixedMs, float pixelMsAtFull) =>
        s => (fixedMs + pixelMsAtFull * s * s) / 1000f;

    // A graphics card behind vsync at 60 Hz: a frame takes whole refresh intervals, however quick its work.
    private static Func<float, float> Synced(float fixedMs, float pixelMsAtFull) =>
        s => MathF.Ceiling((fixedMs + pixelMsAtFull * s * s) / (1000f / 60f) - 0.01f) / 60f;

    [Theory]
    [InlineData(Resolution.Full, 1f)]
    [InlineData(Resolution.ThreeQuarters, 0.75f)]
    [InlineData(Resolution.Half, 0.5f)]
    public void A_fixed_resolution_keeps_its_size_whatever_the_frame_times(Resolution choice, float expected)
    {
        var run = new Run();
        run.Scale.Choice = choice;
        // Long stretches of very slow and then very quick frames would move an automatic scale in
        // both directions; a fixed choice must ignore both.
        run.For(10, _ => 0.08f);
        run.For(10, _ => 0.002f);
        Assert.Equal(expected, run.Scale.Current);
        Assert.Empty(run.Changes);
    }

    [Fact]
    public void Auto_starts_at_the_whole_window_and_steps_down_under_slow_frames_half_a_second_apart_to_half_and_no_lower()
    {
        var run = new Run();
        Assert.Equal(1f, run.Scale.Current);
        // The frame time stays at 40 ms whatever the scale, so nothing but the lower limit can
        // stop the descent; the rest of the 20 seconds shows that it holds at 0.5.
        run.For(20, _ => 0.04f);
        Assert.Equal(new[] { 0.875f, 0.75f, 0.625f, 0.5f }, run.Changes.Select(c => c.Scale));
        Assert.True(run.ShortestGap() >= RenderScale.WindowSeconds, $"steps {run.ShortestGap():0.00} s apart");
        Assert.True(run.Changes[^1].At < 3, $"half reached only after {run.Changes[^1].At:0.0} s");
    }

    [Fact]
    public void Auto_steps_back_up_under_quick_frames_a_second_apart_at_least()
    {
        var run = new Run();
        run.For(5, _ => 0.04f);
        Assert.Equal(0.5f, run.Scale.Current);
        // Clearing the steps down leaves only the steps up for the order and the gap checks below.
        run.Changes.Clear();
        run.For(20, _ => 0.003f);
        Assert.Equal(new[] { 0.625f, 0.75f, 0.875f, 1f }, run.Changes.Select(c => c.Scale));
        Assert.True(run.ShortestGap() >= RenderScale.UpDwell, $"steps {run.ShortestGap():0.00} s apart");
    }

    [Theory]
    // fixed ms, pixel ms at the whole window: the size that keeps 60 frames a second
    [InlineData(4f, 30f, 0.625f)]
    [InlineData(3f, 14f, 0.875f)]
    [InlineData(6f, 40f, 0.5f)]
    [InlineData(2f, 8f, 1f)]
    public void Auto_settles_at_the_largest_size_in_time_and_stays_there(float fixedMs, float pixelMs, float expected)
    {
        var run = new Run();
        var random = new Random(7);
        // a tenth of jitter either way, as a real frame has
        var model = Pixels(fixedMs, pixelMs);
        // The factor runs from 0.95 to just under 1.05, and the fixed seed makes every run draw
        // the same sequence.
        Func<float, float> jittered = s => model(s) * (0.95f + 0.1f * (float)random.NextDouble());
        run.For(10, jittered);
        Assert.Equal(expected, run.Scale.Current);
        int settledChanges = run.Changes.Count;
        run.For(120, jittered);
        Assert.Equal(expected, run.Scale.Current);
        // The first ten seconds may hold any number of steps; after that, two more minutes must
        // not add one, so the scale may not swing between two sizes.
        Assert.Equal(settledChanges, run.Changes.Count);
    }

    [Fact]
    public void A_frame_time_between_the_step_down_and_the_step_up_moves_nothing()
    {
        var run = new Run();
        run.Scale.Choice = Resolution.Half;
        run.Scale.Choice = Resolution.Auto;
        run.For(5, _ => 0.04f);
        run.Changes.Clear();
        // in time at 50 %, but a quarter more pixels could miss it
        run.For(60, _ => 0.011f);
        Assert.Empty(run.Changes);
        Assert.Equal(0.5f, run.Scale.Current);
    }

    [Fact]
    public void A_step_up_that_fails_waits_longer_each_time_before_the_next_try()
    {
        var run = new Run();
        run.Scale.SyncedToDisplay = true;
        // 100 % misses a refresh, 87.5 % makes it: every try at 100 % has to be taken back
        run.For(300, Synced(2f, 18f));
        var ups = run.Changes.Where(c => c.Scale == 1f).Select(c => c.At).ToList();
        Assert.Equal(0.875f, run.Scale.Current);
        Assert.InRange(ups.Count, 2, 10);
        var waits = ups.Zip(ups.Skip(1), (a, b) => b - a).ToList();
        // Each wait must be at least as long as the one before, with 0.6 s of slack for where in a
        // measuring window the change happens to fall.
        Assert.True(waits.Zip(waits.Skip(1), (a, b) => b >= a - 0.6).All(x => x), "waits: " + string.Join(", ", waits.Select(w => w.ToString("0.0"))));
        Assert.True(run.SlowFrames < run.Frames * 0.05, $"{run.SlowFrames} of {run.Frames} frames slow");
    }

    [Fact]
    public void Behind_vsync_a_quick_card_comes_back_to_the_whole_window_after_a_heavy_moment()
    {
        var run = new Run();
        run.Scale.SyncedToDisplay = true;
        var quick = Synced(2f, 9f);
        run.For(10, quick);
        Assert.Empty(run.Changes);
        run.For(2, _ => 0.034f); // a heavy moment: every frame misses a refresh
        Assert.True(run.Scale.Current < 1f);
        // Every size now takes exactly one refresh, so the times look the same at each step; the
        // scale has to climb by trying and keep what works.
        run.For(30, quick);
        Assert.Equal(1f, run.Scale.Current);
    }

    [Fact]
    public void Without_vsync_frames_in_time_but_near_the_budget_never_try_a_larger_size()
    {
        var run = new Run();
        run.For(5, _ => 0.04f);
        run.Changes.Clear();
        // At 0.5 a frame costs 5 + 40 × 0.25 = 15 ms, in time but with little to spare. Unlike the
        // synced case, the measured time is the real cost, so no try is needed to see that a
        // larger size would fail.
        run.For(120, Pixels(5f, 40f));
        Assert.Empty(run.Changes);
    }

    [Fact]
    public void The_frames_after_a_settle_do_not_count()
    {
        var run = new Run();
        run.For(3, _ => 0.01f);
        run.Scale.Settle(10);
        int loading = 10;
        // The ten frames of 0.2 s fill the whole two seconds, so they match the ten frames that
        // Settle excludes. The slow run after it proves that observing resumes.
        run.For(2, _ => loading-- > 0 ? 0.2f : 0.01f);
        Assert.Empty(run.Changes);
        run.For(2, _ => 0.03f);
        Assert.NotEmpty(run.Changes);
    }

    [Fact]
    public void Choosing_auto_again_starts_at_the_whole_window_and_keeping_auto_keeps_its_size()
    {
        var run = new Run();
        run.For(2, _ => 0.04f);
        float reached = run.Scale.Current;
        Assert.True(reached < 1f);
        // Assigning the value it already has must not restart the scale; only the change from Half
        // to Auto further down does.
        run.Scale.Choice = Resolution.Auto;
        Assert.Equal(reached, run.Scale.Current);
        run.Scale.Choice = Resolution.Half;
        Assert.Equal(0.5f, run.Scale.Current);
        run.Scale.Choice = Resolution.Auto;
        Assert.Equal(1f, run.Scale.Current);
    }
}
