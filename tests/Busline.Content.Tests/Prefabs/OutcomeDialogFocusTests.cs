/*
 * Checks that the fail and complete dialogs of a level take the focus when they open, so Enter
 * works at once. The test dismisses the objective, activates a dialog directly and follows the
 * focus through later frames and a Left press.
 */
using Busline.Platform.Input;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Content.Tests.Prefabs;

public class OutcomeDialogFocusTests
{
    private readonly ContentFixture _f = new();

    private string? Focused() =>
        _f.Game.RootObjects.SelectMany(ContentFixture.Descendants).FirstOrDefault(o => o.GetComponent<Button>() is { IsFocused: true })?.Name;

    private void Tap(Key k) { _f.Game.Input.SetKey(k, true); _f.Frames(1); _f.Game.Input.SetKey(k, false); _f.Frames(1); }

    [Theory]
    [InlineData("GameFailDialog", "RestartButton")]
    [InlineData("GameCompleteDialog", "NextButton")]
    public void An_outcome_dialog_opens_with_its_enter_button_focused_and_shown(string dialog, string first)
    {
        _f.Game.Scenes.LoadNow("Level1");
        _f.Frames(2);
        _f.Game.Scenes.Find("OkButton")!.GetComponent<Button>()!.Click(); // the objective read
        _f.Frames(30);
        // Nothing may hold the focus beforehand, or the check after opening could pass on an old
        // focus.
        Assert.Null(Focused());
        _f.Game.RootObjects.SelectMany(ContentFixture.Descendants).First(o => o.Name == dialog).SetActive(true);
        _f.Frames(2);
        Assert.Equal(first, Focused());
        // The longer wait catches a focus that is set on opening but lost or moved later.
        _f.Frames(30);
        Assert.Equal(first, Focused());
        // The focus is the player's from there: Left goes to Home.
        Tap(Key.Left);
        Assert.Equal("HomeButton", Focused());
    }
}
