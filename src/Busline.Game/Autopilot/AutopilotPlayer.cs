using Busline.Platform.Input;

namespace Busline.Game.Autopilot;

/// <summary>
/// The game playing itself: a virtual pad and mouse fed into the input every frame by the first
/// stage driver that wants the loaded scene. Any real key, click or pad input hands the controls
/// back to the player. One per game, installed as the input's feed.
/// </summary>
public sealed class AutopilotPlayer : IInputFeed
{
    /// <summary>The autopilot has the controls.</summary>
    public static bool engaged;

    /// <summary>A route with nothing left to serve was driven to its end (the practice lot's tour).</summary>
    public static bool routeDone;

    /// <summary>Game seconds the autopilot has played the loaded scene.</summary>
    public static float playedFor;

    private readonly Busline.Platform.GameRuntime _game;
    private readonly VirtualPad _pad = new();
    private readonly AutopilotView _view;
    // Kept from scene to scene: it carries the attract mode on from one level to the next.
    private readonly AttractDriver _attract = new();
    private List<IStageDriver> _drivers = DefaultDrivers();
    private string _doing = "";
    private string _lastLogged = "";
    private float _doingFor;
    private bool _logged;

    private AutopilotPlayer(Busline.Platform.GameRuntime game)
    {
        _game = game;
        _view = new AutopilotView(game);
        _drivers.Insert(0, _attract);
        // Every scene is played afresh.
        game.Scenes.SceneLoaded += Restart;
    }

    /// <summary>
    /// The stage drivers, asked in this order each frame. A stage with its own controls (walking,
    /// a car) gets a driver class of its own, listed before the bus.
    /// </summary>
    public static List<IStageDriver> DefaultDrivers() => new() { new DialogDriver(), new WalkDriver(), new BusDriver() };

    public static AutopilotPlayer? Of(Busline.Platform.GameRuntime game) => game.Input.Feed as AutopilotPlayer;

    /// <summary>Gives the controls to the autopilot.</summary>
    public static AutopilotPlayer Engage(Busline.Platform.GameRuntime game)
    {
        var pilot = Of(game) ?? new AutopilotPlayer(game);
        game.Input.Feed = pilot;
        if (!engaged) game.Log.Write("Autopilot: on");
        engaged = true;
        return pilot;
    }

    /// <summary>Takes the controls from the autopilot and lets go of everything it held.</summary>
    public static void Disengage(Busline.Platform.GameRuntime game, string why)
    {
        if (engaged) game.Log.Write("Autopilot: off (" + why + ")");
        engaged = false;
        if (Of(game) is { } pilot) pilot._pad.ReleaseAll(game.Input);
    }

    // What it does is one of a few fixed phrases: each one's line is joined once, not at every change.
    private readonly Dictionary<string, string> _lines = new(StringComparer.Ordinal);

    private string LogLine(string doing)
    {
        if (!_lines.TryGetValue(doing, out var line)) _lines[doing] = line = "Autopilot: " + doing;
        return line;
    }

    /// <summary>What the driving stage is doing now ("to the stop", "boarding", …).</summary>
    public string Doing => _doing;

    private void Restart(string scene)
    {
        _drivers = DefaultDrivers();
        _attract.SceneLoaded(scene);
        _drivers.Insert(0, _attract);
        _view.Forget();
        routeDone = false;
        playedFor = 0f;
    }

    public void Feed(InputState input)
    {
        if (!engaged) return;
        if (_pad.PlayerActed(input))
        {
            Disengage(_game, "the player took the controls");
            return;
        }
        _pad.BeginFrame();
        playedFor += _view.DeltaTime;
        foreach (var driver in _drivers)
        {
            if (!driver.Wants(_view)) continue;
            driver.Drive(_view, _pad);
            string doing = driver is BusDriver bus ? bus.Doing : driver.Name;
            if (driver is BusDriver { RouteDone: true }) routeDone = true;
            // The log says what it does once it has done it for a moment, not every flicker.
            if (doing != _doing)
            {
                _doing = doing;
                _doingFor = 0f;
                _logged = false;
            }
            _doingFor += _view.RealDeltaTime;
            if (!_logged && _doingFor >= 0.3f && doing != _lastLogged)
            {
                _logged = true;
                _lastLogged = doing;
                _game.Log.Write(LogLine(doing));
            }
            break;
        }
        _pad.WriteTo(input);
    }
}
