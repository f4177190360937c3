using Busline.Platform.Scenes;

namespace Busline.Platform.Services;

/// <summary>
/// The video advertising stand-in. After initialising, a placement becomes ready after a short load
/// time; a show in a window puts a full-screen card into the scene that can be watched to the end or
/// skipped. Headless there is nothing to watch, so a show completes at once with <see cref="HeadlessResult"/>.
/// </summary>
public sealed class AdService : IAdService
{
    private readonly GameRuntime _game;
    private double _readyAt = double.PositiveInfinity;
    private AdCard? _showing;

    public AdService(GameRuntime game) => _game = game;

    /// <summary>Seconds of real time from initialising (or the end of a show) until the next video is ready.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Length of the video card in seconds; the card plays no longer than <see cref="AdCard.MaxSeconds"/>.</summary>
    public float VideoSeconds { get; set; } = AdCard.MaxSeconds;

    /// <summary>The result a headless show reports (tests and scripted runs choose it).</summary>
    public ShowResult HeadlessResult { get; set; } = ShowResult.Finished;

    public string? GameId { get; private set; }
    public bool Initialized => GameId != null;

    public void Initialize(string gameId, bool testMode)
    {
        if (GameId == gameId) return;
        bool first = GameId == null;
        GameId = gameId;
        _game.Log.Write($"Ads initialised for game {gameId}{(testMode ? " (test mode)" : "")}");
        if (first) _readyAt = Now + LoadSeconds;
    }

    private double Now => _game.Clock.UnscaledTime;

    public bool IsReady(string? placement = null) =>
        Initialized && AdPlacements.Enabled(_game.Prefs) && _showing == null && Now >= _readyAt;

    public void Show(string? placement = null, Action<ShowResult>? onResult = null)
    {
        string name = string.IsNullOrEmpty(placement) ? "video" : placement;
        if (!IsReady(placement))
        {
            _game.Log.Write($"Ad '{name}' is not ready");
            onResult?.Invoke(ShowResult.Failed);
            return;
        }
        _game.Log.Write($"Showing ad '{name}'");
        _readyAt = Now + LoadSeconds;
        if (_game.Services.Headless)
        {
            onResult?.Invoke(HeadlessResult);
            return;
        }

        bool rewarded = placement == AdPlacements.RewardedVideo;
        _showing = AdCard.Spawn(_game, rewarded ? AdCard.Kind.RewardedVideo : AdCard.Kind.Video, VideoSeconds, result =>
        {
            _showing = null;
            _readyAt = Now + LoadSeconds;
            _game.Log.Write($"Ad '{name}' {result.ToString().ToLowerInvariant()}");
            onResult?.Invoke(result);
        });
    }
}
