/*
 * Builds the ten story templates on their own to check their controller and dialogs, then plays
 * the end of two levels in the level scene to check how progress moves on. The second test sets
 * preferences, forces completion through the controller and clicks the next button, so the
 * preferences carry the result from one level to the next.
 */
using Busline.Game.Missions;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Content.Tests;

public sealed class StoryContentTests
{
    public static TheoryData<int> StoryLevels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(StoryLevels))]
    public void Every_story_template_is_a_staged_level_with_its_controller_and_outcome_dialogs(int level)
    {
        var f = new ContentFixture();
        var root = f.Instantiate("Story" + level);
        Assert.Equal("Story" + level, root.Name);
        var controller = Assert.Single(ContentFixture.All<GameplayScript1>(root));
        var info = Assert.Single(ContentFixture.All<LevelInfo>(root));
        Assert.False(info.Timed);
        // The null-conditional call turns a missing dialog into a failed assertion instead of a
        // null reference exception.
        Assert.NotNull(controller.GameCompleteDialog?.GetComponent<GameCompleteScript1>());
        Assert.NotNull(controller.GameFailDialog?.GetComponent<GameFailScript>());
        Assert.Empty(ContentFixture.All<GameCompleteScript>(root)); // no stars for a staged level
        Assert.NotNull(controller.completeimg);
        Assert.NotNull(controller.failimg);
        Assert.NotNull(controller.waitImg);
        // A place to play, not an empty street: solid ground and buildings, and a way to finish.
        Assert.True(ContentFixture.All<Collider>(root).Count(c => !c.IsTrigger) > 20);
        // Either kind of component will do as a way to finish, so the two counts are added.
        Assert.True(ContentFixture.All<StagedFinish>(root).Count + ContentFixture.All<generalScript>(root).Count > 0);
    }

    /// <summary>
    /// Level 2 leads to 3 in the same level scene. Level 10 is the last, so the stored number
    /// becomes 11 and the main menu opens instead.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "Level1")]
    [InlineData(10, 11, "MainMenu")]
    public void A_story_level_ends_on_the_tick_dialog_whose_next_button_plays_the_next_story_level(int level, int next, string nextScene)
    {
        var f = new ContentFixture();
        var prefs = f.Game.Prefs;
        Campaign.Choose(prefs, story: true);
        prefs.SetInt(PrefKeys.CurrentLevel, level);
        // The level played is also the highest one reached, so finishing it must raise the total
        // by one, from 2 to 3 or from 10 to 11.
        prefs.SetInt(PrefKeys.TotalLevels, level);
        f.Game.Scenes.LoadNow("Level1");
        f.Frames(2);
        Assert.NotNull(f.Game.Scenes.Find("Story" + level));
        Assert.Null(f.Game.Scenes.Find("Clock")); // no clock in a staged level
        f.Game.Scenes.Find("OkButton")!.GetComponent<Button>()!.Click();
        f.Game.Scenes.FindComponent<GameplayScript1>()!.ShowGameComplete();
        // The dialog is looked for only after 160 frames, which leaves room for a delay between
        // completion and its opening.
        f.Frames(160);
        var dialog = f.Game.Scenes.Find("GameCompleteDialog");
        Assert.NotNull(dialog);
        Assert.Equal(0f, f.Game.Clock.TimeScale);
        Assert.Null(f.Game.Scenes.Find("Star1"));
        Assert.Equal(level + 1, prefs.GetInt(PrefKeys.TotalLevels));

        dialog!.FindDescendant("NextButton")!.GetComponent<Button>()!.Click();
        f.Frames(2);
        Assert.Equal(nextScene, f.Game.Scenes.CurrentName);
        Assert.Equal(next, prefs.GetInt(PrefKeys.CurrentLevel));
        if (next <= 10) Assert.NotNull(f.Game.Scenes.Find("Story" + next));
        Campaign.Choose(prefs, story: false);
        Assert.Equal(0, prefs.GetInt(PrefKeys.CurrentLevel)); // the career's level was never touched
    }
}
