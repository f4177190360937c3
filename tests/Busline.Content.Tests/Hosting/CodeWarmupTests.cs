using System.Diagnostics.Tracing;
using Busline.Game.State;
using Busline.Platform.Hosting;
using Busline.Platform.Physics;
using Xunit;

namespace Busline.Content.Tests.Hosting;

/// <summary>
/// The warm-up compiles the game's code and rehearses the physics in a runtime of its own, in the
/// middle of a running level: that level must come out of it as it went in. What it compiled is
/// not compiled again when it first runs: an interface method a sealed class implements (which
/// the runtime's prepare passes over) and a collection over a struct the code names.
/// </summary>
public sealed class CodeWarmupTests
{
    [Fact]
    public void The_warm_up_rehearses_apart_and_leaves_the_running_level_as_it_was()
    {
        var f = new ContentFixture();
        var game = f.Game;
        game.Prefs.SetInt(PrefKeys.CurrentLevel, 1);
        game.Scenes.LoadNow(SceneNames.Level(1));
        f.Frames(30);
        var world = PhysicsWorld.Of(game)!;
        int bodies = world.BodyCount;
        var bus = game.Scenes.Find("Bus1")!;
        var pose = (bus.Position, bus.Rotation);
        float time = game.Clock.Time;
        int lines = game.Log.Lines.Count;

        CodeWarmup.Begin(typeof(SceneNames).Assembly, typeof(GameContent).Assembly, typeof(CodeWarmupTests).Assembly);
        CodeWarmup.Complete(game);
        using var compiled = new CompiledNames();

        Assert.True(CodeWarmup.Rehearsed);
        Assert.True(CodeWarmup.Prepared > 1000, $"{CodeWarmup.Prepared} methods compiled ahead");
        Assert.True(CodeWarmup.RehearsalEvents > 0, "the rehearsal met no contact and no trigger");
        Assert.DoesNotContain(CodeWarmup.RehearsalLog, l => l.Contains("rror", StringComparison.Ordinal) || l.Contains("xception", StringComparison.Ordinal));
        // Class-level operations still reach this game, whose world and scene did not move.
        Assert.Same(game, Busline.Platform.GameRuntime.Current);
        Assert.Equal(bodies, world.BodyCount);
        Assert.Equal(pose, (bus.Position, bus.Rotation));
        Assert.Equal(time, game.Clock.Time);
        Assert.Equal(lines, game.Log.Lines.Count);

        // Once per process: asking again does nothing, and the level plays on.
        CodeWarmup.Complete(game);
        f.Frames(5);
        Assert.Same(game, Busline.Platform.GameRuntime.Current);
        Assert.True(game.Clock.Time > time);

        IWarmProbe probe = new WarmProbe();
        Assert.Equal(10, probe.WarmProbeSum(5));
        var holder = new WarmHolder();
        holder.Cells[3] = new WarmCell { A = 1, B = 2f };
        Assert.True(holder.Cells.TryGetValue(3, out var cell) && cell.A == 1);
        // Generic methods are left to their first call: this one shows when the runtime's report arrived.
        Assert.Equal(22, LateProbe<byte>(3));
        Assert.True(compiled.WaitFor("LateProbe"), "the runtime never reported compiling the control method");
        Assert.DoesNotContain(compiled.Names(), n => n.Contains("WarmProbeSum", StringComparison.Ordinal) || n.Contains("+WarmCell", StringComparison.Ordinal));
    }

    private interface IWarmProbe
    {
        int WarmProbeSum(int n);
    }

    private sealed class WarmProbe : IWarmProbe
    {
        public int WarmProbeSum(int n)
        {
            int sum = 0;
            for (int i = 0; i < n; i++) sum += i;
            return sum;
        }
    }

    private struct WarmCell
    {
        public int A;
        public float B;
    }

    private sealed class WarmHolder
    {
        public readonly Dictionary<int, WarmCell> Cells = new();
    }

    private static int LateProbe<T>(T value) => value!.GetHashCode() * 7 + 1;

    /// <summary>The methods the runtime reports compiling from now on, with the types they belong to.</summary>
    private sealed class CompiledNames : EventListener
    {
        private readonly List<string> _names = new();

        public List<string> Names()
        {
            lock (_names) return new List<string>(_names);
        }

        public bool WaitFor(string method)
        {
            for (int i = 0; i < 400; i++)
            {
                if (Names().Exists(n => n.EndsWith("::" + method, StringComparison.Ordinal))) return true;
                Thread.Sleep(50);
            }
            return false;
        }

        protected override void OnEventSourceCreated(EventSource eventSource)
        {
            if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x10);
        }

        protected override void OnEventWritten(EventWrittenEventArgs eventData)
        {
            if (eventData.EventName != "MethodJittingStarted_V1" || eventData.Payload == null || eventData.PayloadNames == null) return;
            string ns = eventData.Payload[eventData.PayloadNames.IndexOf("MethodNamespace")]?.ToString() ?? "";
            string name = eventData.Payload[eventData.PayloadNames.IndexOf("MethodName")]?.ToString() ?? "";
            lock (_names) _names.Add(ns + "::" + name);
        }
    }
}
