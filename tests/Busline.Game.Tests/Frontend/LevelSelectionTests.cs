/*
 * Checks the level selection screens: the full grid, the compact grid and the scrolling list, plus
 * the environment choice that follows the list. DefineGrid and DefineScrollList build alternative
 * versions of the same scene, so a test picks one before loading it. Button handlers take a
 * zero-based index while preferences and object names count levels from one, so index 2 means
 * level 3. Tests set the number of unlocked levels first, load the scene, press buttons and step
 * time, then check the locks, the stored level and the scene reached.
 */
using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Game.Tests.Frontend;

public sealed class LevelSelectionTests
{
    private readonly FrontendFixture _f = new();

    private void DefineGrid(bool compact)
    {
        _f.Define(SceneNames.LevelSelection, s =>
        {
            // Names run from 1 to 10 while list positions run from 0 to 9, so locks[3] is "lock4".
            List<SceneObject> Ten(string prefix, bool active) =>
                Enumerable.Range(1, 10).Select(i => s.Add(active ? new SceneObject(prefix + i) : new SceneObject(prefix + i).Inactive())).ToList();
            // Locks start hidden here, so a visible lock was put there by the script.
            var locks = Ten("lock", active: false);
            var pleaseWait = s.Add(new SceneObject("Pleasewait").Inactive());
            s.Add(FrontendFixture.Loading());
            s.Add(new SceneObject("interstitial").With(new InterstitialAds()));
            // The compact script is wired to the locks and the wait notice alone, so the level
            // pictures, stars and play button are left out.
            if (compact)
            {
                s.Add(new SceneObject("Grid").With(new LevelSelectionScript1(), g => { g.locks = locks; g.Pleasewait = pleaseWait; }));
                return;
            }
            var lvl = Ten("LVL", active: true);
            var bb = Ten("BB", active: true);
            var stars = Ten("stars", active: true);
            // Each holder gets three hidden stars, so the number active equals the number the
            // script awarded.
            foreach (var holder in stars)
                for (int k = 1; k <= 3; k++) holder.Add(new SceneObject(holder.Name + "_" + k).Inactive());
            var play = s.Add(new SceneObject("playbtn").Inactive());
            s.Add(new SceneObject("Grid").With(new LevelSelectionScript(), g =>
            {
                g.locks = locks; g.LVL = lvl; g.BButton = bb; g.Stars = stars; g.playbtn = play; g.Pleasewait = pleaseWait;
            }));
        });
    }

    /// <summary>
    /// Counts each star's own flag, so the result does not depend on whether its holder is visible.
    /// </summary>
    private int StarsShown(int level) => _f.Obj("stars" + level).Children.Count(c => c.ActiveSelf);

    /// <summary>
    /// With nothing stored one level is open, 11 is capped at the ten that exist, and 0 locks them
    /// all.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(3, 3)]
    [InlineData(11, 10)]
    [InlineData(0, 0)]
    public void Locks_and_stars_follow_the_unlocked_levels(int? total, int unlocked)
    {
        if (total is int t) _f.Prefs.SetInt(PrefKeys.TotalLevels, t);
        // Each level gets a star value, locked ones included. Levels 4 and 8 store 9, beyond the
        // three stars there are, while level 5 stores 1 and level 7 stores 3.
        for (int n = 1; n <= 10; n++) _f.Prefs.SetInt(PrefKeys.LevelStars(n), n % 4 == 0 ? 9 : n % 4);
        DefineGrid(compact: false);
        _f.Load(SceneNames.LevelSelection);
        for (int n = 1; n <= 10; n++)
        {
            Assert.Equal(n > unlocked, _f.Active("lock" + n));
            // Locked levels show no stars whatever is stored, and a stored 9 shows as 3.
            int expected = n > unlocked ? 0 : n % 4 == 0 ? 3 : n % 4;
            Assert.Equal(expected, StarsShown(n));
        }
    }

    [Fact]
    public void A_fresh_install_shows_no_stars()
    {
        DefineGrid(compact: false);
        _f.Load(SceneNames.LevelSelection);
        Assert.All(Enumerable.Range(1, 10), n => Assert.Equal(0, StarsShown(n)));
    }

    [Fact]
    public void The_play_button_shows_only_for_an_unlocked_choice()
    {
        _f.Prefs.SetInt(PrefKeys.TotalLevels, 3);
        DefineGrid(compact: false);
        _f.Load(SceneNames.LevelSelection);
        var grid = _f.Component<LevelSelectionScript>();
        Assert.False(_f.Active("playbtn")); // as the scene gave it

        // Index 3 is level 4, one past the three unlocked.
        grid.LevelButtonClicked(3);
        Assert.False(_f.Prefs.HasKey(PrefKeys.CurrentLevel)); // a locked level is shown, never chosen
        Assert.False(_f.Active("playbtn"));
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i == 4), Enumerable.Range(1, 10).Select(i => _f.Active("LVL" + i)));
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i == 4), Enumerable.Range(1, 10).Select(i => _f.Active("BB" + i)));

        // Index 2 is level 3, the last unlocked one, so it is stored as 3 while the chosen index
        // stays 2.
        grid.LevelButtonClicked(2);
        Assert.True(_f.Active("playbtn"));
        Assert.Equal(3, _f.Prefs.GetInt(PrefKeys.CurrentLevel));
        Assert.Equal(2, grid.ChosenLevelIndex);
    }

    /// <summary>
    /// The three rows put the stray click before the first frame, after the first and after the
    /// second. Play needs three frames to load the level, so each gap in that sequence is covered.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_locked_level_clicked_while_play_loads_is_not_what_loads(int framesAfterPlay)
    {
        _f.Prefs.SetInt(PrefKeys.TotalLevels, 3);
        DefineGrid(compact: false);
        _f.Load(SceneNames.LevelSelection);
        var grid = _f.Component<LevelSelectionScript>();
        grid.LevelButtonClicked(1);
        grid.playbtnclick();
        for (int i = 0; i < framesAfterPlay; i++) _f.Frame();
        grid.LevelButtonClicked(7);
        // The two loops share the bound, so exactly three frames run in each row, wherever the
        // click falls.
        for (int i = framesAfterPlay; i < 3; i++) _f.Frame();
        // The scene is "Level1" for level 2 as well; which level is played is carried by
        // CurrentLevel, which must still be 2.
        Assert.Equal("Level1", _f.Game.Scenes.CurrentName);
        Assert.Equal(2, _f.Prefs.GetInt(PrefKeys.CurrentLevel));
    }

    [Fact]
    public void A_locked_current_level_left_from_elsewhere_is_never_played_from_the_grid()
    {
        // TotalLevels is left unset, so just level 1 is open and the stored level 6 is locked.
        _f.Prefs.SetInt(PrefKeys.CurrentLevel, 6);
        DefineGrid(compact: false);
        _f.Load(SceneNames.LevelSelection);
        _f.Component<LevelSelectionScript>().playbtnclick();
        // One frame more than a successful Play needs, so a load that was merely late would be
        // noticed.
        for (int i = 0; i < 4; i++) _f.Frame();
        Assert.Equal(SceneNames.LevelSelection, _f.Game.Scenes.CurrentName);
        Assert.False(_f.LoadingShown);
    }

    /// <summary>
    /// Unlike the grids, the locks start visible here, so a hidden lock was opened by the script.
    /// </summary>
    private void DefineScrollList() =>
        _f.Define(SceneNames.LevelSelection, s =>
        {
            s.Add(FrontendFixture.Loading());
            var locks = Enumerable.Range(1, 10).Select(i => s.Add(new SceneObject("lock" + i))).ToList();
            s.Add(new SceneObject("List").With(new LevelSelectionScriptScroll(), l => l.locks = locks));
        });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_locked_level_of_the_compact_grid_or_the_scrolling_list_is_never_stored_or_started(bool compact)
    {
        _f.Prefs.SetInt(PrefKeys.TotalLevels, 2);
        _f.Prefs.SetInt(PrefKeys.CurrentLevel, 1);
        if (compact) DefineGrid(compact: true);
        else DefineScrollList();
        _f.Load(SceneNames.LevelSelection);
        // With two levels unlocked, lock3 is the first to stay visible; index 2, pressed below, is
        // that level.
        Assert.Equal(new[] { false, false, true }, new[] { 1, 2, 3 }.Select(n => _f.Active("lock" + n)));

        // A key or pad press reaches a locked level's button even where its lock takes the pointer.
        if (compact) _f.Component<LevelSelectionScript1>().LevelButtonClicked(2);
        else _f.Component<LevelSelectionScriptScroll>().LevelButtonClicked(2);
        // Longer than the compact grid's chain of waits, so a load started by mistake would have
        // finished by now.
        _f.Seconds(2f);
        Assert.Equal(SceneNames.LevelSelection, _f.Game.Scenes.CurrentName);
        Assert.Equal(1, _f.Prefs.GetInt(PrefKeys.CurrentLevel));
        Assert.False(_f.LoadingShown);
        if (compact) Assert.False(_f.Active("Pleasewait"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Choosing_a_level_in_the_compact_front_ends_chooses_the_career_with_its_clock(bool compact, bool storyChosenBefore)
    {
        // A fresh install (no mode), or a player who chose the story in the full menu earlier.
        _f.Prefs.SetInt(PrefKeys.TotalLevels, 2);
        if (storyChosenBefore)
        {
            Campaign.Choose(_f.Prefs, story: true);
            // Written after the story is chosen, so it counts as the story's progress. With four
            // levels open lock3 would be hidden, so seeing it below shows that the career's own
            // count of 2 is back in use.
            _f.Prefs.SetInt(PrefKeys.TotalLevels, 4);
        }
        if (compact) DefineGrid(compact: true);
        else DefineScrollList();
        _f.Load(SceneNames.LevelSelection);
        Assert.True(_f.Active("lock3")); // the career's locks

        // Index 1 is level 2, the highest level open in the career.
        if (compact) _f.Component<LevelSelectionScript1>().LevelButtonClicked(1);
        else _f.Component<LevelSelectionScriptScroll>().LevelButtonClicked(1);
        Assert.Equal(1, _f.Prefs.GetInt(PrefKeys.SelectedMode));
        Assert.False(Campaign.IsStory(_f.Prefs));
        Assert.True(Busline.Game.Play.GameplayScript.timeMode);
        Assert.Equal(2, _f.Prefs.GetInt(PrefKeys.CurrentLevel));
    }

    [Fact]
    public void Play_shows_the_wait_notice_then_the_advertisement_then_loads_the_level_scene()
    {
        DefineGrid(compact: false);
        _f.Load(SceneNames.LevelSelection);
        // Without this wait the advertisement would not be ready and ShownCount would stay at 0.
        _f.Seconds(1.5f); // the interstitial has loaded
        var grid = _f.Component<LevelSelectionScript>();
        grid.LevelButtonClicked(0);
        grid.playbtnclick();
        Assert.True(_f.Active("Pleasewait"));
        // The three frames each carry one step: the advertisement, then the swap of the wait
        // notice for the loading picture, then the level scene.
        _f.Frame();
        Assert.Equal(1, _f.Component<InterstitialAds>().ShownCount);
        Assert.True(_f.Active("Pleasewait"));
        _f.Frame();
        Assert.False(_f.Active("Pleasewait"));
        Assert.True(_f.LoadingShown);
        _f.Frame();
        Assert.Equal("Level1", _f.Game.Scenes.CurrentName);
    }

    [Fact]
    public void The_compact_grid_waits_before_the_advertisement_the_loading_picture_and_the_load()
    {
        _f.Prefs.SetInt(PrefKeys.TotalLevels, 2);
        DefineGrid(compact: true);
        _f.Load(SceneNames.LevelSelection);
        Assert.False(_f.Active("lock2"));
        Assert.True(_f.Active("lock3"));
        _f.Component<LevelSelectionScript1>().LevelButtonClicked(1);
        Assert.Equal(2, _f.Prefs.GetInt(PrefKeys.CurrentLevel));
        Assert.True(_f.Active("Pleasewait"));
        // The waits add up from the click: no advertisement at 0.65 s but one by 0.75, no loading
        // picture at 1.15 s but one by 1.25, and the old scene at 1.45 s but the new one by 1.55.
        // Changing one delay in the script shifts the later checks too.
        _f.Seconds(0.65f);
        // The first letter is left out so the search matches the word with a capital or a small
        // one.
        Assert.False(_f.Log.Contains("nterstitial"));
        _f.Seconds(0.1f);
        Assert.True(_f.Log.Contains("nterstitial"));
        _f.Seconds(0.4f);
        Assert.False(_f.LoadingShown);
        _f.Seconds(0.1f);
        Assert.True(_f.LoadingShown);
        _f.Seconds(0.2f);
        Assert.Equal(SceneNames.LevelSelection, _f.Game.Scenes.CurrentName);
        _f.Seconds(0.1f);
        Assert.Equal(SceneNames.Env, _f.Game.Scenes.CurrentName);
    }

    [Fact]
    public void The_scrolling_list_and_the_environment_choice_pass_their_choice_on()
    {
        _f.Prefs.SetInt(PrefKeys.TotalLevels, 11);
        DefineScrollList();
        _f.Define(SceneNames.EnvironmentSelection, s => s.Add(new SceneObject("Envs").With(new EnvironmentHandler())));
        _f.Load(SceneNames.LevelSelection);
        // Index 9 is level 10, the last one, and it is open because 11 levels are stored as
        // unlocked.
        _f.Component<LevelSelectionScriptScroll>().LevelButtonClicked(9);
        Assert.Equal(10, _f.Prefs.GetInt(PrefKeys.CurrentLevel));
        _f.Frame();
        Assert.Equal(SceneNames.EnvironmentSelection, _f.Game.Scenes.CurrentName);
        // One more frame after the scene change lets the new scene's start hooks run before its
        // button is pressed.
        _f.Frame();
        // The number has no meaning of its own; it checks that the handler passes its argument on
        // unchanged.
        _f.Component<EnvironmentHandler>().EnvironmentButtonClicked(42);
        Assert.Equal(42, GameConstants.enviormentNo);
        _f.Frame();
        Assert.Equal(SceneNames.BusSelection, _f.Game.Scenes.CurrentName);
    }
}
