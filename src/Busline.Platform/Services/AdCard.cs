using System.Globalization;
using System.Numerics;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Platform.Services;

/// <summary>
/// The card an advertisement stand-in puts over the scene: the next item of the game's promotion
/// feed with its picture. It runs on real time, so it plays on while the game is frozen. It never
/// holds the player up: a click anywhere, Escape, or the pad's B or Start closes it at once; a video
/// that runs to its end reports finished, one closed before reports skipped; an interstitial also
/// closes by itself.
/// </summary>
public sealed class AdCard : Component
{
    public enum Kind { Video, RewardedVideo, Interstitial }

    public const string ObjectName = "AdCard";

    /// <summary>No card plays longer than this.</summary>
    public const float MaxSeconds = 3f;

    private Kind _kind;
    private float _length;
    private float _elapsed;
    private Action<ShowResult>? _onResult;
    private bool _done;
    private Image? _progress;
    private Text? _countdown;

    public float Elapsed => _elapsed;
    public float Length => _length;
    public Kind CardKind => _kind;

    /// <summary>The promotion item on the card; null when the feed is empty.</summary>
    public PromoItem? Item { get; private set; }

    public static AdCard Spawn(GameRuntime game, Kind kind, float seconds, Action<ShowResult>? onResult)
    {
        var card = new AdCard
        {
            _kind = kind, _length = Math.Clamp(seconds, 0.1f, MaxSeconds), _onResult = onResult,
            Item = game.Services.Promotions.TakeNext(),
        };
        var look = game.Services.AdLook;
        // Over everything else, so nothing under it takes input while it shows.
        var root = Gui.Canvas(ObjectName, sortOrder: Canvas.OverlaySortOrder);
        root.AddComponent(card);
        var backdrop = root.Add(Gui.Fill("AdBackdrop", Color.Hex(0x05070B, 0.80f), blocksPointer: true));
        backdrop.With(new CanvasGroup { Modal = true });
        // A press anywhere closes it, as it goes down; so does the pad's Start (B and Escape are the close button's).
        backdrop.With(new Button { Stretch = true, OnPress = card.Dismiss, Focusable = false, PadShortcut = PadButton.Start });

        const float w = 840, h = 420, textX = 330, textW = w - textX - 30;
        // Opaque: a dialog under the card (the pause menu) must not show through its body.
        var panel = backdrop.Add(Gui.Panel("AdPanel", new(w, h), At.Center, new(0, -10), UiTheme.Panel with { A = 1f }));
        // The panel and the picture let a press through to the backdrop, which closes the card.
        panel.GetComponent<Image>()!.RaycastTarget = false;
        panel.Add(Gui.Label("AdSponsor", look.SponsorLabel, 20, new(360, 28), At.TopLeft, new(30, 22), UiTheme.TextDim,
            TextAlign.Left));
        bool video = kind != Kind.Interstitial;
        var skip = panel.Add(Gui.ButtonWith("AdSkip", video ? look.SkipLabel : look.CloseLabel, video ? look.SkipIcon : look.CloseIcon,
            new(170, 56), At.TopRight, new(-18, 14), UiTheme.Secondary, Key.Escape, PadButton.B, fontSize: 24));
        skip.GetComponent<Button>()!.OnPress = card.Dismiss;

        var item = card.Item;
        var tile = panel.Add(Gui.Panel("AdPicture", new(270, 270), At.Left, new(30, 16), item?.Tint ?? UiTheme.Info));
        tile.GetComponent<Image>()!.RaycastTarget = false;
        string? picture = item?.Picture ?? look.Icon;
        if (picture != null) tile.Add(Gui.Icon("AdIcon", picture, 180, At.Center, Vector2.Zero, Color.White));
        panel.Add(Gui.Label("AdTag", item?.Tag ?? "", 22, new(textW, 30), At.TopLeft, new(textX, 92), UiTheme.Accent,
            TextAlign.Left, bold: true));
        string title = item?.Title ?? (video ? look.VideoTitle : look.InterstitialTitle);
        panel.Add(Gui.Label("AdTitle", title, 38, new(textW, 52), At.TopLeft, new(textX, 126), align: TextAlign.Left, bold: true));
        panel.Add(Gui.Label("AdText", item?.Text ?? look.VideoLabel, 24, new(textW, 96), At.TopLeft, new(textX, 186), UiTheme.TextDim,
            TextAlign.Left, wrap: true)).GetComponent<Text>()!.VAlign = TextVAlign.Top;
        if (kind == Kind.RewardedVideo)
            panel.Add(Gui.Label("AdLabel", look.RewardedLabel, 24, new(textW, 34), At.TopLeft, new(textX, 290), Color.Hex(0xF2C14E),
                TextAlign.Left, bold: true));

        var bar = panel.Add(Gui.Bar("AdProgress", new(textW - 70, 12), 0f, UiTheme.Accent, At.BottomLeft, new(textX, -42)));
        card._progress = bar.FindChild("Fill")?.GetComponent<Image>();
        var countdown = panel.Add(Gui.Label("AdCountdown", "", 22, new(60, 30), At.BottomRight, new(-30, -33), UiTheme.TextDim,
            TextAlign.Right));
        card._countdown = countdown.GetComponent<Text>();
        backdrop.Add(Gui.Label("AdHint", look.CloseHint, 22, new(900, 30), At.Bottom, new(0, -36), UiTheme.TextDim, pivot: At.Bottom));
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
        if (_progress != null) _progress.fillAmount = Math.Clamp(_elapsed / _length, 0f, 1f);
        if (_countdown != null)
            _countdown.text = Math.Max(0, (int)MathF.Ceiling(_length - _elapsed)).ToString(CultureInfo.InvariantCulture) + " s";
    }

    /// <summary>The player closed the card: a video not watched to its end is skipped.</summary>
    public void Dismiss()
    {
        // The press that closed the card is spent: the screen under it must not also go back.
        if (Owner?.Game is { } g)
        {
            g.Input.Consume(Key.Escape);
            g.Input.Consume(PadButton.B);
            g.Input.Consume(PadButton.Start);
        }
        End(_kind == Kind.Interstitial ? ShowResult.Finished : ShowResult.Skipped);
    }

    public void Skip() => End(ShowResult.Skipped);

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
