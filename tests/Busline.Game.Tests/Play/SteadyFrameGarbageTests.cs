using Busline.Game.Play;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Game.Tests.Play;

/// <summary>
/// Frames that make no garbage: the objective typed letter by letter and a level running with its
/// clock ticking, counted on this thread's allocations (not timed).
/// </summary>
public class SteadyFrameGarbageTests
{
    [Fact]
    public void Typing_the_objective_allocates_nothing_per_letter()
    {
        string message = string.Concat(Enumerable.Repeat("Pick up the passengers at every stop. ", 10));
        var g = new PlayGame();
        var text = new Text { text = message };
        g.Game.Scenes.Register("Typing", s => s.Add(new SceneObject("Objective").With(text).With(new TextTyper { letterPause = 0.01f })));
        g.Load("Typing");
        g.Frames(30);
        int typed = text.Chars.Length;

        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(text.Chars.Length >= typed + 120, $"typed {typed} then {text.Chars.Length} letters");
        Assert.Equal(message[..text.Chars.Length], text.text);
    }

    [Fact]
    public void A_timed_level_with_its_clock_ticking_allocates_nothing_per_frame()
    {
        var g = new PlayGame();
        g.StartFixture();
        g.Seconds(3);
        string shownBefore = g.Text("TimeText");

        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Seconds(5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotEqual(shownBefore, g.Text("TimeText"));
        Assert.Equal(GameplayScript.ToMinuteSeconds(GameplayScript.currentTime), g.Text("TimeText"));
    }
}
