using Busline.Game.State;
using Busline.Platform.Audio;
using Busline.Platform.Scenes;

namespace Busline.Game.Effects;

/// <summary>The background music: follows the "sound" setting and lives on across scenes as a single object.</summary>
public sealed class Music : ScriptComponent
{
    private static long _nextArrival;

    public SceneObject? music;

    // Order in which music objects came into the game: the lower one came with an earlier scene.
    private long _arrival;
    private bool _kept;

    protected override void OnLoad() => _arrival = ++_nextArrival;

    protected override void OnTick()
    {
        int sound = Prefs.GetInt(PrefKeys.Sound, 1);
        var source = music?.GetComponent<AudioSource>();
        if (sound == 2)
        {
            if (source != null) source.Enabled = false;
            return;
        }
        if (sound != 1) return;

        if (source != null) source.Enabled = true;
        if (HasEarlierMusic())
        {
            Destroy(Owner);
            return;
        }
        if (!_kept)
        {
            _kept = true;
            Scenes.KeepAlive(Owner);
        }
    }

    // Walks the scene without allocating: the music object lives on into every level.
    private bool HasEarlierMusic()
    {
        var roots = Game.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (HasEarlierMusic(roots[i])) return true;
        return false;
    }

    private bool HasEarlierMusic(SceneObject o)
    {
        if (!o.ActiveSelf || !o.IsLive) return false;
        if (o != Owner && o.Tag == ObjectNames.Music)
        {
            var other = o.GetComponent<Music>();
            if (other != null && !other.IsDestroyed && other._arrival < _arrival) return true;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (HasEarlierMusic(children[i])) return true;
        return false;
    }
}
