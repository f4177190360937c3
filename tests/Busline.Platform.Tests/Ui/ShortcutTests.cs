/*
 * Checks what becomes of key and pointer presses made while a dialog covers the controls they
 * belong to. The nested Hud builds the scene, opens the dialog if asked, and counts clicks and
 * pedal presses; OK's click starts the closing. Tests feed it taps and holds, step frames, and
 * compare the counters. Two rules run through them: a button that clicks needs a fresh press,
 * which may wait briefly for the dialog to close, while a pedal follows what is held and is
 * pressed as soon as it is uncovered.
 */
using System.Numerics;
using Busline.Platform.Animation;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Platform.Tests.Ui;

public class ShortcutTests
{
    // A HUD with a start button (E) and an accelerator pedal (W, ↑) under a dialog whose OK (Enter) closes it.
    private sealed class Hud
    {
        public readonly UiFixture F;
        public readonly SceneObject Dialog;
        public readonly Animator Part;
        /// <summary>
        /// Ok and Start count clicks of their buttons; Presses counts presses of the pedal, which
        /// acts while held.
        /// </summary>
        public int Ok, Start, Presses;
        /// <summary>
        /// Kept as a reference because a test hides the pedal and shows it again.
        /// </summary>
        public readonly SceneObject PedalObject;
        public Button Pedal => PedalObject.GetComponent<Button>()!;

        /// <summary>
        /// The builder runs inside the UiFixture constructor and fills the three locals, so they
        /// can be used straight after it. With dialogOpen false the dialog is built but left for
        /// the test to show.
        /// </summary>
        public Hud(bool dialogOpen = true)
        {
            SceneObject dialog = null!, okButton = null!, pedal = null!;
            F = new UiFixture(c =>
            {
                c.Add(Gui.ButtonWith("StartEngineButton", "START", size: new Vector2(200, 80), anchor: At.Bottom, shortcut: Key.E));
                pedal = Gui.Pedal("Accelerator", "pedal", anchor: At.BottomRight, shortcut: Key.W, shortcut2: Key.Up);
                c.Add(pedal);
                dialog = Gui.Dialog("ObjectiveDialog", "OBJECTIVE", new Vector2(500, 300), out var panel);
                okButton = panel.Add(Gui.ButtonWith("OkButton", "OK", size: new Vector2(160, 70), anchor: At.Bottom, shortcut: Key.Enter));
                c.Add(dialog);
            });
            Dialog = dialog;
            PedalObject = pedal;
            Part = dialog.FindChild("Panel")!.GetComponent<Animator>()!;
            okButton.GetComponent<Button>()!.OnClick = () =>
            {
                Ok++;
                // Only the animator is told to close; the dialog object is not hidden here, so
                // tests step frames after OK before judging the controls.
                Part.SetBool("Show", false);
                Part.SetBool("Close", true);
            };
            F.Get<Button>("StartEngineButton").OnClick = () => Start++;
            Pedal.OnPress = () => Presses++;
            if (dialogOpen)
            {
                dialog.Show();
                Part.SetBool("Show", true);
                F.Frames(30);
            }
        }

        public InputState Input => F.Game.Input;
        /// <summary>
        /// A tap is noted as a press with no SetKey, so the key is not held afterwards, and several
        /// keys given together fall in the same frame. Hold sets the key's state, which stays until
        /// the next Hold.
        /// </summary>
        public void Tap(params Key[] keys) { foreach (var k in keys) Input.NoteKeyPress(k); F.Frames(1); }
        public void Hold(Key k, bool down) { Input.SetKey(k, down); F.Frames(1); }
    }

    /// <summary>
    /// A covered press of E waits for the dialog. It starts the engine if the dialog closes in the
    /// same frame or shortly after, and has lapsed by the time 60 frames have gone by. The names
    /// are matched as text by the switch in the test, which has no default, so change both
    /// together.
    /// </summary>
    public static TheoryData<string, int, int> PressesUnderTheDialog => new()
    {
        // case, OK clicks, start clicks
        { "Enter and E tapped in one frame", 1, 1 },
        { "E tapped while Enter is held, then Enter let go", 1, 1 },
        { "E held while Enter is tapped", 1, 1 },
        { "E tapped, the dialog stays open", 0, 0 },
        { "E tapped, the dialog closed a second later", 1, 0 },
    };

    [Theory]
    [MemberData(nameof(PressesUnderTheDialog))]
    public void A_press_made_together_with_the_dialogs_own_key_reaches_its_button_once_the_dialog_closes(string steps, int ok, int start)
    {
        var h = new Hud();
        switch (steps)
        {
            case "Enter and E tapped in one frame":
                h.Tap(Key.Enter, Key.E);
                break;
            case "E tapped while Enter is held, then Enter let go":
                h.Hold(Key.Enter, true);
                h.Tap(Key.E);
                // OK clicks when Enter comes up, so E, tapped while Enter was down, came before
                // the close and has to be kept until now.
                h.Hold(Key.Enter, false);
                break;
            case "E held while Enter is tapped":
                h.Hold(Key.E, true);
                h.Tap(Key.Enter);
                h.Hold(Key.E, false);
                break;
            case "E tapped, the dialog stays open":
                h.Tap(Key.E);
                break;
            case "E tapped, the dialog closed a second later":
                h.Tap(Key.E);
                h.F.Frames(60);
                h.Tap(Key.Enter);
                break;
        }
        // Gives a waiting press time to be delivered, and shows in the rows expecting 0 that
        // nothing arrives late.
        h.F.Frames(30);
        Assert.Equal(ok, h.Ok);
        Assert.Equal(start, h.Start);
        Assert.Equal(0, h.Presses);
    }

    /// <summary>
    /// Tapping E together with Enter carries E through to its button; these keys must not be
    /// carried, because the dialog uses them itself. Up is also the pedal's second shortcut, so
    /// both keys would have a control to reach.
    /// </summary>
    [Theory]
    [InlineData(Key.Up)]    // moves a dialog's focus
    [InlineData(Key.Space)] // presses a dialog's focused button
    public void The_dialogs_navigation_keys_never_wait_for_the_controls_under_it(Key key)
    {
        var h = new Hud();
        // Without this no control under the dialog would answer to Space, and that case would
        // prove nothing.
        h.F.Get<Button>("StartEngineButton").Shortcut2 = Key.Space;
        h.Tap(key, Key.Enter);
        h.F.Frames(30);
        Assert.Equal(1, h.Ok);
        Assert.Equal(0, h.Start);
        Assert.Equal(0, h.Presses);
    }

    [Fact]
    public void A_pedal_key_held_through_a_change_of_controls_presses_the_pedal_when_it_comes_up()
    {
        var h = new Hud(dialogOpen: false);
        h.PedalObject.Hide();
        // The key goes down while the pedal is hidden, so there is no new key press when the pedal
        // appears. It has to react to the key being held.
        h.Hold(Key.W, true);                      // walking, say: no pedal on screen
        h.F.Frames(5);
        Assert.Equal(0, h.Presses);
        h.PedalObject.Show();            // the bus's controls come up, W still held
        h.F.Frames(1);
        Assert.True(h.Pedal.IsPressed);
        h.Hold(Key.W, false);
        Assert.False(h.Pedal.IsPressed);
        // The extra frames would show a second press arriving late; the count must stay at one.
        h.F.Frames(10);
        Assert.Equal(1, h.Presses);
    }

    /// <summary>
    /// A tapped Up belongs to the dialog's focus, but an Up still held when the dialog goes must
    /// press the pedal, and letting go must release it.
    /// </summary>
    [Fact]
    public void A_pedal_key_held_under_a_dialog_presses_the_pedal_as_the_dialog_closes()
    {
        var h = new Hud();
        h.Hold(Key.Up, true);
        h.F.Frames(5);
        Assert.False(h.Pedal.IsPressed);
        h.Tap(Key.Enter);
        h.F.Frames(1);
        Assert.True(h.Pedal.IsPressed);
        h.Hold(Key.Up, false);
        Assert.False(h.Pedal.IsPressed);
    }

    public static TheoryData<string, string, bool> PointerHeldUnderTheDialog => new()
    {
        // case, the control under the pointer, whether it ends up pressed
        { "pressed in the frame the dialog's key closes it", "Accelerator", true },
        { "pressed a moment before the dialog's key", "Accelerator", true },
        { "let go before the dialog closes", "Accelerator", false },
        { "on a button that clicks", "StartEngineButton", false },
    };

    [Theory]
    [MemberData(nameof(PointerHeldUnderTheDialog))]
    public void A_pointer_press_a_dialog_covered_reaches_the_pedal_under_it_as_the_dialog_closes(string steps, string control, bool pressed)
    {
        var h = new Hud();
        // Taken before any press, in window pixels, so every step below acts on the same spot.
        var at = h.F.Px(h.F.Get<Button>(control).CanvasRect.Center);
        h.Input.PointerPosition = at;
        switch (steps)
        {
            case "pressed in the frame the dialog's key closes it":
                // No frame is run here, so the pointer press and Enter reach the game in the one
                // frame that Tap steps. The other cases use Down, which steps a frame of its own
                // first.
                h.Input.SetPointer(true);
                h.Tap(Key.Enter);
                break;
            case "pressed a moment before the dialog's key":
                h.F.Down(at);
                h.Tap(Key.Enter);
                break;
            case "let go before the dialog closes":
                h.F.Down(at);
                h.F.Up(at);
                h.Tap(Key.Enter);
                break;
            case "on a button that clicks":
                h.F.Down(at);
                h.Tap(Key.Enter);
                break;
        }
        h.F.Frames(30);
        Assert.Equal(1, h.Ok);
        // The dialog may still be active while its closing plays; what counts is that BlockedBelow
        // is no longer above 0.
        Assert.False(h.Dialog.ActiveSelf && h.F.Ui.BlockedBelow > 0, "the dialog still covers the controls");
        Assert.Equal(pressed, h.F.Get<Button>(control).IsPressed);
        Assert.Equal(pressed ? 1 : 0, h.Presses);
        Assert.Equal(0, h.Start);

        // Letting go ends the press as any pedal press ends.
        h.F.Up(at);
        Assert.False(h.F.Get<Button>(control).IsPressed);
        Assert.Equal(0, h.Start);
    }

    [Fact]
    public void A_button_that_clicks_is_not_pressed_by_a_key_already_held_when_it_comes_up()
    {
        // Enter held from the screen before must not click the next screen's OK.
        var h = new Hud(dialogOpen: false);
        h.Hold(Key.Enter, true);
        // Enter is already down when OK appears. Both the 30 held frames and the key coming up
        // must leave OK unclicked, unlike a pedal, which would be pressed at once.
        h.Dialog.Show();
        h.Part.SetBool("Show", true);
        h.F.Frames(30);
        h.Hold(Key.Enter, false);
        h.F.Frames(5);
        Assert.Equal(0, h.Ok);
        Assert.True(h.Dialog.ActiveSelf);
    }
}
