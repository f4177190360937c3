/*
 * Drives the main menu without a player to check how Escape and pad B unwind it. The constructor
 * loads the full menu, clicks Tap and lets frames run, so each case starts from the bare menu with
 * a pad connected. The test opens the settings and sends the same back press twice: the first must
 * only close the page, the second must raise the rate dialog.
 */
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Content.Tests;

/// <summary>The back key on the main menu's pages closes the page, and only the bare menu takes the menu's own back path.</summary>
public sealed class MenuBackKeyTests
{
    private readonly ContentFixture _f = new();

    public MenuBackKeyTests()
    {
        _f.Game.Input.WindowSize = new(1280, 720);
        _f.Game.Input.PadConnected = true;
        _f.Game.Services.Options["menu"] = "full";
        _f.Game.Scenes.LoadNow("MainMenu");
        _f.Frames(3);
        _f.Game.Scenes.Find("Tap")!.GetComponent<Button>()!.Click();
        _f.Frames(2);
    }

    private SceneObject Obj(string name) => _f.Game.Scenes.Find(name) ?? throw new InvalidOperationException(name);
    private bool Active(string name) => _f.Game.Scenes.Find(name)?.ActiveInHierarchy == true;

    private void Back(string device)
    {
        // One frame held and one released makes a complete press, so a second call counts as a new
        // press and not as a longer hold.
        if (device == "pad") { _f.Game.Input.SetPad(PadButton.B, true); _f.Frames(1); _f.Game.Input.SetPad(PadButton.B, false); }
        else { _f.Game.Input.SetKey(Key.Escape, true); _f.Frames(1); _f.Game.Input.SetKey(Key.Escape, false); }
        _f.Frames(1);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    public void BackOnTheSettingsPageClosesItThenTheBareMenuTakesItsOwnPath(string device)
    {
        Obj("OnSetting").GetComponent<Button>()!.Click();
        _f.Frames(2);
        Assert.True(Active("panellMain"));

        Back(device);
        Assert.False(Active("SettingMode"));
        Assert.False(Active("RateUsDialog"));
        Assert.True(Active("MainMenuButtons"));

        Back(device);
        Assert.True(Active("RateUsDialog"));
    }
}
