/*
 * Checks that the menu music survives scene changes as a single, uninterrupted source. The Menu
 * scene builds a new copy on every load, so leaving and returning puts a second one beside the
 * survivor, and after a few frames only the first may remain.
 */
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Game.State;
using Busline.Platform.Audio;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Content.Tests.Prefabs;

public class MusicPrefabTests
{
    [Fact]
    public void The_menu_music_plays_the_menu_loop_and_one_copy_lives_on_across_menu_visits()
    {
        // These flags are shared beyond one game instance, so they are reset before the game is
        // built.
        SharedFlags.ResetToLaunchValues();
        var game = new Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        var host = new HeadlessHost(game);
        game.Scenes.Register("Menu", s => s.Add(MusicPrefab.Build()));
        game.Scenes.Register("Elsewhere", _ => { });
        game.Scenes.LoadNow("Menu");
        host.Frames(2);

        var music = game.Scenes.FindWithTag("Music")!;
        var source = music.GetComponent<AudioSource>()!;
        Assert.Equal("menumusic", source.Clip);
        Assert.True(GameSounds.Names.Contains(source.Clip) && GameSounds.IsLoop(source.Clip));
        Assert.True(source.IsPlaying);

        game.Scenes.Load("Elsewhere");
        host.Frames(2);
        game.Scenes.Load("Menu");
        host.Frames(3);
        Assert.Same(music, game.Scenes.FindWithTag("Music"));
        Assert.Single(game.Scenes.FindAllWithTag("Music"));
        // A count still at 1 shows that the loop was not started again on return.
        Assert.Equal(1, source.PlayCount);
    }
}
