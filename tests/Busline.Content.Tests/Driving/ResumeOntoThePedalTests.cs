using Busline.Game.Play;
using Busline.Platform.Input;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Content.Tests.Driving;

/// <summary>Esc resumes a level and the mouse goes straight onto the accelerator: the press is the pedal's.</summary>
public sealed class ResumeOntoThePedalTests
{
    private readonly ContentFixture _f = new();

    private Button Find(string name) => _f.Game.Scenes.Find(name)!.GetComponent<Button>()!;

    [Theory]
    // the frame of the press, counted from the frame Esc comes up (the dialog's button clicks on key up); Esc's frames down
    [InlineData(-1, 1)] // pressed as Esc goes down
    [InlineData(0, 1)]  // pressed as Esc comes up
    [InlineData(1, 1)]  // a frame after
    [InlineData(-4, 2)] // held from a little before Esc
    public void A_press_on_the_accelerator_as_Esc_resumes_holds_the_pedal(int pressAt, int escFrames)
    {
        _f.Game.Scenes.LoadNow("Level1");
        _f.Frames(2);
        Find("OkButton").Click();
        _f.Frames(30);
        Find("StartEngineButton").Click();
        _f.Frames(30);
        var input = _f.Game.Input;
        input.NoteKeyPress(Key.Escape);
        _f.Frames(90);
        Assert.True(PauseMenuScript.isGamePaused);
        Assert.Equal(0f, _f.Game.Clock.TimeScale);

        var accel = Find("Accelerator");
        input.PointerPosition = accel.CanvasRect.Center * Canvas.ScaleFor(input.WindowSize);
        for (int frame = Math.Min(pressAt, -escFrames); frame <= Math.Max(0, pressAt); frame++)
        {
            if (frame == -escFrames) input.SetKey(Key.Escape, true);
            if (frame == 0) input.SetKey(Key.Escape, false);
            if (frame == pressAt) input.SetPointer(true);
            _f.Frames(1);
        }
        Assert.False(PauseMenuScript.isGamePaused);
        _f.Frames(60);

        Assert.True(accel.IsPressed, "the accelerator did not take the press");
        input.SetPointer(false);
        _f.Frames(1);
        Assert.False(accel.IsPressed);
    }
}
