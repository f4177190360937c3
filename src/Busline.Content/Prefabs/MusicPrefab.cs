using Busline.Game.Effects;
using Busline.Platform.Audio;
using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>The main menu's music object: tagged "Music", it follows the sound setting and lives on across scenes.</summary>
public static class MusicPrefab
{
    public static SceneObject Build()
    {
        var source = new AudioSource { Clip = "menumusic", Loop = true, PlayOnStart = true, Volume = 0.6f };
        var music = new SceneObject("Music", "Music").With(source);
        music.AddComponent(new Music { music = music });
        return music;
    }
}
