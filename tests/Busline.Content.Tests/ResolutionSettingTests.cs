/*
 * Works the resolution row of the settings by mouse, keys and pad, and checks that a choice
 * reaches both the stored preferences and the renderer. xUnit makes a new instance for each case,
 * so the constructor opens the settings afresh every time. The last theory does not use that menu:
 * it sends a stored number through a save on disk into a second runtime.
 */
using Busline.Game.Frontend;
using Busline.Platform.Input;
using Busline.Platform.Prefs;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Content.Tests;

public sealed class ResolutionSettingTests
{
    private readonly ContentFixture _f = new();

    public ResolutionSettingTests()
    {
        _f.Game.Input.WindowSize = new(1280, 720);
        _f.Game.Input.PadConnected = true;
        _f.Game.Services.Options["menu"] = "full";
        _f.Game.Scenes.LoadNow("MainMenu");
        _f.Frames(3);
        Click("Tap");
        Click("OnSetting");
    }

    /// <summary>
    /// Presses the button directly, without a pointer. A missing object throws with its name, and
    /// two frames let the menu respond.
    /// </summary>
    private void Click(string name)
    {
        (_f.Game.Scenes.Find(name) ?? throw new InvalidOperationException(name)).GetComponent<Button>()!.Click();
        _f.Frames(2);
    }

    /// <summary>
    /// Null when no button has the focus.
    /// </summary>
    private string? Focused() =>
        _f.Game.RootObjects.SelectMany(ContentFixture.Descendants).FirstOrDefault(o => o.GetComponent<Button>() is { IsFocused: true })?.Name;

    /// <summary>
    /// One frame down and one frame up, so that repeated calls count as separate presses.
    /// </summary>
    private void Key_(Key k) { _f.Game.Input.SetKey(k, true); _f.Frames(1); _f.Game.Input.SetKey(k, false); _f.Frames(1); }
    private void Pad(PadButton b) { _f.Game.Input.SetPad(b, true); _f.Frames(1); _f.Game.Input.SetPad(b, false); _f.Frames(1); }

    /// <summary>
    /// The fallback of -1 tells "nothing stored" apart from Auto, which is stored as 0.
    /// </summary>
    private int Stored => _f.Game.Prefs.GetInt(DesktopSettings.ResolutionKey, -1);

    [Fact]
    public void Auto_is_the_default_and_each_size_is_chosen_by_mouse_stored_and_applied()
    {
        Assert.Equal(Resolution.Auto, _f.Game.Services.Render.Resolution);
        // Auto comes last: clicked first, it would already be the current setting and prove
        // nothing about the renderer.
        foreach (var (button, choice) in new[]
                 {
                     ("ResolutionHalf", Resolution.Half), ("ResolutionThreeQuarters", Resolution.ThreeQuarters),
                     ("ResolutionFull", Resolution.Full), ("ResolutionAuto", Resolution.Auto),
                 })
        {
            Click(button);
            Assert.Equal((int)choice, Stored);
            Assert.Equal(choice, _f.Game.Services.Render.Resolution);
        }
        Assert.Empty(_f.Game.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keys_and_the_pad_reach_the_row_and_choose_a_size(bool pad)
    {
        void Step(bool down) { if (pad) Pad(down ? PadButton.DPadDown : PadButton.DPadRight); else Key_(down ? Key.Down : Key.Right); }
        bool OnRow() => Focused()?.StartsWith("Resolution", StringComparison.Ordinal) == true;
        // The limit on steps ends the loop when the focus never gets there, and the assertion
        // after it then reports where it stood.
        for (int i = 0; i < 16 && !OnRow(); i++) Step(down: true);
        Assert.StartsWith("Resolution", Focused());
        for (int i = 0; i < 4 && Focused() != "ResolutionHalf"; i++) Step(down: false);
        Assert.Equal("ResolutionHalf", Focused());
        if (pad) Pad(PadButton.A); else Key_(Key.Enter);
        // The bare number pins the stored format: renumbering the enum would change what existing
        // saves mean.
        Assert.Equal(50, Stored);
        Assert.Equal(Resolution.Half, _f.Game.Services.Render.Resolution);
    }

    [Theory]
    [InlineData(100, Resolution.Full)]
    [InlineData(75, Resolution.ThreeQuarters)]
    [InlineData(50, Resolution.Half)]
    [InlineData(0, Resolution.Auto)]
    [InlineData(33, Resolution.Auto)] // an edited save: not a size on offer
    public void The_stored_choice_is_applied_at_the_next_launch(int stored, Resolution expected)
    {
        // A folder of its own for each case keeps runs from reading one another's saves.
        var dir = Path.Combine(Path.GetTempPath(), "busline-resolution-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new GameLog(echoToStderr: false);
            // The first store is flushed and disposed before the second opens, so the value read
            // back has to come from disk.
            using (var prefs = PrefStore.Open(dir, log))
            {
                prefs.SetInt(DesktopSettings.ResolutionKey, stored);
                Assert.True(prefs.Flush(TimeSpan.FromSeconds(10)));
            }
            using var reopened = PrefStore.Open(dir, log);
            var next = new Busline.Platform.GameRuntime(reopened, log);
            DesktopSettings.Apply(next);
            Assert.Equal(expected, next.Services.Render.Resolution);
        }
        finally
        {
            // The reopened store is disposed on leaving the try block, before this deletes its
            // folder.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
