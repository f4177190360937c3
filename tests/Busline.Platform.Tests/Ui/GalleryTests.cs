/*
 * Loads the whole widget gallery as a smoke test: each named widget must get a layout, the dialog
 * must come and go on its own, and no error may be recorded.
 */
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Platform.Tests.Ui;

public class GalleryTests
{
    [Fact]
    public void Gallery_lays_out_every_widget_and_its_dialog_opens_and_closes_by_itself()
    {
        var t = new TestGame();
        t.LoadScene("Gallery", s => s.Add(UiGallery.Build()));
        // Layout happens while frames run, so the widgets are checked only after two of them.
        t.Host.Frames(2);
        var ui = UiSystem.Of(t.Game)!;
        foreach (var name in new[] { "PlayButton", "SteeringWheel", "Joystick", "Accelerator", "LevelList", "ReverseButton" })
            Assert.True(t.Game.Scenes.Find(name)!.GetComponent<Widget>()!.IsLaidOut, name);
        Assert.Null(t.Game.Scenes.Find("GalleryDialog"));
        // The dialog must be open 2 s later and gone again after a further 4 s, with no input
        // given.
        t.Host.Seconds(2f);
        Assert.NotNull(t.Game.Scenes.Find("GalleryDialog"));
        t.Host.Seconds(4f);
        Assert.Null(t.Game.Scenes.Find("GalleryDialog"));
        Assert.Empty(t.Game.Errors);
    }
}
