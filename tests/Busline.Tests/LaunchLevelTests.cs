/*
 * Checks how --level, --campaign and --scene combine, first by parsing options in this process,
 * then by launching the built game on short scripts that inspect the scene, active objects, prefs
 * and flags. Both launches of the second test share one data folder, so the career run starts on
 * what the story run saved and their order matters.
 */
using Busline.Cli;
using Xunit;

namespace Busline.Tests;

public sealed class LaunchLevelTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "busline-launch-" + Guid.NewGuid().ToString("N"));

    public LaunchLevelTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Null means the parsed options leave that value unset: --campaign story alone opens
    /// LevelSelection with no level, while --scene Level5 alone also yields level 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "5" }, "Level1", null, 5)]
    [InlineData(new[] { "--campaign", "story", "--level", "10" }, "Level1", "story", 10)]
    [InlineData(new[] { "--level", "3", "--campaign", "career" }, "Level1", "career", 3)]
    [InlineData(new[] { "--campaign", "story" }, "LevelSelection", "story", null)]
    [InlineData(new[] { "--campaign", "career", "--scene", "MainMenu" }, "MainMenu", "career", null)]
    [InlineData(new[] { "--scene", "Level5" }, "Level5", null, 5)]
    [InlineData(new[] { "--campaign", "story", "--scene", "Level1" }, "Level1", "story", 1)]
    [InlineData(new[] { "--scene", "FreeMode" }, "FreeMode", null, null)]
    public void A_level_to_play_picks_the_start_scene_and_the_level_together(string[] args, string scene, string? campaign, int? level)
    {
        var o = LaunchOptions.Parse(args);
        Assert.Equal((scene, campaign, level), (o.StartScene, o.Campaign, o.Level));
    }

    /// <summary>
    /// Overwrites s.script on each call but keeps the data folder, so prefs outlive the call. Err
    /// joins both output streams, to serve as the assertion message.
    /// </summary>
    private (int Code, string Err) Play(string script, params string[] args)
    {
        string path = Path.Combine(_dir, "s.script");
        File.WriteAllText(path, script);
        var run = BusExe.Run(new[] { "--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", path }.Concat(args).ToArray());
        return (run.Code, run.Out + run.Err);
    }

    [Fact]
    public void A_launch_into_a_level_of_either_campaign_plays_that_levels_content_and_leaves_the_other_campaign_alone()
    {
        var story = Play("frames 2\nexpect scene Level1\nexpect active Story7 true\nexpect active ObjectiveDialog true\n" +
                         "expect pref Campaign 1\nexpect pref CurrentLevel 7\nexpect pref SelectedMode 1\nexpect flag GameplayScript.timeMode false\n",
            "--campaign", "story", "--level", "7");
        Assert.True(story.Code == 0, story.Err);

        // The career keeps its own "CurrentLevel": the story's 7 did not reach it, and the clock runs.
        var career = Play("frames 2\nexpect scene Level4\nexpect active Level4 true\nexpect pref Campaign 0\nexpect pref CurrentLevel 4\n" +
                          "expect flag GameplayScript.timeMode true\npref Campaign 1\nexpect pref CurrentLevel 7\n",
            "--scene", "Level4");
        // The script's last two commands set Campaign to 1 and read CurrentLevel again: 4 turns
        // into 7, so one pref name answers for whichever campaign is selected.
        Assert.True(career.Code == 0, career.Err);
    }
}
