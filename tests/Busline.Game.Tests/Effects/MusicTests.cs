/*
 * Checks how background music behaves across scene loads and when the "sound" preference changes.
 * The tests build a tagged scene object whose Music component points back at it, load it through
 * the fixture's game and step frames, because both the preference and a requested scene change
 * take effect as frames run. They judge the outcome from outside: which objects are live, whether
 * the audio source plays, and how often it has started.
 */
using Busline.Game.Effects;
using Busline.Platform.Audio;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Game.Tests.Effects;

public class MusicTests
{
    private readonly GameFixture _g = new();

    /// <summary>
    /// The object is its own music target, and the out source lets a test read the play state
    /// without searching the scene.
    /// </summary>
    private static SceneObject MusicObject(out AudioSource source)
    {
        source = new AudioSource { Clip = "menumusic", Loop = true, PlayOnStart = true };
        var o = new SceneObject("Music", "Music").With(source);
        o.AddComponent(new Music { music = o });
        return o;
    }

    /// <summary>
    /// The roots delegate runs at load time, so variables a test captures in it stay null until
    /// that scene has loaded.
    /// </summary>
    private void Register(string name, Func<SceneObject[]> roots) =>
        _g.Game.Scenes.Register(name, s => { foreach (var r in roots()) s.Add(r); });

    [Fact]
    public void The_music_from_an_earlier_scene_plays_on_and_the_newcomer_removes_itself()
    {
        SceneObject? first = null, second = null;
        AudioSource? firstSource = null, secondSource = null;
        Register("MainMenu", () => new[] { first = MusicObject(out firstSource) });
        Register("Other", () => new[] { second = MusicObject(out secondSource) });
        _g.Game.Scenes.LoadNow("MainMenu");
        _g.Frames(2);

        _g.Game.Scenes.Load("Other");
        _g.Frame(); // end of frame: the load is carried out
        _g.Frames(2);

        Assert.True(first!.IsLive);
        Assert.False(second!.IsLive);
        Assert.Single(_g.Game.Scenes.FindAllWithTag("Music"));
        Assert.True(firstSource!.IsPlaying);
        // A count of 1 tells uninterrupted play from a stop and restart, which IsPlaying alone
        // would not show.
        Assert.Equal(1, firstSource.PlayCount); // no restart

        // It keeps surviving later loads too, the main menu's fresh one included.
        Register("Again", () => new[] { MusicObject(out _) });
        _g.Game.Scenes.Load("Again");
        _g.Frames(3);
        Assert.True(first.IsLive);
        Assert.Single(_g.Game.Scenes.FindAllWithTag("Music"));
    }

    [Fact]
    public void Sound_off_silences_the_music_from_the_next_frame_and_sound_on_starts_it_again()
    {
        var music = MusicObject(out var source);
        _g.Load(music);
        _g.Frame();
        Assert.True(source.IsPlaying);

        // The stored value 2 turns sound off, and the source reacts once a frame has run.
        _g.Prefs.SetInt("sound", 2);
        _g.Frame();
        Assert.False(source.Enabled);
        Assert.False(source.IsPlaying);

        _g.Prefs.SetInt("sound", 1);
        _g.Frame();
        Assert.True(source.Enabled);
        Assert.True(source.IsPlaying);
        // One start at load plus one when sound returns.
        Assert.Equal(2, source.PlayCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_sound_value_other_than_1_or_2_changes_nothing(int value)
    {
        _g.Prefs.SetInt("sound", value);
        var music = MusicObject(out var source);
        _g.Load(music);
        _g.Frame();
        // Switched off by hand: a value treated as "on" would enable the source again within these
        // frames.
        source.Enabled = false;
        _g.Frames(3);
        Assert.False(source.Enabled);

        // Nor does it mark the object to survive, nor remove a duplicate.
        var duplicate = MusicObject(out _);
        _g.Game.Scenes.AddRoot(duplicate);
        _g.Frames(3);
        Assert.True(duplicate.IsLive);
        _g.Game.Scenes.Register("Next", _ => { });
        _g.Game.Scenes.Load("Next");
        _g.Frame();
        Assert.False(music.IsLive);
    }

    [Fact]
    public void While_sound_is_off_the_music_is_not_kept_and_a_scene_load_drops_it()
    {
        // Set before the load, so the object never runs a frame with sound on that could mark it
        // to survive.
        _g.Prefs.SetInt("sound", 2);
        var music = MusicObject(out _);
        _g.Load(music);
        _g.Frames(2);
        _g.Game.Scenes.Register("Next", _ => { });
        _g.Game.Scenes.Load("Next");
        _g.Frame();
        Assert.False(music.IsLive);
    }

    [Fact]
    public void Two_music_objects_in_one_scene_leave_the_earlier_one()
    {
        var a = MusicObject(out _);
        var b = MusicObject(out _);
        _g.Load(a, b);
        _g.Frames(2);
        Assert.True(a.IsLive);
        Assert.False(b.IsLive);
    }
}
