/*
 * Pins down the typewriter that writes out an objective, and the dialog around it. Typing builds a
 * scene of one object with a Text and a TextTyper, so letters can be timed in frames, 60 to the
 * second; the dialog test uses the full FixtureLevel instead. The typer takes its message from the
 * Text as the scene loads, then adds to the shown text letter by letter.
 */
using Busline.Content.Scenes;
using Busline.Game.Play;
using Busline.Platform.Animation;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Game.Tests.Play;

public class ObjectiveDialogTests
{
    private static (PlayGame Game, Text Text) Typing(string message, float pause)
    {
        var g = new PlayGame();
        var text = new Text { text = message };
        g.Game.Scenes.Register("Typing", s => s.Add(new SceneObject("Objective").With(text).With(new TextTyper { letterPause = pause })));
        g.Load("Typing");
        return (g, text);
    }

    [Fact]
    public void Typewriter_adds_one_letter_per_pause_of_game_time()
    {
        var (g, text) = Typing("Hello", 0.1f);
        // The first letter is there straight after loading. With a pause of 0.1 s the next are due
        // at 0.1 and 0.2 s, so the checks at 0.05, 0.15 and 0.25 s fall midway between letters.
        Assert.Equal("H", text.text);
        g.Frames(3);
        Assert.Equal("H", text.text);
        g.Frames(6); // 0.15 s
        Assert.Equal("He", text.text);
        g.Frames(6); // 0.25 s
        Assert.Equal("Hel", text.text);
        g.Seconds(1);
        Assert.Equal("Hello", text.text);
    }

    [Fact]
    public void Typewriter_holds_while_time_is_frozen()
    {
        var (g, text) = Typing("Hello", 0.1f);
        g.Frames(9);
        g.TimeScale = 0;
        g.Seconds(2);
        // Two frozen seconds add nothing to the 0.15 s already run; six more frames then reach
        // 0.25 s and the third letter.
        Assert.Equal("He", text.text);
        g.TimeScale = 1;
        g.Frames(6);
        Assert.Equal("Hel", text.text);
    }

    [Fact]
    public void Typewriter_appends_to_whatever_the_text_shows_now()
    {
        var (g, text) = Typing("abc", 0.1f);
        text.text = "X";
        g.Frames(9);
        // The typer keeps its own message: with "a" overwritten by "X", the second letter "b"
        // still comes next.
        Assert.Equal("Xb", text.text);
    }

    [Fact]
    public void An_empty_message_types_nothing()
    {
        var (g, text) = Typing("", 0.1f);
        g.Seconds(1);
        Assert.Equal("", text.text);
    }

    [Fact]
    public void Objective_opens_at_the_start_types_its_text_and_OK_starts_the_clock_while_it_closes()
    {
        var g = new PlayGame();
        GameplayScript.timeMode = true;
        g.Load("FixtureLevel");
        var dialog = g.Single<ObjectiveDialogScript>();
        Assert.True(dialog.ObjectiveDialog!.ActiveSelf);
        Assert.All(dialog.Objanim, p => Assert.True(p.GetComponent<Animator>()!.GetBool("Show")));
        g.Frames(1);
        Assert.Equal(1, g.Text("ObjectiveText").Length);
        g.Seconds(4);
        Assert.StartsWith("Drive to the green finish gate", g.Text("ObjectiveText"), StringComparison.Ordinal);

        g.Click("OkButton");
        Assert.True(GameplayScript.isGameStarted);
        Assert.Equal(1, g.Plays("buttonclick"));
        Assert.All(dialog.Objanim, p => Assert.True(p.GetComponent<Animator>()!.GetBool("Close")));
        g.Frames(1);
        Assert.True(GameplayScript.currentTime < FixtureLevelScene.LevelTime);
        // One frame and 1.4 s leave the dialog up and 0.15 s more closes it, so it goes about a
        // second and a half after OK, while the clock is already running.
        g.Seconds(1.4f);
        Assert.True(dialog.ObjectiveDialog.ActiveSelf);
        g.Seconds(0.15f);
        Assert.False(dialog.ObjectiveDialog.ActiveSelf);
    }

    [Fact]
    public void CallKKK_shows_the_tap_button()
    {
        var tap = new SceneObject("TapButton").Inactive();
        var typer = new TextTyper { tapButton = tap };
        typer.CallKKK();
        Assert.True(tap.ActiveSelf);
    }
}
