/*
 * Checks that the career and story campaigns load their own level content and keep separate
 * progress while sharing cash. LevelGame builds a game on a given store, with one level scene that
 * holds just a levelManager and with templates that note their name when built, so the list shows
 * what the loader chose. The second test plays through both campaigns on a store in a temporary
 * folder, closes it, and reads everything back through a new one.
 */
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Game.Tests.State;

public sealed class CampaignTests : IDisposable
{
    /// <summary>
    /// A fresh folder name per test instance keeps saved files of one run out of another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "busline-campaign-" + Guid.NewGuid().ToString("N"));
    private readonly GameLog _log = new(echoToStderr: false);

    public CampaignTests() => SharedFlags.ResetToLaunchValues();

    public void Dispose()
    {
        // The theory uses a store in memory and never creates the folder, so a missing folder is
        // normal here.
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private static (Busline.Platform.GameRuntime Game, HeadlessHost Host, List<string> Built) LevelGame(PrefStore prefs)
    {
        var game = new Busline.Platform.GameRuntime(prefs, new GameLog(echoToStderr: false));
        Campaign.Install(prefs);
        var built = new List<string>();
        game.Scenes.Register(SceneNames.Level(1), s => s.Add(new SceneObject("levelManager").With(new levelManager())));
        for (int n = 1; n <= 10; n++)
            foreach (bool story in new[] { false, true })
            {
                string name = Campaign.ContentTemplate(n, story);
                // The name is noted when the factory runs, not at registration, so the list stays
                // empty until a level is really built.
                game.Scenes.RegisterTemplate(name, () => { built.Add(name); return new SceneObject(name); });
            }
        return (game, new HeadlessHost(game), built);
    }

    /// <summary>
    /// Just the value 1 selects the story; unset, 0 and 2 all give career content. Levels 0 and 11
    /// lie outside 1 to 10 and build nothing.
    /// </summary>
    [Theory]
    [InlineData(null, 3, "Level3")]
    [InlineData(0, 3, "Level3")]
    [InlineData(2, 7, "Level7")]
    [InlineData(1, 3, "Story3")]
    [InlineData(1, 10, "Story10")]
    [InlineData(1, 11, null)]
    [InlineData(1, 0, null)]
    public void The_level_scene_loads_the_content_of_the_chosen_campaign(int? campaign, int level, string? content)
    {
        var (game, _, built) = LevelGame(new PrefStore());
        if (campaign is int c) game.Prefs.SetInt(PrefKeys.Campaign, c);
        game.Prefs.SetInt(PrefKeys.CurrentLevel, level);
        game.Scenes.LoadNow(SceneNames.Level(1));
        Assert.Equal(content == null ? Array.Empty<string>() : new[] { content }, built);
    }

    [Fact]
    public void The_two_campaigns_keep_their_own_progress_through_a_save_and_a_reload_while_cash_is_shared()
    {
        // The store is disposed at the end of this block, before the folder is opened again, so
        // the later values must come from disk.
        using (var prefs = PrefStore.Open(_dir, _log))
        {
            var (game, host, _) = LevelGame(prefs);
            // Career: level 2 of 2 done with three stars.
            prefs.SetInt(PrefKeys.TotalLevels, 3);
            prefs.SetInt(PrefKeys.CurrentLevel, 2);
            // 120 s left is above the first limit of 100, which gives the three stars read back at
            // the end.
            StarClass.SetStars(2, 120f, 100f, 70f, 50f);
            prefs.SetInt(PrefKeys.UserCash, 300);

            // Story: level 4 of 4 finished through the staged controller.
            Campaign.Choose(prefs, story: true);
            // The career values of 3 levels and 3 stars must not show through: the story starts
            // with nothing saved.
            Assert.Equal(1, prefs.GetInt(PrefKeys.TotalLevels, 1));
            Assert.Equal(0, prefs.GetInt(PrefKeys.LevelStars(2)));
            prefs.SetInt(PrefKeys.TotalLevels, 4);
            prefs.SetInt(PrefKeys.CurrentLevel, 4);
            game.Scenes.Register("Staged", s => s.Add(new SceneObject("GameController").With(new GameplayScript1())));
            game.Scenes.LoadNow("Staged");
            // The first frame runs the start hooks before the controller is told to finish.
            host.Frame();
            game.Scenes.FindComponent<GameplayScript1>()!.ShowGameComplete();
            // Finishing story level 4 adds 2000 to the 300 earned in the career, which shows the
            // shared purse.
            Assert.Equal(2300, prefs.GetInt(PrefKeys.UserCash));
            Assert.Equal(5, prefs.GetInt(PrefKeys.TotalLevels));
        }

        using var again = PrefStore.Open(_dir, _log);
        Campaign.Install(again);
        Assert.True(Campaign.IsStory(again));
        Assert.Equal((5, 4, 0, 2300), (again.GetInt(PrefKeys.TotalLevels), again.GetInt(PrefKeys.CurrentLevel), again.GetInt(PrefKeys.LevelStars(2)), again.GetInt(PrefKeys.UserCash)));
        Campaign.Choose(again, story: false);
        // Switching back brings up the career's own level, total and stars, with the same cash.
        Assert.Equal((3, 2, 3, 2300), (again.GetInt(PrefKeys.TotalLevels), again.GetInt(PrefKeys.CurrentLevel), again.GetInt(PrefKeys.LevelStars(2)), again.GetInt(PrefKeys.UserCash)));
    }
}
