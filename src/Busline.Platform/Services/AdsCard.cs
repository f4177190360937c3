/*
 * Spawn builds the card's object tree, puts the component on its root and adds that root to the
 * game's scenes. Each unscaled tick then adds to the elapsed time, updates the bar and countdown
 * through Refresh, and ends the card once its length is reached. The tick, Skip and Close all go
 * through End, where only the first to arrive destroys the card and reports a ShowResult. A card
 * destroyed from outside reports nothing.
 */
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
    /// <summary>
    /// Set once, by End or OnDestroyed; later ticks and clicks then do nothing, so the callback
    /// runs at most once.
    /// </summary>
    private bool _done;
    private Image? _progress;
    private Text? _countdown;

    public float Elapsed => _elapsed;
    public Kind CardKind => _kind;

    public static AdCard Spawn(Game game, Kind kind, float seconds, Action<ShowResult>? onResult)
    {
        // The 0.1 s floor keeps Refresh from dividing by zero: a request for 0 seconds gives a
        // card of 0.1 s.
        var card = new AdCard { _kind = kind, _length = Math.Max(0.1f, seconds), _onResult = onResult };
        var root = new SceneObject(ObjectName);
        root.AddComponent(card);
        root.AddComponent(new Canvas { SortOrder = Canvas.OverlaySortOrder });
        var full = new SceneObject("AdBackdrop").With(new Image { Color = Color.Hex(0x101820, 0.96f), Size = new(1280, 720) });
        root.Add(full);
        // Only an interstitial closes from the backdrop; a video gets no button here, so its early
        // way out is Skip.
        if (kind == Kind.Interstitial)
            full.With(new Button { Size = new(1280, 720) }, b => b.OnClick = card.Close);

        root.Add(new SceneObject("AdTitle").With(new Text
        {
            text = kind == Kind.Interstitial ? "Busline — drive the whole city" : "Busline — new routes every week",
            FontSize = 48, Offset = new(0, -90), Size = new(1000, 70),
        }));
        root.Add(new SceneObject("AdLabel").With(new Text
        {
            text = kind == Kind.RewardedVideo ? "Watch to the end for 500 cash" : "Advertisement",
            FontSize = 28, Color = Color.Hex(0xF2C14E), Offset = new(0, -20), Size = new(900, 40),
        }));
        root.Add(new SceneObject("AdProgressBack").With(new Image { Color = Color.Hex(0x2B3A48), Offset = new(0, 60), Size = new(720, 16) }));
        card._progress = new Image { Color = Color.Hex(0xF2C14E), Offset = new(0, 60), Size = new(720, 16), fillAmount = 0f };
        root.Add(new SceneObject("AdProgress").With(card._progress));
        card._countdown = new Text { FontSize = 24, Offset = new(0, 100), Size = new(400, 36) };
        root.Add(new SceneObject("AdCountdown").With(card._countdown));

        if (kind != Kind.Interstitial)
        {
            var skip = new SceneObject("AdSkip").With(new Image { Color = Color.Hex(0x3C4F63), Anchor = new(1, 0), Pivot = new(1, 0), Offset = new(-32, 32), Size = new(160, 56) })
                .With(new Button { Anchor = new(1, 0), Pivot = new(1, 0), Offset = new(-32, 32), Size = new(160, 56) }, b => b.OnClick = card.Skip);
            skip.Add(new SceneObject("Label").With(new Text { text = "Skip ›", FontSize = 26, Anchor = new(1, 0), Pivot = new(1, 0), Offset = new(-32, 32), Size = new(160, 56) }));
            root.Add(skip);
        }
        else
        {
            root.Add(new SceneObject("AdHint").With(new Text { text = "Click anywhere to close", FontSize = 22, Color = Color.Hex(0xA9B7C6), Offset = new(0, 150), Size = new(600, 30) }));
        }
        game.Scenes.AddRoot(root);
        // Fills in the countdown before the first tick, since its text object is created without
        // any text.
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
        // Rounded up: a 3 s card with 0.4 s gone has 2.6 left and shows "3 s"; "0 s" appears only
        // once the length is reached.
        if (_countdown != null)
            _countdown.text = Math.Max(0, (int)MathF.Ceiling(_length - _elapsed)).ToString(CultureInfo.InvariantCulture) + " s";
    }

    public void Skip() => End(ShowResult.Skipped);

    /// <summary>
    /// Reports Finished, so closing an interstitial early counts the same as letting it run out.
    /// </summary>
    public void Close() => End(ShowResult.Finished);

    private void End(ShowResult result)
    {
        if (_done) return;
        // Set before Destroy, so that an OnDestroyed it triggers returns early and leaves the
        // callback in place for the call below.
        _done = true;
        if (Owner.IsLive) Owner.Game!.Scenes.Destroy(Owner);
        _onResult?.Invoke(result);
    }

    /// <summary>A scene load took the card away before it ended: the video was not watched.</summary>
    protected override void OnDestroyed()
    {
        // Already true when End removed the card; otherwise the callback is dropped and the caller
        // gets no result.
        if (_done) return;
        _done = true;
        _onResult = null;
    }
}
