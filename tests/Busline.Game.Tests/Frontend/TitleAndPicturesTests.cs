/*
 * Tests BGScript, which shows or skips the menu's title, and MainMenuAnimationScript, which brings
 * up four pictures in turn. The constructor registers the main menu and three selection scenes, so
 * a test can arrive at the menu from one of them through BackToMenuFrom. The static BGScript.BGG
 * outlives the scene change: it is true after the garage, where the title is skipped, and false
 * after the environment screen, where it shows.
 */
using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Game.Tests.Frontend;

public sealed class TitleAndPicturesTests
{
    private readonly FrontendFixture _f = new();

    public TitleAndPicturesTests()
    {
        _f.Define(SceneNames.MainMenu, s =>
        {
            var bg = s.Add(new SceneObject("BG"));
            var btn = s.Add(new SceneObject("btn"));
            // These start as sound0 on and sound1 off, so the swap after the garage can be seen.
            var s0 = s.Add(new SceneObject("sound0"));
            var s1 = s.Add(new SceneObject("sound1").Inactive());
            s.Add(new SceneObject("Title").With(new BGScript(), b => { b.BG = bg; b.btn = btn; b.sound0 = s0; b.sound1 = s1; }));
            var imgs = new SceneObject[4];
            for (int i = 0; i < 4; i++) imgs[i] = s.Add(new SceneObject("img" + (i + 1)).Inactive());
            s.Add(new SceneObject("Pictures").With(new MainMenuAnimationScript(), a =>
            {
                a.img1 = imgs[0]; a.img2 = imgs[1]; a.img3 = imgs[2]; a.img4 = imgs[3];
            }));
        });
        _f.Define(SceneNames.BusSelection, s =>
            s.Add(new SceneObject("Garage").With(new BusSelectionScriptNew())));
        _f.Define(SceneNames.LevelSelection, s =>
            s.Add(new SceneObject("Levels").With(new LevelSelectionScript())));
        _f.Define(SceneNames.EnvironmentSelection, s =>
            s.Add(new SceneObject("Envs").With(new EnvironmentHandler())));
    }

    /// <summary>
    /// Leaves the given scene by its back handler. The first frame carries out the load; the second
    /// lets the menu's scripts run before the caller looks.
    /// </summary>
    private void BackToMenuFrom(string scene, Action back)
    {
        _f.Load(scene);
        back();
        _f.Frame(); // the load happens at the end of this frame
        Assert.Equal(SceneNames.MainMenu, _f.Game.Scenes.CurrentName);
        _f.Frame();
    }

    [Fact]
    public void The_title_shows_on_the_first_arrival_until_tapped()
    {
        _f.Load(SceneNames.MainMenu);
        Assert.True(_f.Active("BG"));
        Assert.True(_f.Active("btn"));
        _f.Component<BGScript>().Tap();
        Assert.False(_f.Active("BG"));
        Assert.False(_f.Active("btn"));
        Assert.Equal(1, _f.Clicks);
    }

    [Fact]
    public void Back_from_the_garage_skips_the_title_and_switches_the_sound_objects()
    {
        BackToMenuFrom(SceneNames.BusSelection, () => _f.Component<BusSelectionScriptNew>().BackButtonClicked());
        Assert.True(BGScript.BGG);
        Assert.False(_f.Active("BG"));
        Assert.False(_f.Active("btn"));
        Assert.False(_f.Active("sound0"));
        Assert.True(_f.Active("sound1"));
    }

    [Fact]
    public void Back_from_the_selection_screens_shows_the_title_again()
    {
        BackToMenuFrom(SceneNames.LevelSelection, () => _f.Component<LevelSelectionScript>().BackButtonClicked());
        Assert.True(_f.Active("BG"));
        BackToMenuFrom(SceneNames.EnvironmentSelection, () => _f.Component<EnvironmentHandler>().BackButtonClicked());
        Assert.True(_f.Active("BG"));
        Assert.True(_f.Active("sound0"));
        Assert.False(BGScript.BGG);
    }

    /// <summary>
    /// The pictures come at about 0, 6, 12 and 18 s. The checks sit at 5.9, 6.1, 12.1 and 18.1 s,
    /// and earlier pictures stay visible as later ones appear.
    /// </summary>
    [Fact]
    public void The_pictures_appear_six_seconds_apart_and_stay()
    {
        _f.Game.Scenes.LoadNow(SceneNames.MainMenu);
        _f.Frame(); // start: the first call is due on the next frame
        _f.Frame();
        // A local function, so each check reads the objects afresh instead of an old array.
        bool[] Shown() => new[] { _f.Active("img1"), _f.Active("img2"), _f.Active("img3"), _f.Active("img4") };
        Assert.Equal(new[] { true, false, false, false }, Shown());
        _f.Seconds(5.9f);
        Assert.Equal(new[] { true, false, false, false }, Shown());
        _f.Seconds(0.2f);
        Assert.Equal(new[] { true, true, false, false }, Shown());
        _f.Seconds(6f);
        Assert.Equal(new[] { true, true, true, false }, Shown());
        _f.Seconds(6f);
        Assert.Equal(new[] { true, true, true, true }, Shown());
        // The index stands at 1 after the fourth picture, so it is no count of the pictures shown.
        Assert.Equal(1, _f.Component<MainMenuAnimationScript>().currentImg);
    }
}
