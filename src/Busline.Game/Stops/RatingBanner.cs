using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Stops;

/// <summary>
/// Lets the drive rating speak for a moment and then get out of the way: when another rating
/// image is drawn, the banner shows for <see cref="shownFor"/> seconds and fades out, so it does
/// not sit over the road for the rest of the level. The images' drawing flags stay as the
/// stops and crashes set them.
/// </summary>
public sealed class RatingBanner : ScriptComponent
{
    public float shownFor = 4f;
    public float fadeFor = 0.5f;

    /// <summary>
    /// The HUD's other banners: while one of them is up (the crash penalty, the reward popup, a
    /// hint) the rating waits unseen, its time not running, and shows once they have gone, so
    /// the two never stand one under the other.
    /// </summary>
    public Busline.Game.Play.BannerStack? waitFor;

    private CanvasGroup? _group;
    private Image? _drawn;
    private float _left;

    protected override void OnStart()
    {
        _group = Owner.GetComponent<CanvasGroup>() ?? Owner.AddComponent(new CanvasGroup());
        _drawn = Drawn();
        _left = _drawn != null ? shownFor + fadeFor : 0f;
        _group.Alpha = _left > 0f ? 1f : 0f;
    }

    /// <summary>The rating image drawn now, or null.</summary>
    private Image? Drawn()
    {
        // Indexed: a foreach over the read-only list would box an enumerator every frame.
        var children = Owner.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var img = child.GetComponent<Image>();
            if (img != null && img.Enabled && child.ActiveSelf) return img;
        }
        return null;
    }

    protected override void OnUnscaledTick(float unscaledDeltaTime)
    {
        if (_group == null) return;
        var drawn = Drawn();
        if (drawn != _drawn)
        {
            _drawn = drawn;
            _left = drawn != null ? shownFor + fadeFor : 0f;
        }
        if (waitFor != null && waitFor.AnyUp)
        {
            _group.Alpha = 0f;
            return;
        }
        _left = MathF.Max(0f, _left - unscaledDeltaTime);
        _group.Alpha = fadeFor > 0f ? Math.Clamp(_left / fadeFor, 0f, 1f) : (_left > 0f ? 1f : 0f);
    }
}
