using System.Globalization;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Platform.Services;

/// <summary>
/// The full-screen card an advertisement stand-in puts over the scene. It runs on real time, so it
/// plays on while the game is frozen. Videos end after their length or at Skip; an interstitial
/// closes by itself or at a click anywhere.
/// </summary>
public sealed class AdCard : Component
{
    public enum Kind { Video, RewardedVideo, Interstitial }

    public const string ObjectName = "AdCard";

    private Kind _kind;
    private float _length;
    private float _elapsed;
    private Action<ShowResult>? _onResult;
    private bool _done;
    private Image? _progress;
    private Text? _countdown;

    public float Elapsed => _elapsed;
    public Kind CardKind => _kind;

    public static AdCard Spawn(GameRuntime game, Kind kind, float seconds, Action<ShowResult>? onResult)
    {
        var card = new AdCard { _kind = kind, _length = Math.Max(0.1f, seconds), _onResult = onResult };
        // Over everything else, so the player sees the advertisement and nothing under it takes input.
        var root = Gui.Canvas(ObjectName, sortOrder: Canvas.OverlaySortOrder);
        root.AddComponent(card);
        var backdrop = root.Add(Gui.Fill("AdBackdrop", Color.Hex(0x0B1322, 0.97f), blocksPointer: true, bottomColor: Color.Hex(0x1B2A40, 0.98f)));
        backdrop.With(new CanvasGroup { Modal = true });
        if (kind == Kind.Interstitial)
            backdrop.With(new Button { Stretch = true, OnClick = card.Close, Focusable = false });

        backdrop.Add(Gui.Label("AdSponsor", "ADVERTISEMENT", 22, new(400, 30), At.Top, new(0, 36), UiTheme.TextDim, pivot: At.Top));
        var look = game.Services.AdLook;
        if (look.Icon != null) backdrop.Add(Gui.Icon("AdIcon", look.Icon, 120, At.Center, new(0, -150), UiTheme.Accent));
        backdrop.Add(Gui.Label("AdTitle", kind == Kind.Interstitial ? look.InterstitialTitle : look.VideoTitle,
            50, new(1000, 70), At.Center, new(0, -40), bold: true));
        backdrop.Add(Gui.Label("AdLabel", kind == Kind.RewardedVideo ? look.RewardedLabel : look.VideoLabel,
            28, new(900, 40), At.Center, new(0, 20), Color.Hex(0xF2C14E)));
        var bar = backdrop.Add(Gui.Bar("AdProgress", new(720, 20), 0f, UiTheme.Accent, At.Center, new(0, 90)));
        card._progress = bar.FindChild("Fill")?.GetComponent<Image>();
        var countdown = backdrop.Add(Gui.Label("AdCountdown", "", 24, new(400, 36), At.Center, new(0, 130), UiTheme.TextDim));
        card._countdown = countdown.GetComponent<Text>();

        if (kind != Kind.Interstitial)
            backdrop.Add(Gui.ButtonWith("AdSkip", "Skip", look.SkipIcon, new(180, 64), At.TopRight, new(-32, 28), UiTheme.Secondary,
                Input.Key.Escape, Input.PadButton.B, fontSize: 26, onClick: card.Skip));
        else
            backdrop.Add(Gui.Label("AdHint", "Click anywhere to close", 22, new(600, 30), At.Bottom, new(0, -40), UiTheme.TextDim, pivot: At.Bottom));
        game.Scenes.AddRoot(root);
        card.Refresh();
        return card;
    }

    protected override void OnUnscaledTick(float unscaledDeltaTime)
    {
        if (_done) return;
        _elapsed += unscaledDeltaTime;
        Refresh();
        if (_elapsed >= _length) End(ShowResult.Finished);
    }

    private void Refresh()
    {
        if (_progress != null) _progress.fillAmount = _elapsed / _length;
        if (_countdown != null)
            _countdown.text = Math.Max(0, (int)MathF.Ceiling(_length - _elapsed)).ToString(CultureInfo.InvariantCulture) + " s";
    }

    public void Skip() => End(ShowResult.Skipped);

    public void Close() => End(ShowResult.Finished);

    private void End(ShowResult result)
    {
        if (_done) return;
        _done = true;
        if (Owner.IsLive) Owner.Game!.Scenes.Destroy(Owner);
        _onResult?.Invoke(result);
    }

    /// <summary>A scene load took the card away before it ended: the video was not watched.</summary>
    protected override void OnDestroyed()
    {
        if (_done) return;
        _done = true;
        _onResult = null;
    }
}
