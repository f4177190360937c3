/*
 * Loads the level selection scene in its "full", "compact" and "scroll" menus and checks which
 * levels are open, what the pointer reaches and what pressing a tile does. Each test writes its
 * progress to the preferences first and then calls Load, so the screen is built from that state.
 * The helpers look objects up by name in the current scene on each call, so they stay valid after
 * a reload.
 */
using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Content.Tests;

public sealed class LevelSelectionScreensTests
{
    private readonly ContentFixture _f = new();

    /// <summary>
    /// The menu option is set before the scene loads so that the load sees it; the frames then let
    /// the new screen run before it is inspected.
    /// </summary>
    private void Load(string menu, int frames = 3)
    {
        _f.Game.Services.Options["menu"] = menu;
        _f.Game.Scenes.LoadNow(SceneNames.LevelSelection);
        _f.Frames(frames);
    }

    /// <summary>
    /// Throws with the missing name, so a failed lookup says which object was absent.
    /// </summary>
    private SceneObject Obj(string name) => _f.Game.Scenes.Find(name) ?? throw new InvalidOperationException("no " + name);

    private string Heading => Obj("Heading").GetComponent<Text>()!.text;

    /// <summary>What a press of the pointer at the middle of a level's button would reach.</summary>
    private IPointerHandler? UnderPointer(string levelButton) =>
        UiSystem.Of(_f.Game)!.HitTest(Obj(levelButton).GetComponent<Widget>()!.CanvasRect.Center);

    [Fact]
    public void Pressing_the_chosen_open_level_again_starts_it_and_a_first_press_only_chooses_it()
    {
        _f.Game.Prefs.SetInt(PrefKeys.TotalLevels, 2);
        Load("full");
        var tile = Obj("LevelButton2").GetComponent<Button>()!;
        tile.Click();
        _f.Frames(5);
        Assert.NotNull(_f.Game.Scenes.Find("LevelButton2"));
        Assert.Equal(2, _f.Game.Prefs.GetInt(PrefKeys.CurrentLevel));

        // The same button serves for both presses, because the first one left the selection scene
        // in place.
        tile.Click();
        _f.Frames(8);
        Assert.Null(_f.Game.Scenes.Find("LevelButton2")); // the level has replaced the selection
        Assert.Equal(2, _f.Game.Prefs.GetInt(PrefKeys.CurrentLevel));
    }

    [Theory]
    [InlineData("compact")]
    [InlineData("scroll")]
    public void The_locks_of_the_compact_grid_and_the_scrolling_list_show_and_stop_the_pointer(string menu)
    {
        _f.Game.Prefs.SetInt(PrefKeys.TotalLevels, 2);
        Load(menu);
        Assert.Equal("Career levels", Heading);
        // With two levels open, the locks on 1 and 2 are hidden and the one on 3 shows.
        for (int n = 1; n <= 3; n++)
            Assert.Equal(n > 2, Obj("LevelButton" + n).FindChild("Lock")!.ActiveSelf);
        Assert.Same(Obj("LevelButton2").GetComponent<Button>(), UnderPointer("LevelButton2"));
        // Null means that no handler takes the press at the middle of a locked tile.
        Assert.Null(UnderPointer("LevelButton3"));
    }

    [Fact]
    public void The_full_grid_shows_the_chosen_campaigns_levels_stars_for_the_career_and_ticks_for_the_story()
    {
        // The same key is written twice, 3 before the story is chosen and 5 after it. The career
        // must still read 3 at the end, so progress is kept per campaign.
        _f.Game.Prefs.SetInt(PrefKeys.TotalLevels, 3);
        _f.Game.Prefs.SetInt(PrefKeys.LevelStars(1), 2);
        Campaign.Choose(_f.Game.Prefs, story: true);
        _f.Game.Prefs.SetInt(PrefKeys.TotalLevels, 5);
        Load("full");
        Assert.Equal("Story levels", Heading);
        Assert.Equal(new[] { true, true, true, true, true, false }, Enumerable.Range(1, 6).Select(n => !Obj("LevelButton" + n).FindChild("Lock")!.ActiveSelf));
        // With five levels open, 1 to 4 are ticked; the fifth is open but not yet done.
        Assert.Equal(new[] { true, true, true, true, false }, Enumerable.Range(1, 5).Select(n => Obj("LevelButton" + n).FindChild("Done")!.ActiveSelf));
        Assert.Null(Obj("LevelButton1").FindDescendant("Star1"));

        Campaign.Choose(_f.Game.Prefs, story: false);
        Load("full");
        Assert.Equal("Career levels", Heading);
        // Back in the career, 3 is the last open level and 4 the first locked one.
        Assert.True(Obj("LevelButton3").FindChild("Lock")!.ActiveSelf == false && Obj("LevelButton4").FindChild("Lock")!.ActiveSelf);
        Assert.Null(Obj("LevelButton1").FindChild("Done"));
        Assert.Equal(2, Obj("LevelButton1").FindChild("Stars")!.Children.Count(c => c.ActiveSelf));
    }
}
