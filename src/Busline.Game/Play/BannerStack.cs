using Busline.Platform.Scenes;

namespace Busline.Game.Play;

/// <summary>
/// One banner at a time over the road: when one of <see cref="banners"/> comes up (a crash penalty,
/// the reward popup, a hint), the ones already up go, so the newest replaces them instead of
/// showing under or over them. Two that come up in the same frame: the later in the list stays.
/// The drive rating does not take part; it waits while any of these is up (see
/// <see cref="AnyUp"/>).
/// </summary>
public sealed class BannerStack : ScriptComponent
{
    public SceneObject[] banners = Array.Empty<SceneObject>();

    private bool[] _wasUp = Array.Empty<bool>();

    /// <summary>Adds a banner to the stack (a level's stop HUD adds its popup and hint to the shell's).</summary>
    public void Add(SceneObject banner)
    {
        if (Array.IndexOf(banners, banner) >= 0) return;
        Array.Resize(ref banners, banners.Length + 1);
        banners[^1] = banner;
    }

    /// <summary>True while one of the banners is up.</summary>
    public bool AnyUp
    {
        get
        {
            for (int i = 0; i < banners.Length; i++)
                if (IsUp(banners[i])) return true;
            return false;
        }
    }

    private static bool IsUp(SceneObject? b) => b != null && b.IsLive && b.ActiveSelf;

    // After the frame's game logic and before drawing, so two banners are never drawn together.
    protected override void OnUnscaledTick(float unscaledDeltaTime) => Settle();

    /// <summary>Hides every banner that was up before the newest came up.</summary>
    public void Settle()
    {
        if (_wasUp.Length != banners.Length) Array.Resize(ref _wasUp, banners.Length);
        int newest = -1;
        for (int i = 0; i < banners.Length; i++)
            if (IsUp(banners[i]) && !_wasUp[i]) newest = i;
        if (newest >= 0)
            for (int i = 0; i < banners.Length; i++)
                if (i != newest && IsUp(banners[i])) banners[i].Hide();
        for (int i = 0; i < banners.Length; i++) _wasUp[i] = IsUp(banners[i]);
    }
}
