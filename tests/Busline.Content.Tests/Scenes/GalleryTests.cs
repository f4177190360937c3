/*
 * Runs the widget gallery without a window and checks that six of its widgets are laid out after
 * two frames and that its dialog comes and goes with time alone, with no input sent.
 */
using Busline.Content.Scenes;
using Busline.Platform;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Services;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Content.Tests.Scenes;

public class GalleryTests
{
    [Fact]
    public void Gallery_lays_out_every_widget_and_its_dialog_opens_and_closes_by_itself()
    {
        var game = new GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        var host = new HeadlessHost(game);
        game.Scenes.Register("Gallery", s => s.Add(UiGallery.Build()));
        game.Scenes.LoadNow("Gallery");
        host.Frames(2);
        foreach (var name in new[] { "PlayButton", "SteeringWheel", "Joystick", "Accelerator", "LevelList", "ReverseButton" })
            Assert.True(game.Scenes.Find(name)!.GetComponent<Widget>()!.IsLaidOut, name);
        Assert.Null(game.Scenes.Find("GalleryDialog"));
        // The dialog was absent after two frames, so it must open within these two seconds and be
        // gone after four more.
        host.Seconds(2f);
        Assert.NotNull(game.Scenes.Find("GalleryDialog"));
        host.Seconds(4f);
        Assert.Null(game.Scenes.Find("GalleryDialog"));
        Assert.Empty(game.Errors);
    }
}
