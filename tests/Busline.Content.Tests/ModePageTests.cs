/*
 * Picks each card of the mode page with the pad and checks what the choice stores. OpenModePage
 * gets there by button clicks, then the test moves the focus, presses A and reads back two prefs
 * and the static timeMode flag.
 */
using Busline.Game.State;
using Busline.Platform.Input;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Content.Tests;

public sealed class ModePageTests
{
    private readonly ContentFixture _f = new();

    private void Click(string name) => _f.Game.Scenes.Find(name)!.GetComponent<Button>()!.Click();

    private void Pad(PadButton b)
    {
        _f.Game.Input.SetPad(b, true);
        _f.Frames(1);
        _f.Game.Input.SetPad(b, false);
        _f.Frames(1);
    }

    private void OpenModePage()
    {
        _f.Game.Services.Options["menu"] = "full";
        _f.Game.Scenes.LoadNow(SceneNames.MainMenu);
        _f.Frames(3);
        Click("Tap");
        Click("StartButton");
        _f.Frames(2);
    }

    [Theory]
    [InlineData(1, 0, 1, true)]
    [InlineData(2, 1, 1, false)]
    [InlineData(3, 0, 2, false)]
    public void The_pad_reaches_each_mode_card(int card, int campaign, int mode, bool clock)
    {
        OpenModePage();
        _f.Game.Input.PadConnected = true;
        // The first press of the d-pad shows the focus on the first card; each further one moves it right.
        for (int i = 0; i < card; i++) Pad(PadButton.DPadRight);
        // Card 3 has had three presses by now: one to show the focus on card 1 and two to move
        // right, so A must store campaign 0 and mode 2 with the clock off.
        Pad(PadButton.A);
        Assert.Equal((campaign, mode, clock), (_f.Game.Prefs.GetInt(PrefKeys.Campaign), _f.Game.Prefs.GetInt(PrefKeys.SelectedMode), Busline.Game.Play.GameplayScript.timeMode));
        Assert.NotNull(_f.Game.Scenes.Find("panellMode"));
    }
}
