using Busline.Game.State;
using Busline.Platform.Hosting;
using Busline.Platform.Physics;
using Xunit;

namespace Busline.Content.Tests.Hosting;

/// <summary>
/// The warm-up compiles the game's code and rehearses the physics in a runtime of its own, in the
/// middle of a running level: that level must come out of it as it went in.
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

        CodeWarmup.Begin(typeof(SceneNames).Assembly, typeof(GameContent).Assembly);
        CodeWarmup.Complete(game);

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
    }
}
